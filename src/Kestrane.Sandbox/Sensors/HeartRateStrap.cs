/*
 * Simulates a heart rate strap that, on each measuring tick, sends the current BeatsPerMinute
 * behind a flags byte that tells the client how wide the number is.
 */
namespace Kestrane.Sandbox.Sensors;

public sealed class HeartRateStrap(string name, string address) : SimulatedPeripheral(name, address)
{
    private const byte SixteenBits = 0x01;
    private const byte OnTheSkin = 0x06;

    private bool sendsSixteenBits;

    public int BeatsPerMinute { get; set; }

    protected override IReadOnlyList<GattService> OwnServices { get; } =
        [new(Gatt.Uuid(0x180D), new GattCharacteristic(Gatt.Uuid(0x2A37), GattAccess.Notify))];

    protected internal override void Measure(TimeSpan elapsed)
    {
        // Straps use either format, so the two take turns.
        sendsSixteenBits = !sendsSixteenBits;
        // At 140 the first value is 07 8C 00 and the next is 06 8C.
        Send(sendsSixteenBits ? [OnTheSkin | SixteenBits, .. Gatt.Bytes(BeatsPerMinute, 2)] : [OnTheSkin, (byte)BeatsPerMinute]);
    }
}
