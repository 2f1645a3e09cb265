using System.Diagnostics;
using System.Runtime.CompilerServices;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Scenes;

namespace Kestrane.Journeys.Driver;

public sealed partial class Journey
{
    /// <summary>In simulated seconds, as are all the times that verbs take.</summary>
    public const double UsualLimit = 300;

    private const double ShortFrame = 0.02;
    private const double LongFrame = 0.1;
    private const double SecondsOfShortFrames = 2;

    private static readonly TimeSpan RealTimeLimit = TimeSpan.FromMinutes(3);

    /// <summary>The real time that the latest frame's update and layout took, without the sandbox and without painting.</summary>
    public TimeSpan LastStep { get; private set; }

    /// <summary>
    /// The processor time that this thread gave the latest frame's update and layout: a machine busy with other programs
    /// stretches <see cref="LastStep"/>, not this.
    /// </summary>
    public TimeSpan LastStepWork { get; private set; }

    /// <summary>The bytes that the main thread allocated in the latest frame's update and layout.</summary>
    public long LastStepAllocated { get; private set; }

    /// <summary>How long the collector held every thread still during the latest frame's update and layout.</summary>
    public TimeSpan LastStepPaused { get; private set; }

    /// <summary>The longest of <see cref="LastStep"/> since the journey began, or since a test set it back.</summary>
    public TimeSpan LongestStep { get; set; }

    /// <summary>Runs one frame. The sandbox's timers need frames of at most half a second.</summary>
    public async Task Frame(double seconds = ShortFrame)
    {
        AwaitQuiet();
        if (quiet.NeedsRealTime)
        {
            await Task.Delay(TimeSpan.FromSeconds(seconds));
        }

        Advance(TimeSpan.FromSeconds(seconds));
        AwaitQuiet();
        if (IsRunning)
        {
            var (started, work, paused, allocated) =
                (Stopwatch.GetTimestamp(), Window.ThreadWork.Ticks, GC.GetTotalPauseDuration(), GC.GetAllocatedBytesForCurrentThread());
            FrameLoop.Step();
            LastStepAllocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            LastStep = Stopwatch.GetElapsedTime(started);
            LastStepWork = TimeSpan.FromTicks(Window.ThreadWork.Ticks - work);
            LastStepPaused = GC.GetTotalPauseDuration() - paused;
            Host.PaintChanges();
            LongestStep = LastStep > LongestStep ? LastStep : LongestStep;
            AwaitQuiet();
        }

        CheckErrors();
        if (FrameLoop.IsQuitRequested)
        {
            Quit();
        }

        await Task.Yield();
    }

    /// <summary>
    /// Runs frames and answers how long each took on this thread, in milliseconds: its step and, when painted, the picture
    /// drawn and read back. Other threads' work, such as requests and decoding, is done between frames, as in a window.
    /// </summary>
    public async Task<List<double>> TimeFrames(int count, double seconds, bool paint = true, List<FrameCost>? costs = null)
    {
        // A window has painted every frame before these.
        (paint ? Screen.Capture() : null)?.Dispose();
        var milliseconds = new List<double>();
        while (milliseconds.Count < count)
        {
            await Frame(seconds);
            var (started, paused, work) = (Stopwatch.GetTimestamp(), GC.GetTotalPauseDuration(), Window.ThreadWork.Ticks);
            (paint ? Screen.Capture() : null)?.Dispose();
            var painted = Stopwatch.GetElapsedTime(started);
            milliseconds.Add((LastStep + painted).TotalMilliseconds);
            costs?.Add(new(LastStep.TotalMilliseconds, LastStepWork.TotalMilliseconds, LastStepPaused.TotalMilliseconds,
                painted.TotalMilliseconds, TimeSpan.FromTicks(Window.ThreadWork.Ticks - work).TotalMilliseconds,
                (GC.GetTotalPauseDuration() - paused).TotalMilliseconds));
        }

        return milliseconds;
    }

    public async Task Frames(int count)
    {
        for (var frame = 0; frame < count; frame++)
        {
            await Frame();
        }
    }

    /// <summary>Lets exactly this much time pass, in frames of the given length; by default, long ones for a long wait.</summary>
    public async Task Wait(double seconds, double? frame = null)
    {
        var length = TimeSpan.FromSeconds(frame ?? (seconds > SecondsOfShortFrames ? LongFrame : ShortFrame));
        for (var left = TimeSpan.FromSeconds(seconds); left > TimeSpan.Zero; left -= length)
        {
            await Frame(Math.Min(left.TotalSeconds, length.TotalSeconds));
        }
    }

    public Task Until(
        Func<bool> condition, double within = UsualLimit, [CallerArgumentExpression(nameof(condition))] string what = "") =>
        Await(() => condition() ? null : $"it never held that {what.Replace("() => ", "")}", within);

    public Expectation Until(Target target, double within = UsualLimit) => new(this, target, within);

    public async Task UntilScene(string name, double within = UsualLimit)
    {
        await Await(() => Scene.Name == name && !Scene.IsLoadPending ? null : $"the scene is {Scene.Name}, not {name}", within);
        await Frame();
    }

    /// <summary>For what the stepped clock does not wait for (a download, another process): frames pass at their real pace.</summary>
    public async Task UntilInRealTime(
        Func<bool> condition, TimeSpan? within = null, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        for (var watch = Stopwatch.StartNew(); !condition(); await Frame())
        {
            if (watch.Elapsed > (within ?? RealTimeLimit))
            {
                throw Failure($"It never held that {what}.");
            }

            await Task.Delay(TimeSpan.FromSeconds(ShortFrame));
        }
    }

    /// <summary>Runs frames until there is no complaint; after the limit, the last complaint fails the journey.</summary>
    public async Task Await(Func<string?> complaint, double within = UsualLimit)
    {
        var started = Time.GetTimestamp();
        while (complaint() is { } problem)
        {
            var waited = Time.GetElapsedTime(started).TotalSeconds;
            await Frame(waited >= within ? throw Failure($"After {within} s, {problem}.")
                : waited < SecondsOfShortFrames ? ShortFrame : LongFrame);
        }
    }

    private void AwaitQuiet()
    {
        if (IsRunning)
        {
            quiet.Await();
        }
    }

    /// <summary>Timers fire in here. They must not find the test's context, just as they find none on the pool.</summary>
    private void Advance(TimeSpan time)
    {
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        Time.Advance(time);
        SynchronizationContext.SetSynchronizationContext(context);
    }
}

/// <summary>
/// What one timed frame cost the main thread, in milliseconds: its step and its painting, each in real time, in the
/// processor time that the thread gave it, and in the collector's pauses.
/// </summary>
public sealed record FrameCost(double Step, double StepWork, double StepPaused, double Paint, double PaintWork, double PaintPaused)
{
    public double Total => Step + Paint;

    /// <summary>The processor time that the main thread gave the frame, which other programs on the machine do not stretch.</summary>
    public double Work => StepWork + PaintWork;

    public override string ToString() => FormattableString.Invariant(
        $"{Total:F0} ms (step {Step:F0}, of it {StepWork:F0} worked and {StepPaused:F0} paused; paint {Paint:F0}, {PaintWork:F0} worked and {PaintPaused:F0} paused)");
}
