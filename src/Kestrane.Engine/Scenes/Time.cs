namespace Kestrane.Engine.Scenes;

/// <summary>Frame time, in seconds. It is not clamped: a long frame is a long step.</summary>
public static class Time
{
    public const float FixedDelta = 0.02f;

    /// <summary>Less than any frame; absorbs the rounding of durations given as floats.</summary>
    internal const double Tolerance = 1e-5;

    private static readonly TimeSpan FixedInterval = TimeSpan.FromMilliseconds(20);
    private static long started;
    private static TimeSpan elapsed;
    private static TimeSpan fixedElapsed;
    private static float frameDelta;

    /// <summary>The length of the current frame, or of the fixed step while one runs.</summary>
    public static float Delta => InFixedStep ? FixedDelta : frameDelta;

    /// <summary>The start of the current frame, counted from the start of the engine.</summary>
    public static double Elapsed => elapsed.TotalSeconds;

    public static long FrameCount { get; private set; }

    public static bool InFixedStep { get; private set; }

    internal static bool HasReached(double moment) => Elapsed >= moment - Tolerance;

    internal static void Restart()
    {
        started = Clock.Provider.GetTimestamp();
        elapsed = fixedElapsed = TimeSpan.Zero;
        frameDelta = 0;
        FrameCount = 0;
    }

    internal static void BeginFrame()
    {
        var now = Clock.Provider.GetElapsedTime(started);
        frameDelta = (float)(now - elapsed).TotalSeconds;
        elapsed = now;
        FrameCount++;
    }

    /// <summary>Enters the next fixed step, if this frame still owes one.</summary>
    internal static bool NextFixedStep()
    {
        InFixedStep = fixedElapsed + FixedInterval <= elapsed;
        if (InFixedStep)
        {
            fixedElapsed += FixedInterval;
        }

        return InFixedStep;
    }
}
