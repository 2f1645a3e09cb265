namespace Kestrane.Devices;

/// <summary>The kind of a device. The names are stored in "Devices.txt" and in ride records.</summary>
public enum SensorType
{
    None,
    Cadence,
    HeartRate,
    Power,
    Speed,
    SpeedCadence,

    /// <summary>A smart trainer spoken to with FE-C pages, over Bluetooth LE or ANT+.</summary>
    Trainer,
    VirtualPower,

    /// <summary>A smart trainer spoken to with the fitness-machine service.</summary>
    FtmsTrainer,
}

public static class SensorTypeExtensions
{
    /// <summary>The kind as a rider sees it: a trainer is a trainer whatever it speaks, and so is a cadence sensor.</summary>
    public static SensorType Family(this SensorType kind) => kind switch
    {
        SensorType.FtmsTrainer => SensorType.Trainer,
        SensorType.Cadence => SensorType.SpeedCadence,
        _ => kind,
    };
}
