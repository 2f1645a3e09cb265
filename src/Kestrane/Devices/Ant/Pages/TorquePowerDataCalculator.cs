namespace Kestrane.Devices.Ant.Pages;

/// <summary>Power and revolutions from a meter's running totals of time (1/2048 s) and torque (1/32 N·m).</summary>
public sealed class TorquePowerDataCalculator
{
    /// <summary>Without a new event for this long, the rider has stopped.</summary>
    internal static readonly TimeSpan Standstill = TimeSpan.FromSeconds(3);

    /// <summary>The period's 16 bits go round in this time, so older totals say nothing.</summary>
    private static readonly TimeSpan Rollover = TimeSpan.FromSeconds(32);

    private DateTime _lastEventChange = Clock.UtcNow;
    private byte _previousEventCount;
    private ushort _previousPeriod;
    private ushort _previousAccumulatedTorque;

    public int Power { get; private set; }

    public int Rpm { get; private set; }

    public DateTime LastUpdatedTime { get; private set; }

    public void Update(byte eventCount, ushort period, ushort accumulatedTorque)
    {
        var now = Clock.UtcNow;
        int events = eventCount.GetDifference(_previousEventCount);
        int time = period.GetDifference(_previousPeriod);
        if (events != 0)
        {
            _lastEventChange = now;
        }

        if (now - LastUpdatedTime > Rollover || (events != 0 && time == 0) || now - _lastEventChange >= Standstill)
        {
            Power = Rpm = 0;
        }
        else if (events != 0)
        {
            Power = (int)((double)accumulatedTorque.GetDifference(_previousAccumulatedTorque) / time * (128 * Math.PI));
            Rpm = events * 60 * 2048 / time;
        }

        LastUpdatedTime = now;
        (_previousEventCount, _previousPeriod, _previousAccumulatedTorque) = (eventCount, period, accumulatedTorque);
    }
}
