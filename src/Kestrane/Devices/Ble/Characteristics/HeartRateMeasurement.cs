namespace Kestrane.Devices.Ble.Characteristics;

public enum HrmFormat
{
    /// <summary>An 8-bit heart rate.</summary>
    Short,

    /// <summary>A 16-bit heart rate.</summary>
    Long,
}

[Flags]
public enum HrmFlags
{
    Format = 1,
    SensorContactStatus1 = 2,
    SensorContactStatus2 = 4,
    Energy = 8,
    RR = 16,
}

/// <summary>A strap's heart rate. Skin contact, energy and beat intervals are not decoded.</summary>
public sealed class HeartRateMeasurement() : Characteristic(ServiceUuids.Characteristics.HrMeasurement, ServiceUuids.HeartRate)
{
    internal const string BadData = "数据出错";

    public HrmFormat Format { get; private set; }

    public int BeatsPerMinute { get; private set; }

    public override void HandleAttributeReceived(byte[] data)
    {
        if (Decode(data) is { } reading)
        {
            (Format, BeatsPerMinute) = reading;
        }
        else
        {
            Log.Debug(BadData);
        }
    }

    /// <summary>Null when the value is too short for its format.</summary>
    internal static (HrmFormat Format, int BeatsPerMinute)? Decode(byte[] data) => data switch
    {
        [var flags, var rate, ..] when !flags.IsFlagSet((byte)HrmFlags.Format) => (HrmFormat.Short, rate),
        [_, var low, var high, ..] => (HrmFormat.Long, high << 8 | low),
        _ => null,
    };
}
