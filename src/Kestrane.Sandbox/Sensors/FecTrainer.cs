/*
 * Simulates a trainer by wrapping 8-byte pages in checksummed 13-byte frames. Each radio tick
 * while connected calls Measure, which turns the rider's current values into two pages, and
 * SendPage frames and notifies them. Writes arrive in OnWrite, which unwraps a frame and stores
 * its command as target power, grade or rider weight.
 */
using static Kestrane.Sandbox.Sensors.Gatt;

namespace Kestrane.Sandbox.Sensors;

/// <summary>A trainer that speaks FE-C in ANT frames over Bluetooth LE. It ignores a frame with a wrong length or checksum.</summary>
public sealed class FecTrainer(string name, string address) : SimulatedTrainer(name, address)
{
    private const byte Sync = 0xA4;
    private const byte ContentLength = 9;
    private const byte Broadcast = 0x4E;
    private const byte Acknowledged = 0x4F;
    private const byte Channel = 5;
    private const byte InUse = 0x30;

    private byte events;
    /// <summary>
    /// Grows without limit, but only its low 16 bits are sent, so a total of 65,600 goes out as 64.
    /// </summary>
    private double accumulatedWatts;

    /// <summary>The rider's weight it was told; null until then.</summary>
    public double? RiderKilograms { get; private set; }

    protected override IReadOnlyList<GattService> OwnServices { get; } =
    [
        new(
            new("6e40fec1-b5a3-f393-e0a9-e50e24dcca9e"),
            new(new("6e40fec2-b5a3-f393-e0a9-e50e24dcca9e"), GattAccess.Notify),
            new(new("6e40fec3-b5a3-f393-e0a9-e50e24dcca9e"), GattAccess.Write | GattAccess.WriteWithoutResponse)),
    ];

    protected internal override void Measure(TimeSpan elapsed)
    {
        accumulatedWatts += Watts;
        SendPage([16, 25, 0, 0, .. Bytes(SpeedKmh / 3.6 * 1000, 2), 0xFF, InUse]);
        SendPage([25, ++events, (byte)Cadence, .. Bytes(accumulatedWatts, 2), .. Bytes(Watts & 0x0FFF, 2), InUse]);
    }

    protected override bool OnWrite(byte[] data)
    {
        if (data is not [Sync, ContentLength, Acknowledged, _, .. { Length: 8 } page, var checksum]
            || checksum != Checksum(data[..^1]))
        {
            // Accepted all the same: the client sees a successful write, and no state changes.
            return true;
        }

        // Low byte first: 0x20 then 0x03 at offset 6 is 800, which is 200 W in quarter watts.
        int Field(int offset) => page[offset + 1] << 8 | page[offset];

        switch (page[0])
        {
            case 49:
                TargetWatts = Field(6) / 4.0;
                break;
            case 51:
                // Hundredths of a percent, shifted by 20000 so that descents fit an unsigned
                // field: 19500 is -5%.
                Grade = (Field(5) - 20000) / 100.0;
                break;
            case 55:
                RiderKilograms = Field(1) / 100.0;
                break;
        }

        return true;
    }

    private static byte Checksum(byte[] bytes) => (byte)bytes.Aggregate(0, (sum, next) => sum ^ next);

    private void SendPage(byte[] page)
    {
        byte[] frame = [Sync, ContentLength, Broadcast, Channel, .. page];
        Send([.. frame, Checksum(frame)]);
    }
}
