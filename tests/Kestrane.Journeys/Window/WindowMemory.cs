using System.Diagnostics;
using System.Globalization;
using Kestrane.Core;
using Kestrane.Engine.Scenes;
using Kestrane.Journeys.Running;
using Kestrane.Ride;
using Kestrane.Sandbox;
using Kestrane.Sandbox.Bots;
using static Kestrane.Journeys.Window.WindowFrames;

namespace Kestrane.Journeys.Window;

/// <summary>
/// How much the real program's resident set and live heap grow over an hour's ride, from its tenth minute to its
/// sixtieth: alone, and among a crowd that changes (a rider who joins and one who leaves every 30 s, and a wave of a
/// thousand who come and go every five minutes). The program runs in a process of its own, apart from the sandbox, on
/// a clock that runs <see cref="Rate"/> times as fast as the system's, so that the hour takes minutes while every frame
/// is still painted; the sandbox keeps the same pace. At each minute of the ride from the tenth the program collects in
/// full and writes what it weighs, and so it does at home before the ride, at home after it, and signed out after that.
/// </summary>
internal static class WindowMemory
{
    public const string FolderVariable = "WINDOW_MEMORY_FOLDER";

    /// <summary>Set to 1 to ride the hour in real time.</summary>
    private const string RateVariable = "KESTRANE_BENCH_TIME_RATE";

    /// <summary>A loop of 46 km, which takes more than an hour at the simulated trainer's 200 W.</summary>
    private const int Route = 119;

    private const int FirstMinute = 10, LastMinute = 60, Wave = 1000, WaveMinutes = 5;
    private const double Megabyte = 1 << 20;
    private const string Weighings = "weighings", Done = "done";

    /// <summary>The weighings besides the ride's minutes: at home before it, at home after it, and on the sign-in page after that.</summary>
    private const int AtHome = -1, RideEnded = 100, SignedOut = 101;

    private static double Rate => double.TryParse(Environment.GetEnvironmentVariable(RateVariable), CultureInfo.InvariantCulture, out var rate)
        ? rate
        : 6;

    [Benchmark("window.memory.ride.hour.resident", "MB")]
    private static async Task<double> AloneResident() => (await Hour(crowd: false)).Resident;

    [Benchmark("window.memory.ride.hour.heap", "MB")]
    private static async Task<double> AloneHeap() => (await Hour(crowd: false)).Heap;

    [Benchmark("window.memory.ride.hour.crowd.resident", "MB")]
    private static async Task<double> CrowdResident() => (await Hour(crowd: true)).Resident;

    [Benchmark("window.memory.ride.hour.crowd.heap", "MB")]
    private static async Task<double> CrowdHeap() => (await Hour(crowd: true)).Heap;

    /// <summary>
    /// The growth from the tenth minute to the sixtieth (MB): the median of the weighings at the 50th, 55th and 60th
    /// minute less that of the 10th, 15th and 20th, each just before a wave would come, when none of a crowd is left.
    /// </summary>
    private static async Task<(double Resident, double Heap)> Hour(bool crowd)
    {
        var folder = Directory.CreateTempSubdirectory("kestrane-").FullName;
        try
        {
            var rate = Rate;
            await using var sandbox = await SandboxHost.StartAsync(
                new SandboxOptions
                {
                    DataFolder = folder,
                    CacheFolder = TestFolders.SandboxCache,
                    Bots = false,
                    Log = _ => { },
                    Time = rate == 1 ? TimeProvider.System : new Kestrane.Engine.QuickTime(rate),
                });
            using var window = new RealWindow(
                [
                    "--size", "1280x592", "--time-rate", $"{rate}",
                    "--sandbox-port", $"{sandbox.BaseAddress.Port}", "--sandbox-session-port", $"{sandbox.SessionEndPoint.Port}",
                ],
                [("DOTNET_STARTUP_HOOKS", typeof(StartupHook).Assembly.Location), (FolderVariable, folder)]);
            var done = Path.Combine(folder, Done);
            var patience = TimeSpan.FromMinutes(LastMinute * 1.5 / rate + 5);
            if (crowd)
            {
                await Task.Run(() => Crowd(sandbox, window, done, patience));
            }
            else
            {
                window.Program.WaitUntil(() => File.Exists(done), "an hour's ride", patience);
            }

            if (File.ReadAllText(done) is { Length: > 0 } failure)
            {
                throw new JourneyException(failure);
            }

            var table = File.ReadAllLines(Path.Combine(folder, Weighings)).Select(Weighing.Parse).ToList();
            Console.Error.WriteLine($"At {rate} times the pace, {(crowd ? "among a crowd" : "alone")}:");
            Console.Error.WriteLine("minute  live heap  resident  most heap between  heap committed  Skia's textures  glyphs (MB)");
            table.ForEach(line => Console.Error.WriteLine(FormattableString.Invariant(
                $"{line.Minute switch { AtHome => "home", RideEnded => "ended", SignedOut => "out", var minute => $"{minute}" },6}  {line.Heap / Megabyte,9:F1}  {line.Resident / Megabyte,8:F1}  {line.MostHeap / Megabyte,17:F1}  {line.Committed / Megabyte,14:F1}  {line.Textures / Megabyte,15:F1}  {line.Glyphs / Megabyte,6:F1}")));
            var (early, late) = (Median(table, FirstMinute), Median(table, LastMinute - 2 * WaveMinutes));
            return ((late.Resident - early.Resident) / Megabyte, (late.Heap - early.Heap) / Megabyte);
        }
        finally
        {
            TestFolders.Delete(folder);
        }
    }

    /// <summary>Of the weighings at that minute and the two of five and ten minutes later.</summary>
    private static (double Resident, double Heap) Median(List<Weighing> table, int minute)
    {
        List<Weighing> three = [.. table.Where(line => line.Minute >= minute && line.Minute <= minute + 2 * WaveMinutes
            && line.Minute % WaveMinutes == 0)];
        if (three.Count != 3)
        {
            throw new JourneyException($"There were {three.Count} weighings from the {minute}th minute.");
        }

        return (three.Select(line => line.Resident).Order().ElementAt(1), three.Select(line => line.Heap).Order().ElementAt(1));
    }

    /// <summary>
    /// Over the whole ride, a rider who joins near the demo rider and one who leaves every 30 s, five on the road at a
    /// time; and from the first minute of every five to the third, a thousand more within half a kilometre.
    /// </summary>
    private static void Crowd(SandboxHost sandbox, RealWindow window, string done, TimeSpan patience)
    {
        var demo = sandbox.Demo.Id;
        var (few, wave) = (new Queue<Bot>(), new List<Bot>());
        var (nextFew, nextWave) = (0, WaveMinutes * 60 + 60);
        var watch = Stopwatch.StartNew();
        while (!File.Exists(done))
        {
            if (window.Program.HasExited || watch.Elapsed > patience)
            {
                throw new JourneyException($"The hour's ride among a crowd did not end. The program said:\n{window.Program.Output}");
            }

            Thread.Sleep(50);
            if (sandbox.PositionOf(demo) is not { TotalTicks: > 0 and var second, EndDistance: var km })
            {
                continue;
            }

            if (second >= nextFew)
            {
                few.Enqueue(sandbox.AddBot(new BotScript($"Passer-by {nextFew}", Route) { StartDistance = km + 0.05 }));
                if (few.Count > 5)
                {
                    few.Dequeue().Leave();
                }

                nextFew += 30;
            }

            if (wave is [] && second >= nextWave)
            {
                wave.AddRange(Enumerable.Range(0, Wave).Select(index => sandbox.AddBot(
                    new BotScript($"Rider {nextWave}.{index}", Route) { StartDistance = km - 0.25 + index * 0.0005 })));
            }
            else if (wave is not [] && second >= nextWave + 120)
            {
                wave.ForEach(bot => bot.Leave());
                wave.Clear();
                nextWave += WaveMinutes * 60;
            }
        }
    }

    public static void Start(string folder) => new Thread(() => Drive(folder)) { IsBackground = true }.Start();

    private static void Drive(string folder)
    {
        var error = "";
        try
        {
            Until(() => Scene.Find("FormContainer-Login") is { } form && SignIn(form));
            Until(() => App.CurrentUser is not null);
            Thread.Sleep(Program(seconds: 40));
            Weigh(folder, AtHome, 0);
            OnMainThread(() => App.MainDeviceAdapter.StartScan());
            Until(() => App.MainDeviceAdapter.GetDevices().Find(device => device.Name == "SimBike") is { } trainer
                && (trainer.State == Kestrane.Devices.DeviceState.Connected || Connect(trainer)));
            OnMainThread(() =>
            {
                App.RouteIdParam = Route;
                Scene.Load(CyclingController.SceneName);
            });
            Until(() => HasStarted(isFilm: false) || ClickAny("RideNow", "SingleButton"));
            var mostHeap = 0L;
            for (var minute = FirstMinute; minute <= LastMinute;)
            {
                Thread.Sleep(100);
                mostHeap = Math.Max(mostHeap, GC.GetTotalMemory(forceFullCollection: false));
                var second = 0;
                OnMainThread(() => second = Scene.Find<CyclingController>()!.playerController.ticks);
                if (second < minute * 60)
                {
                    continue;
                }

                Weigh(folder, minute, mostHeap);
                (mostHeap, minute) = (0, minute + 1);
            }

            // What a ride leaves once it has ended, and a rider once signed out, when the program has let go of what it could.
            OnMainThread(() => Scene.Load(App.MainScene));
            Thread.Sleep(Program(seconds: 40));
            Weigh(folder, RideEnded, 0);
            OnMainThread(() =>
            {
                Kestrane.Net.Session.MapUDPService.Dispose();
                Scene.Load(App.LoginScene);
            });
            Thread.Sleep(Program(seconds: 40));
            Weigh(folder, SignedOut, 0);
        }
        catch (Exception failure)
        {
            error = $"failed: {failure}";
        }

        File.WriteAllText(Path.Combine(folder, Done + ".part"), error);
        File.Move(Path.Combine(folder, Done + ".part"), Path.Combine(folder, Done));
    }

    /// <summary>Collects in full on the main thread, and writes a line of what the program weighs.</summary>
    private static void Weigh(string folder, int minute, long mostHeap)
    {
        var (heap, textures) = (0L, 0L);
        OnMainThread(() =>
        {
            // Aggressive, so that the collector gives back what it holds free: the resident set then counts what the
            // program keeps, not how much of its heap's peaks the collector happens to hold on to.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            heap = GC.GetTotalMemory(forceFullCollection: false);
            Kestrane.Engine.Hosting.Gpu.Current?.Skia.GetResourceCacheUsage(out _, out textures);
        });
        var committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        File.AppendAllText(
            Path.Combine(folder, Weighings),
            FormattableString.Invariant($"{minute} {heap} {Resident()} {mostHeap} {committed} {textures} {SkiaSharp.SKGraphics.GetFontCacheUsed()}\n"));
    }

    /// <summary>So long of the program's time, in the system's.</summary>
    private static TimeSpan Program(double seconds) =>
        TimeSpan.FromSeconds(seconds / (Kestrane.Engine.Clock.Provider is Kestrane.Engine.QuickTime quick ? quick.Rate : 1));

    /// <summary>In bytes, from the system's account of this process.</summary>
    private static long Resident() => File.ReadLines("/proc/self/status")
        .Where(line => line.StartsWith("VmRSS:", StringComparison.Ordinal))
        .Select(line => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024)
        .Single();

    /// <summary>In bytes: the live heap, the resident set, the most heap between two weighings, the heap's committed memory, the textures that Skia keeps and its glyphs.</summary>
    private sealed record Weighing(int Minute, double Heap, double Resident, double MostHeap, double Committed, double Textures, double Glyphs)
    {
        public static Weighing Parse(string line)
        {
            var parts = line.Split(' ').Select(part => double.Parse(part, CultureInfo.InvariantCulture)).ToArray();
            return new((int)parts[0], parts[1], parts[2], parts[3], parts[4], parts[5], parts[6]);
        }
    }
}
