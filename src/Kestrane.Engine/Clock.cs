namespace Kestrane.Engine;

/// <summary>The one source of time. Timers take <see cref="Provider"/> too, so a test can ride an hour in seconds.</summary>
public static class Clock
{
    public static TimeProvider Provider { get; set; } = TimeProvider.System;

    public static DateTime UtcNow => Provider.GetUtcNow().UtcDateTime;

    /// <summary>The wall-clock time, of kind Local.</summary>
    public static DateTime Now => UtcNow.ToLocalTime();

    public static Task Delay(double seconds, CancellationToken cancellation = default) =>
        Task.Delay(TimeSpan.FromSeconds(seconds), Provider, cancellation);
}
