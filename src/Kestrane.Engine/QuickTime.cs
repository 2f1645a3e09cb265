namespace Kestrane.Engine;

/// <summary>The system's time, running <paramref name="rate"/> times as fast from the moment it is made; timers keep pace.</summary>
/// <remarks>For rehearsing a long ride in the real program: a minute of riding then takes six seconds at a rate of 10.</remarks>
public sealed class QuickTime(double rate) : TimeProvider
{
    private readonly long startTimestamp = TimeProvider.System.GetTimestamp();
    private readonly DateTimeOffset startTime = TimeProvider.System.GetUtcNow();

    public double Rate { get; } = rate > 0 && double.IsFinite(rate) ? rate : throw new ArgumentOutOfRangeException(nameof(rate));

    public override long TimestampFrequency => TimeProvider.System.TimestampFrequency;

    public override long GetTimestamp() => startTimestamp + (long)((TimeProvider.System.GetTimestamp() - startTimestamp) * Rate);

    public override DateTimeOffset GetUtcNow() => startTime + (TimeProvider.System.GetUtcNow() - startTime) * Rate;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
        new Timer(TimeProvider.System.CreateTimer(callback, state, Shorten(dueTime), Shorten(period)), this);

    private TimeSpan Shorten(TimeSpan span) => span == Timeout.InfiniteTimeSpan ? span : span / Rate;

    private sealed class Timer(ITimer inner, QuickTime time) : ITimer
    {
        public bool Change(TimeSpan dueTime, TimeSpan period) => inner.Change(time.Shorten(dueTime), time.Shorten(period));

        public void Dispose() => inner.Dispose();

        public ValueTask DisposeAsync() => inner.DisposeAsync();
    }
}
