/*
 * Compares the longest painted frame after thousands of riders arrive with the longest of the same
 * ride alone, using two processes that meet only through files in one temporary folder. In the
 * test process, Waves hosts the sandbox, starts the program and adds and removes the riders; in
 * the program, Start runs Drive, which rides and records each frame. Drive writes the ready file
 * once it is recording, Waves writes the done file after the last wave, and Drive answers with its
 * results, the frames file last. Waves then matches its own arrival timestamps to the frames'
 * timestamps, so both sides must read the same Stopwatch clock.
 */
using System.Diagnostics;
using System.Globalization;
using Kestrane.Engine.Hosting;
using Kestrane.Journeys.Running;
using Kestrane.Ride;
using Kestrane.Sandbox;
using Kestrane.Sandbox.Bots;
using static Kestrane.Journeys.Window.WindowFrames;

namespace Kestrane.Journeys.Window;

/// <summary>
/// Waves of five thousand riders who come onto the road near the rider every 10 s and go 6 s after they came, in the
/// real program, which runs in a process of its own apart from the sandbox and paints its window at its own pace: the
/// longest painted frame within five seconds of any wave's arrival, over the longest of the ten seconds of the same
/// ride alone before the first. Eight waves, or as many as <see cref="WavesVariable"/> says (60 for ten minutes). Each
/// wave's longest frame and median go to the standard error.
/// </summary>
internal static class WindowWaves
{
    /// <summary>
    /// Names the environment variable through which Waves tells the program which folder the two
    /// sides share.
    /// </summary>
    public const string FolderVariable = "WINDOW_WAVES_FOLDER";

    /// <summary>How many waves of riders come and go, 10 s apart.</summary>
    private const string WavesVariable = "KESTRANE_BENCH_WAVES";

    /// <summary>
    /// Drive rides this route and the bots are scripted onto it too; if the two differed, no wave
    /// would come near the rider.
    /// </summary>
    private const int MountainRoute = 101, Wave = 5000;
    /// <summary>
    /// Kilometres from the start, at the foot of the climb: ten minutes of waves take the rider some 3 km up it, where from
    /// 10 km the ride would end during them, and the frames after it would be the result's, not the ride's.
    /// </summary>
    private const double Standing = 1;

    /// <summary>
    /// File names in the shared folder. An empty ready file means success and any text in it is the
    /// failure; the done file carries no text, as its existence is the signal.
    /// </summary>
    private const string Ready = "ready", Done = "done", Frames = "frames", Collections = "collections", Ridden = "ridden";

    /// <summary>
    /// Stay and Between both count from the start of a wave, so the road is empty for about 4 s
    /// before the next one. AfterArrival must stay below Stay, or the measured span would take in
    /// the riders' leaving.
    /// </summary>
    private static readonly TimeSpan Settling = TimeSpan.FromSeconds(10), Alone = TimeSpan.FromSeconds(10),
        Stay = TimeSpan.FromSeconds(6), Between = TimeSpan.FromSeconds(10), AfterArrival = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Returns a ratio: if the worst frame after any arrival took 60 ms and the worst alone 20 ms,
    /// the result is 3. A failed start, a program that ended, a ride that finished early or a span
    /// without frames throws instead, so no number comes from a broken run.
    /// </summary>
    [Benchmark("ride.frame.window.5000-waves.over-alone", "x")]
    private static async Task<double> Waves()
    {
        // An unset or unreadable value, or one of 1 or less, gives eight waves.
        var waves = int.TryParse(Environment.GetEnvironmentVariable(WavesVariable), out var asked) && asked > 1 ? asked : 8;
        var folder = Directory.CreateTempSubdirectory("kestrane-").FullName;
        try
        {
            // The sandbox is started without bots of its own, so the riders added below are the
            // load that is measured.
            await using var sandbox = await SandboxHost.StartAsync(
                new SandboxOptions { DataFolder = folder, CacheFolder = TestFolders.SandboxCache, Bots = false, Log = _ => { } });
            // The .NET runtime loads the assembly named in DOTNET_STARTUP_HOOKS before the
            // program's own Main, which brings the test's code into an otherwise ordinary run.
            using var window = new RealWindow(
                [
                    "--size", "1280x592",
                    "--sandbox-port", $"{sandbox.BaseAddress.Port}", "--sandbox-session-port", $"{sandbox.SessionEndPoint.Port}",
                ],
                [("DOTNET_STARTUP_HOOKS", typeof(StartupHook).Assembly.Location), (FolderVariable, folder)]);
            var ready = Path.Combine(folder, Ready);
            // The file also appears when the ride could not start, so a failure there ends this
            // wait early instead of using up the three minutes.
            window.Program.WaitUntil(() => File.Exists(ready), "the ride under way", TimeSpan.FromMinutes(3));
            if (File.ReadAllText(ready) is { Length: > 0 } failure)
            {
                throw new JourneyException(failure);
            }

            // The first ten seconds are thrown away while the ride settles; the last ten are the
            // span that is later counted back from the first arrival.
            await Task.Delay(Settling + Alone);
            List<long> arrivals = [];
            for (var wave = 0; wave < waves; wave++)
            {
                var watch = Stopwatch.StartNew();
                // Stamped before the first bot is added, so frames painted while the five thousand
                // are still coming belong to the wave.
                arrivals.Add(Stopwatch.GetTimestamp());
                var round = wave;
                // The collection expression runs the query at once, so the whole wave has been
                // added before the wait below begins.
                List<Bot> coming = [.. Enumerable.Range(0, Wave).Select(index => sandbox.AddBot(
                    new BotScript($"Wave {round} rider {index}", MountainRoute) { StartDistance = Place(index) }))];
                // Waits only for what is left of the stay: if adding took 1.5 s, 4.5 s remain.
                // Once the stay is used up the wait is zero, as Task.Delay refuses a negative
                // time.
                await Task.Delay(Stay - watch.Elapsed is var left && left > TimeSpan.Zero ? left : TimeSpan.Zero);
                coming.ForEach(bot => bot.Leave());
                // Measured by the same watch as the stay, so waves start 10 s apart however the
                // time was split, unless adding and leaving alone took longer than that.
                await Task.Delay(Between - watch.Elapsed is var rest && rest > TimeSpan.Zero ? rest : TimeSpan.Zero);
                // Looked at after each wave, so that a program that ended is reported with its
                // output and not as a wait that ran out.
                if (window.Program.HasExited)
                {
                    throw new JourneyException($"The program ended during wave {wave}:\n{window.Program.Output}");
                }
            }

            // Releases Drive from its polling loop and makes it write its results.
            await File.WriteAllTextAsync(Path.Combine(folder, Done), "");
            var file = Path.Combine(folder, Frames);
            // The frames file is the last to appear, so once it is there the ridden and
            // collections files can be read too.
            window.Program.WaitUntil(() => File.Exists(file), "the frames of the ride");
            var ridden = await File.ReadAllTextAsync(Path.Combine(folder, Ridden));
            await Console.Error.WriteLineAsync(ridden);
            // The prefix must match the words that Drive writes. Frames painted after the ride's
            // end would show another screen and spoil the comparison.
            if (!ridden.StartsWith("under way", StringComparison.Ordinal))
            {
                throw new JourneyException($"The ride ended before the waves did: {ridden}");
            }

            // The fields of a line are the timestamp at the frame's end, its length, the
            // collector's pauses since the frame before, and the length of the step, the last
            // three in ms. The order must match what Drive writes.
            List<(long At, double Milliseconds, double Paused, double Stepped)> frames = [.. File.ReadLines(file).Select(line => line.Split(' '))
                .Select(fields => (long.Parse(fields[0], CultureInfo.InvariantCulture), double.Parse(fields[1], CultureInfo.InvariantCulture),
                    double.Parse(fields[2], CultureInfo.InvariantCulture), double.Parse(fields[3], CultureInfo.InvariantCulture)))];
            // Takes frames whose end lies in the span, its start included and its end not. A frame
            // that began before an arrival and ended after it therefore counts for the wave.
            List<(double Milliseconds, double Paused, double Stepped)> Timed(long from, TimeSpan span) =>
                [.. frames.Where(frame => frame.At >= from && frame.At < from + (long)(span.TotalSeconds * Stopwatch.Frequency))
                    .Select(frame => (frame.Milliseconds, frame.Paused, frame.Stepped))];
            List<double> Within(long from, TimeSpan span) => [.. Timed(from, span).Select(frame => frame.Milliseconds)];

            // Ends the span alone exactly at the first arrival, so no frame falls into both it and
            // the first wave.
            var aloneFrom = arrivals[0] - (long)(Alone.TotalSeconds * Stopwatch.Frequency);
            var alone = Within(aloneFrom, Alone);
            var after = arrivals.Select(arrival => Within(arrival, AfterArrival)).ToList();
            // Checked first because Max and Median both throw on an empty list, with a message
            // that would not say what went wrong.
            if (alone.Count == 0 || after.Exists(wave => wave.Count == 0))
            {
                throw new JourneyException("A span of the ride painted no frame.");
            }

            // One line for each frame in which a collection was noticed: the frame's timestamp,
            // generation, bytes promoted, first pause in ms and heap size in bytes, in the order
            // that Add writes them.
            List<(long At, int Generation, long Promoted, double Pause, long Heap)> collections = [.. File.ReadLines(Path.Combine(folder, Collections))
                .Select(line => line.Split(' ')).Select(fields => (long.Parse(fields[0], CultureInfo.InvariantCulture),
                    int.Parse(fields[1], CultureInfo.InvariantCulture), long.Parse(fields[2], CultureInfo.InvariantCulture),
                    double.Parse(fields[3], CultureInfo.InvariantCulture), long.Parse(fields[4], CultureInfo.InvariantCulture)))];
            // Only words for the report; the returned ratio does not depend on it. With no
            // collection in the span, LastOrDefault yields a zeroed tuple and the heap reads 0 MB.
            string YoungCollections(long from, TimeSpan span)
            {
                var end = from + (long)(span.TotalSeconds * Stopwatch.Frequency);
                var young = collections.FindAll(collection => collection.At >= from && collection.At < end);
                string Of(int generation) => young.FindAll(collection => collection.Generation == generation) is { Count: > 0 } some
                    ? FormattableString.Invariant($"{some.Count} of generation {generation}, the longest {some.Max(collection => collection.Pause):F0} ms, promoting up to {some.Max(collection => collection.Promoted) / 1e6:F1} MB")
                    : $"none of generation {generation}";
                return FormattableString.Invariant($"young collections seen: {Of(0)}; {Of(1)}; heap {young.LastOrDefault().Heap / 1e6:F0} MB");
            }

            await Console.Error.WriteLineAsync(FormattableString.Invariant(
                $"alone: {alone.Count} frames, median {Median(alone):F0} ms, longest {alone.Max():F0} ms; {YoungCollections(aloneFrom, Alone)}"));
            foreach (var (wave, frame) in after.Index())
            {
                // Fetched again with pauses and steps, so that a long frame can be laid to the
                // collector, to the step before it or to the painting.
                var longest = Timed(arrivals[wave], AfterArrival).OrderByDescending(timed => timed.Milliseconds).Take(5);
                await Console.Error.WriteLineAsync(FormattableString.Invariant(
                    $"wave {wave}: {frame.Count} frames in 5 s, median {Median(frame):F0} ms, longest {frame.Max():F0} ms; the five longest, with the step before the paint and the collector's pauses in them: {string.Join(", ", longest.Select(timed => $"{timed.Milliseconds:F0} ({timed.Stepped:F0}, {timed.Paused:F0})"))}; {YoungCollections(arrivals[wave], AfterArrival)}"));
            }

            return after.Max(wave => wave.Max()) / alone.Max();
        }
        finally
        {
            // The window and the sandbox are declared inside the try, so both have been disposed
            // of before their folder is deleted.
            TestFolders.Delete(folder);
        }
    }

    /// <summary>
    /// For an even count this is the upper of the two middle values: of four frames, index 2, the
    /// third shortest. The list must not be empty.
    /// </summary>
    private static double Median(List<double> frames) => frames.Order().ElementAt(frames.Count / 2);

    /// <summary>Riders spread evenly from half a kilometre behind to half a kilometre ahead.</summary>
    private static double Place(int index) => Standing - 0.5 + (index + 0.5) / Wave;

    /// <summary>
    /// Runs inside the program and returns at once, so the program goes on starting. As a
    /// background thread, it does not keep the process alive when the program ends.
    /// </summary>
    public static void Start(string folder) => new Thread(() => Drive(folder)) { IsBackground = true }.Start();

    /// <summary>In the program: rides to the place where the waves come, and keeps each painted frame's end and length.</summary>
    private static void Drive(string folder)
    {
        var ready = Path.Combine(folder, Ready);
        try
        {
            StartMapRide(MountainRoute);
            // Scene objects are touched through OnMainThread, since this method runs on a thread
            // of its own.
            OnMainThread(() => Kestrane.Engine.Scenes.Scene.Find<CyclingController>()!.playerController.StandAt(Standing));
            // The ride counts as under way only after five ticks.
            Until(() => Kestrane.Engine.Scenes.Scene.Find<CyclingController>()!.playerController.ticks >= 5);
        }
        catch (Exception error)
        {
            // Hands the error to Waves, which throws it; without the file Waves would wait out its
            // limit and know no reason.
            File.WriteAllText(ready, $"failed: {error}");
            return;
        }

        // Kept as they come, on the main thread, and written once the waves are over.
        var frames = new List<(long, double, double, double)>(1 << 16);
        var collections = new List<string>();
        // The runtime's totals run from the start of the process, so these starting values keep
        // earlier pauses and collections out of the first frame.
        var paused = GC.GetTotalPauseDuration();
        var (young, older) = (GC.CollectionCount(0), GC.CollectionCount(1));
        var stepped = TimeSpan.Zero;
        // Remembers the latest step, which the next Add stores beside its frame.
        void Step(TimeSpan step) => stepped = step;
        void Add(TimeSpan frame)
        {
            // Both are read when a paint is reported, so the timestamp marks the frame's end.
            // Totals of 120 ms and then 135 ms give this frame 15 ms of pauses.
            var (now, pausedNow) = (Stopwatch.GetTimestamp(), GC.GetTotalPauseDuration());
            frames.Add((now, frame.TotalMilliseconds, (pausedNow - paused).TotalMilliseconds, stepped.TotalMilliseconds));
            paused = pausedNow;
            // Several collections between two paints leave a single line, so the report may count
            // fewer than took place.
            if ((GC.CollectionCount(0), GC.CollectionCount(1)) != (young, older))
            {
                // The latest of the young collections since the last frame.
                var info = GC.GetGCMemoryInfo(GCKind.Ephemeral);
                // Stamped with the frame's time and not the collection's own, which places it in
                // the same span as the frame that it held up.
                collections.Add(FormattableString.Invariant(
                    $"{now} {info.Generation} {info.PromotedBytes} {info.PauseDurations[0].TotalMilliseconds:F3} {info.HeapSizeBytes}"));
                (young, older) = (GC.CollectionCount(0), GC.CollectionCount(1));
            }
        }

        OnMainThread(() =>
        {
            WindowHost.Stepped += Step;
            WindowHost.Painted += Add;
        });
        // Written after the handlers are handed to the main thread, as Waves starts counting its
        // seconds when it sees this file.
        File.WriteAllText(ready, "");
        var done = Path.Combine(folder, Done);
        // There is no time limit here: the loop ends with the done file or with the process.
        while (!File.Exists(done))
        {
            Thread.Sleep(200);
        }

        OnMainThread(() =>
        {
            WindowHost.Painted -= Add;
            WindowHost.Stepped -= Step;
            var rider = Kestrane.Engine.Scenes.Scene.Find<CyclingController>()?.playerController;
            // A rider who is gone, or whose stopRecord is set, counts as ended; without a rider
            // the distance is written as NaN.
            File.WriteAllText(Path.Combine(folder, Ridden), FormattableString.Invariant(
                $"{(rider is { stopRecord: false } ? "under way" : "ended")}: the rider rode from {Standing:F1} km to {rider?.totalDistance ?? double.NaN:F1} km"));
        });
        List<string> lines = [];
        // Formatted on the main thread, the one that filled the list, so that it is not read while
        // a frame is being added.
        OnMainThread(() => lines.AddRange(frames.Select(frame => FormattableString.Invariant($"{frame.Item1} {frame.Item2:F3} {frame.Item3:F3} {frame.Item4:F3}"))));
        List<string> collected = [];
        OnMainThread(() => collected.AddRange(collections));
        File.WriteAllLines(Path.Combine(folder, Collections), collected);
        var file = Path.Combine(folder, Frames);
        // Written under another name and then renamed, so that Waves, which waits only for the
        // name to exist, cannot read half a file. This has to stay the last step.
        File.WriteAllLines(file + ".part", lines);
        File.Move(file + ".part", file);
    }
}
