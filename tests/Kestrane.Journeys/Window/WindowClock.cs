using System.Globalization;
using Kestrane.Engine;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Scenes;
using Kestrane.Journeys.Running;

namespace Kestrane.Journeys.Window;

/// <summary>
/// Runs inside a real program, through <see cref="StartupHook"/>: gives it a clock that a test holds, so that what the
/// window shows waits for the test to look at it, however slow the machine. The clock runs freely until the test first
/// allows it a span; from then on the program's time runs only as far as the test allows, and stands after that. Frames
/// go on while it stands: the program takes input, answers, and paints what changed, but nothing that waits for time
/// (a fade, a bar that folds itself after a few seconds) moves on. The timers of the system keep the wall's time.
/// </summary>
internal static class WindowClock
{
    public const string FolderVariable = "WINDOW_CLOCK_FOLDER";

    /// <summary>The test's request: its number, and seconds or "free".</summary>
    internal const string RequestFile = "allow";

    /// <summary>The program's answer, once the span has run and a frame with the time that stands was painted: the number, and how many frames it had painted.</summary>
    internal const string AnswerFile = "allowed";

    /// <summary>Frames after the clock came to stand before the answer, so that one of them read the time that stands and painted it.</summary>
    private const int FramesAfterStanding = 3;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static (string, string)[] Variables(string folder) =>
        [("DOTNET_STARTUP_HOOKS", typeof(StartupHook).Assembly.Location), (FolderVariable, folder)];

    public static void Start(string folder) => new Thread(() => Drive(folder)) { IsBackground = true, Name = "Held clock" }.Start();

    private static void Drive(string folder)
    {
        // Work posted before the first frame is dropped, and the frame loop sets the clock as it starts.
        SpinWait.SpinUntil(() => Time.FrameCount > 0);
        HeldTime? time = null;
        OnMainThread(() => Clock.Provider = time = new HeldTime(Clock.Provider));
        long paints = 0;
        WindowHost.Painted += _ => Interlocked.Increment(ref paints);

        var (applied, answered) = (0L, 0L);
        var isFree = true;
        for (; ; Thread.Sleep(5))
        {
            if (Read(Path.Combine(folder, RequestFile)) is [var number, var span] && long.Parse(number, CultureInfo.InvariantCulture) is var asked
                && asked != applied)
            {
                isFree = span == "free";
                time!.Allow(isFree ? null : TimeSpan.FromSeconds(double.Parse(span, CultureInfo.InvariantCulture)));
                applied = asked;
            }

            if (applied != answered && (isFree || time!.IsStanding))
            {
                for (var frame = 0; frame < FramesAfterStanding; frame++)
                {
                    OnMainThread(() => { });
                }

                Write(Path.Combine(folder, AnswerFile), FormattableString.Invariant($"{applied} {Interlocked.Read(ref paints)}"));
                answered = applied;
            }
        }
    }

    /// <summary>The words of a file written whole, or none if it is not there yet.</summary>
    internal static string[] Read(string file)
    {
        try
        {
            return File.ReadAllText(file).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (Exception failure) when (failure is FileNotFoundException or IOException)
        {
            return [];
        }
    }

    /// <summary>Writes a file whole, so that the other side never reads half of it.</summary>
    internal static void Write(string file, string text)
    {
        File.WriteAllText(file + ".part", text);
        File.Move(file + ".part", file, overwrite: true);
    }

    private static void OnMainThread(Action work)
    {
        using var done = new ManualResetEventSlim();
        MainThread.Post(() =>
        {
            work();
            done.Set();
        });
        if (!done.Wait(Patience))
        {
            throw new TimeoutException("The main thread did not run a frame in a minute.");
        }
    }

    /// <summary>The time of another clock, which stands once it has run as far as it was allowed.</summary>
    private sealed class HeldTime(TimeProvider inner) : TimeProvider
    {
        private readonly object gate = new();
        private readonly long startTimestamp = inner.GetTimestamp();
        private readonly DateTimeOffset startTime = inner.GetUtcNow();
        private long innerAnchor = inner.GetTimestamp();
        private long ownAnchor = inner.GetTimestamp();
        private long allowance = long.MaxValue;

        public override long TimestampFrequency => inner.TimestampFrequency;

        public bool IsStanding
        {
            get
            {
                lock (gate)
                {
                    return inner.GetTimestamp() - innerAnchor >= allowance;
                }
            }
        }

        public override long GetTimestamp()
        {
            lock (gate)
            {
                return ownAnchor + Math.Min(inner.GetTimestamp() - innerAnchor, allowance);
            }
        }

        public override DateTimeOffset GetUtcNow() =>
            startTime + TimeSpan.FromSeconds((GetTimestamp() - startTimestamp) / (double)TimestampFrequency);

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
            inner.CreateTimer(callback, state, dueTime, period);

        /// <param name="span">Null to run freely.</param>
        public void Allow(TimeSpan? span)
        {
            lock (gate)
            {
                (ownAnchor, innerAnchor) = (GetTimestamp(), inner.GetTimestamp());
                allowance = span is { } given ? (long)(given.TotalSeconds * TimestampFrequency) : long.MaxValue;
            }
        }
    }
}

/// <summary>The test's side of <see cref="WindowClock"/>: the program's time runs as far as the test allows it.</summary>
public sealed class HeldClock : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private long asked;

    public string Folder { get; } = Directory.CreateTempSubdirectory("kestrane-clock-").FullName;

    public (string, string)[] Variables => WindowClock.Variables(Folder);

    /// <summary>How far the program's time has been allowed to run since the test first held it.</summary>
    public TimeSpan Allowed { get; private set; }

    /// <summary>
    /// Lets the program's time run for a span and waits until it stands again, with that time painted; answers how many
    /// frames the window had painted by then.
    /// </summary>
    public long Allow(TimeSpan span, RealProcess program)
    {
        Allowed += span;
        return Ask(span.TotalSeconds.ToString("R", CultureInfo.InvariantCulture), program);
    }

    /// <summary>Lets the program's time run freely again, as for its last steps.</summary>
    public void Free(RealProcess program) => Ask("free", program);

    public void Dispose() => TestFolders.Delete(Folder);

    private long Ask(string span, RealProcess program)
    {
        var number = ++asked;
        WindowClock.Write(Path.Combine(Folder, WindowClock.RequestFile), FormattableString.Invariant($"{number} {span}"));
        long paints = 0;
        program.WaitUntil(
            () => WindowClock.Read(Path.Combine(Folder, WindowClock.AnswerFile)) is [var answered, var painted]
                && answered == $"{number}" && long.TryParse(painted, CultureInfo.InvariantCulture, out paints),
            "the program's clock to run as far as it was allowed",
            Patience);
        return paints;
    }
}
