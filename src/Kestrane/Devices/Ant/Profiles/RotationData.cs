using Kestrane.Devices.Ant.Pages;

namespace Kestrane.Devices.Ant.Profiles;

/// <summary>The revolutions per minute of a wheel or crank, from its counter and the time of its last turn in 1/1024 s.</summary>
public sealed class RotationData
{
    private static readonly TimeSpan TimeBeforeRollover = TimeSpan.FromSeconds(63);
    private static readonly TimeSpan TimeBeforeStandstill = TimeSpan.FromSeconds(4);

    private ushort _update;
    private ushort _count;
    private DateTime? _lastUpdatedTime;
    private int _rpm;

    /// <summary>Null while there is nothing to measure against.</summary>
    public int? CalculateRpm(DateTime now, ushort newUpdate, ushort newCount)
    {
        var age = now - _lastUpdatedTime;
        if (age is not null && newUpdate == _update)
        {
            return age >= TimeBeforeStandstill ? 0 : _rpm;
        }

        var canMeasure = age <= TimeBeforeRollover;
        if (canMeasure)
        {
            _rpm = (int)Math.Round((double)newCount.GetDifference(_count) / newUpdate.GetDifference(_update) * 1024 * 60);
        }

        (_lastUpdatedTime, _update, _count) = (now, newUpdate, newCount);
        return canMeasure ? _rpm : null;
    }

    /// <summary>Reads the time and the counter from four bytes of a page.</summary>
    internal int? Read(byte[] page, int offset) => CalculateRpm(Clock.UtcNow, page.LittleEndianAt(offset), page.LittleEndianAt(offset + 2));
}
