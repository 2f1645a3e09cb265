/*
 * Gives an ANT device what a data source needs: a number, a display name, an in-use flag and a
 * callback for readings. It only stores the flag and the callback, and leaves setting and calling
 * them to others.
 */
namespace Kestrane.Devices.Ant;

public enum racerSportType : byte
{
    Biking,
    Running,
    Rowing,
    Skiing,
    Unknown = 255,
}

public enum racerSourceType
{
    TrackRecord,
    WorldRecordPace,
    FitEquip,
}

public enum targetType
{
    Seconds,
    Meters,
}

/// <summary>One reading of a source; the speed is in m/s.</summary>
public sealed record DataSourcePacket(double distance, double cadence, double speedMs, byte heartRate, ushort power);

/// <summary>An ANT device as a numbered, named source of data.</summary>
public abstract class DataSourceBase(string id, racerSportType sportType, bool isHuman) : AbstractDevice(id, NetworkType.ANT)
{
    private static int sourceCount;

    public racerSportType sportType { get; } = sportType;

    public bool isHuman { get; } = isHuman;

    public bool isInUse { get; set; }

    /// <summary>
    /// Counts up from 1 across all sources and stops at 255, so the 300th source also gets 255 and
    /// numbers are unique only below that.
    /// </summary>
    public byte uid { get; } = (byte)Math.Min(Interlocked.Increment(ref sourceCount), byte.MaxValue);

    public string? customSourceName { get; set; }

    public Action<DataSourcePacket>? distanceUpdate { get; set; }

    public string getSourceName() => string.IsNullOrWhiteSpace(customSourceName) ? getDefaultSourceName() : customSourceName;

    public virtual string getDefaultSourceName() => $"{Name,-14}";
}
