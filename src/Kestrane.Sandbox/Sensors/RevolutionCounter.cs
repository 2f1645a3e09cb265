namespace Kestrane.Sandbox.Sensors;

/// <summary>A magnet passing a switch: the whole turns so far, and when the last one ended.</summary>
public sealed class RevolutionCounter(long startCount)
{
    private const int TicksPerSecond = 1024;

    private double turns = startCount;
    private double seconds = 33;

    public long Count => (long)turns;

    /// <summary>The time of the last whole turn, in 1/1024 s.</summary>
    public long Ticks { get; private set; } = 33 * TicksPerSecond;

    public void Turn(double turnsPerSecond, TimeSpan elapsed)
    {
        var before = Count;
        turns += turnsPerSecond * elapsed.TotalSeconds;
        seconds += elapsed.TotalSeconds;
        if (Count != before)
        {
            Ticks = (long)Math.Round((seconds - (turns - Count) / turnsPerSecond) * TicksPerSecond);
        }
    }
}
