namespace Kestrane.Sandbox.Sensors;

/// <summary>Counts the turns of a wheel and a crank, and sends each count with the time of its last turn.</summary>
public sealed class SpeedCadenceSensor(string name, string address) : SimulatedPeripheral(name, address)
{
    private const double WheelMetres = 2.096;
    private const byte WheelAndCrank = 0x03;

    // Real counters are never at zero when a client connects.
    private readonly RevolutionCounter wheel = new(startCount: 4000);
    private readonly RevolutionCounter crank = new(startCount: 50);

    public int Cadence { get; set; }

    public double SpeedKmh { get; set; }

    protected override IReadOnlyList<GattService> OwnServices { get; } =
        [new(Gatt.Uuid(0x1816), new GattCharacteristic(Gatt.Uuid(0x2A5B), GattAccess.Notify))];

    protected internal override void Measure(TimeSpan elapsed)
    {
        wheel.Turn(SpeedKmh / 3.6 / WheelMetres, elapsed);
        crank.Turn(Cadence / 60.0, elapsed);
        byte[] wheelData = [.. Gatt.Bytes(wheel.Count, 4), .. Gatt.Bytes(wheel.Ticks, 2)];
        Send([WheelAndCrank, .. wheelData, .. Gatt.Bytes(crank.Count, 2), .. Gatt.Bytes(crank.Ticks, 2)]);
    }
}
