using static Kestrane.Sandbox.Sensors.Gatt;

namespace Kestrane.Sandbox.Sensors;

/// <summary>
/// A trainer with the Fitness Machine service, and as strict as the standard allows: its control point takes only
/// write requests, only while its indications are on, and commands only once control has been requested.
/// </summary>
public sealed class FtmsTrainer(string name, string address) : SimulatedTrainer(name, address)
{
    public static readonly Guid IndoorBikeData = Uuid(0x2AD2);
    public static readonly Guid ControlPoint = Uuid(0x2AD9);

    private const byte ResponseCode = 0x80;
    private const byte Success = 1;
    private const byte NotSupported = 2;
    private const byte InvalidParameter = 3;
    private const byte ControlNotPermitted = 5;

    private int frames;
    private double metres;

    public bool IsControlled { get; private set; }

    // Like many real trainers it is also a power meter, without advertising so.
    protected override IReadOnlyList<GattService> OwnServices { get; } =
    [
        new(
            Uuid(0x1826),
            new(IndoorBikeData, GattAccess.Notify),
            new(Uuid(0x2ACC), GattAccess.Read, [0x86, 0x40, 0, 0, 0x0C, 0x20, 0, 0]),
            new(ControlPoint, GattAccess.Write | GattAccess.Indicate)),
        PowerMeter.Service,
    ];

    protected internal override void Measure(TimeSpan elapsed)
    {
        metres += SpeedKmh / 3.6 * elapsed.TotalSeconds;
        byte[] speed = Bytes(SpeedKmh * 100, 2), cadence = Bytes(Cadence * 2, 2), power = Bytes(Watts, 2);
        byte[] distance = Bytes(metres, 3), resistance = Bytes(20, 2);

        // Makers differ in which fields they send, so the layouts take turns. The last is split over two values.
        byte[][] values = (frames++ % 4) switch
        {
            0 => [[0x44, 0, .. speed, .. cadence, .. power]],
            1 => [[0x64, 0, .. speed, .. cadence, .. resistance, .. power]],
            2 => [[0x74, 0, .. speed, .. cadence, .. distance, .. resistance, .. power]],
            _ => [[0x05, 0, .. cadence], [0x40, 0, .. speed, .. power]],
        };
        Array.ForEach(values, value => Send(value));
        Send(PowerMeter.Encode(Watts), PowerMeter.Measurement);
    }

    protected override bool OnWrite(byte[] data)
    {
        if (data is not [var opCode, ..] || !IsSubscribed(ControlPoint))
        {
            return false;
        }

        Send([ResponseCode, opCode, Obey(data)], ControlPoint);
        return true;
    }

    protected override void OnDisconnected() => IsControlled = false;

    private byte Obey(byte[] command)
    {
        switch (command)
        {
            case [0x00]:
                IsControlled = true;
                return Success;
            case var _ when !IsControlled:
                return ControlNotPermitted;
            case [0x04, _]:
                return Success;
            case [0x05, var low, var high]:
                TargetWatts = (short)(high << 8 | low);
                return Success;
            case [0x11, _, _, var low, var high, _, _]:
                Grade = (short)(high << 8 | low) / 100.0;
                return Success;
            default:
                return command[0] is 0x00 or 0x04 or 0x05 or 0x11 ? InvalidParameter : NotSupported;
        }
    }
}
