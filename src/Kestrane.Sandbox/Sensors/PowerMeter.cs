namespace Kestrane.Sandbox.Sensors;

public sealed class PowerMeter(string name, string address) : SimulatedPeripheral(name, address)
{
    public static readonly Guid Measurement = Gatt.Uuid(0x2A63);

    internal static readonly GattService Service = new(Gatt.Uuid(0x1818), new GattCharacteristic(Measurement, GattAccess.Notify));

    public int Watts { get; set; }

    protected override IReadOnlyList<GattService> OwnServices => [Service];

    /// <summary>Flags that announce a pedal balance, the watts, and an even balance in half percents.</summary>
    internal static byte[] Encode(int watts) => [0x01, 0x00, .. Gatt.Bytes(watts, 2), 100];

    protected internal override void Measure(TimeSpan elapsed) => Send(Encode(Watts));
}
