/*
 * Turns successive pages into cadence and watts by measuring each page against the one before.
 * Update stores the new totals on every call, even when it computes nothing, so the next page has
 * a fresh base. CtfPageHandler reads a null Power as 0.
 */
namespace Kestrane.Devices.Ant.Pages;

/// <summary>Power and cadence from a meter that reports torque as a count of oscillations.</summary>
public sealed class CrankTorqueFrequencyData
{
    private const double SecondsPerTick = 0.0005;
    private const int PagesBeforeStandstill = 12;

    /// <summary>
    /// The 16-bit timestamp wraps after 65536 × 0.0005 = 32.768 s, so a longer gap cannot be
    /// measured.
    /// </summary>
    private static readonly TimeSpan Rollover = TimeSpan.FromSeconds(32.7);

    private byte _previousEventCount;
    private ushort _previousTimestamp;
    private ushort _previousTorqueTicksStamp;
    private int _noEventCount;

    public int? Power { get; private set; }

    public int Cadence { get; private set; }

    public DateTime LastUpdatedTime { get; private set; }

    /// <summary>The slope is in tenths; the offset is the frequency without load, in Hz.</summary>
    public void Update(byte eventCount, ushort timestamp, ushort torqueTicks, int slope, int offset)
    {
        int events = eventCount.GetDifference(_previousEventCount);
        var seconds = timestamp.GetDifference(_previousTimestamp) * SecondsPerTick;
        int ticks = torqueTicks.GetDifference(_previousTorqueTicksStamp);
        (_previousEventCount, _previousTimestamp, _previousTorqueTicksStamp) = (eventCount, timestamp, torqueTicks);

        // True on the first call too, as LastUpdatedTime is still at its default: that page only
        // sets the base.
        var rolledOver = Clock.UtcNow - LastUpdatedTime > Rollover;
        LastUpdatedTime = Clock.UtcNow;
        if (rolledOver || (events == 0 && ++_noEventCount >= PagesBeforeStandstill))
        {
            (Cadence, Power) = (0, 0);
        }
        else if (events != 0)
        {
            _noEventCount = 0;
            if (seconds > 0)
            {
                Cadence = (int)Math.Round(60 / (seconds / events));
                // One event in 1 s with 700 ticks, offset 500 and slope 200: 200 Hz / 20 = 10 N·m,
                // which at 60 rpm gives 62 W.
                Power = ticks == 0 || slope == 0 ? null : (int)((ticks / seconds - offset) / (slope / 10.0) * Cadence * Math.PI / 30);
            }
        }
    }
}
