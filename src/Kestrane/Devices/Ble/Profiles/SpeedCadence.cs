using Kestrane.Devices.Ble.Characteristics;

namespace Kestrane.Devices.Ble.Profiles;

/// <summary>A sensor of wheel speed, cadence or both.</summary>
public sealed class SpeedCadence : BleProfile, ISpeedDevice, ICadenceDevice
{
    /// <summary>A 700×23C wheel, in millimetres.</summary>
    public const double _wheelCircumference = 2096;

    private readonly CyclingSpeedCadenceMeasurement _cyclingSpeedCadenceMeasurement = new(_wheelCircumference);

    public SpeedCadence(BlePeripheralInfo peripheral, IBleWinHwInterface transport)
        : base(peripheral, transport, SensorType.SpeedCadence)
    {
        Log.Debug("创建速度踏频设备");
        Priority = 1;
        Characteristics.Add(_cyclingSpeedCadenceMeasurement);
    }

    public double Speed { get => _cyclingSpeedCadenceMeasurement.Speed; set => throw Measured(); }

    public int Cadence { get => _cyclingSpeedCadenceMeasurement.Cadence; set => throw Measured(); }

    /// <summary>Has no effect: rides take their speed from power, so the wheel's size is fixed.</summary>
    public void SetWheelCircumference(double millimetres)
    {
    }

    protected override void OnConnected() => _cyclingSpeedCadenceMeasurement.ForgetCounters();

    protected override void SetUp(List<BleCharacteristicInfo> found)
    {
        Log.Debug($"设备{Name}的char: {string.Join("\r\n", found)}");
        Subscribe(found, _cyclingSpeedCadenceMeasurement.Uuid);
        ReadOptional(found);
    }
}
