namespace Kestrane.Devices;

/// <summary>
/// The waits between attempts at something that keeps failing: 1, 2, 4 and 8 s, then every 10 s, for as long as it
/// takes. Used under its owner's lock.
/// </summary>
public sealed class BackOff
{
    private const int DoublingSteps = 4;

    private static readonly TimeSpan Longest = TimeSpan.FromSeconds(10);

    /// <summary>Attempts that failed since the last <see cref="Reset"/>.</summary>
    public int Failures { get; private set; }

    /// <summary>The wait before the next attempt; the one after it waits longer.</summary>
    public TimeSpan Next()
    {
        var wait = TimeSpan.FromSeconds(1 << Math.Min(Failures, DoublingSteps));
        Failures++;
        return wait < Longest ? wait : Longest;
    }

    /// <summary>Starts again from the shortest wait.</summary>
    public void Reset() => Failures = 0;
}
