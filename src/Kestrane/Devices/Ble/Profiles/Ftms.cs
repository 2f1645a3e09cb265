using Kestrane.Devices.Ble.Characteristics;
using Uuids = Kestrane.Devices.Ble.ServiceUuids.Characteristics;

namespace Kestrane.Devices.Ble.Profiles;

/// <summary>A smart trainer that offers the Fitness Machine service.</summary>
public sealed class Ftms : BleProfile, IPowerDevice, ICadenceDevice, ISpeedDevice, ITrainerDevice, IRequiresRiderWeight
{
    private const byte RequestControl = 0x00;
    private const byte SetTargetResistance = 0x04;
    private const byte SetTargetPower = 0x05;
    private const byte SetSimulation = 0x11;

    /// <summary>0.0040, in steps of 0.0001.</summary>
    private const byte RollingResistance = 40;

    /// <summary>0.54 kg/m, in steps of 0.01.</summary>
    private const byte WindResistance = 54;

    private readonly FtmsIndoorBikeData _ftmsIndoorBikeData = new();
    private BleCharacteristicInfo? controlPointCharacteristic;

    public Ftms(BlePeripheralInfo peripheral, IBleWinHwInterface transport)
        : base(peripheral, transport, SensorType.FtmsTrainer) =>
            Characteristics.AddRange(_ftmsIndoorBikeData, new FtmsFitnessMachineFeature());

    public int Power { get => _ftmsIndoorBikeData.InstantPower ?? 0; set => throw Measured(); }

    public int Cadence { get => _ftmsIndoorBikeData.InstantCadence ?? 0; set => throw Measured(); }

    public double Speed { get => _ftmsIndoorBikeData.InstantSpeed ?? 0; set => throw Measured(); }

    /// <summary>Kept only: the service has no command for it.</summary>
    public double RiderWeight { get; set; }

    public void SetErgMode(int targetPower) => Send([SetTargetPower, (byte)targetPower, (byte)(targetPower >> 8)]);

    public void SetResistanceMode(double value) => Send([SetTargetResistance, (byte)(int)value]);

    public void SetWindResistance(double? height = null)
    {
        var frame = Simulation(grade: 0);
        Log.Debug("风阻" + BitConverter.ToString(frame));
        Send(frame);
    }

    public void SetTrackResistance(double grade)
    {
        if (State == DeviceState.Connected)
        {
            Send(Simulation(grade));
        }
    }

    // Control is granted per connection, and no command may go out before it is asked for again.
    protected override void OnConnected() => controlPointCharacteristic = null;

    protected override void SetUp(List<BleCharacteristicInfo> found)
    {
        // A trainer refuses its control point until its answers are subscribed to, though we never read them.
        Subscribe(found, Uuids.IndoorBikeData, Uuids.FitnessMachineControlPoint, Uuids.CyclingPowerMeasurement, Uuids.CscMeasurement);
        if (found.FindLast(characteristic => characteristic.MatchGuid(Uuids.FitnessMachineControlPoint)) is { } controlPoint)
        {
            hwInterface.WriteCharacteristic(controlPoint, [RequestControl]);
            controlPointCharacteristic = controlPoint;
        }
    }

    /// <summary>No wind, and the grade in steps of 0.01 %.</summary>
    private static byte[] Simulation(double grade)
    {
        var steps = (short)Math.Clamp(grade * 100, short.MinValue, short.MaxValue);
        return [SetSimulation, 0, 0, (byte)steps, (byte)(steps >> 8), RollingResistance, WindResistance];
    }

    private void Send(byte[] frame)
    {
        if (controlPointCharacteristic is { } controlPoint)
        {
            hwInterface.WriteCharacteristic(controlPoint, frame);
        }
    }
}
