using System.Globalization;
using Kestrane.Engine.Scenes;
using Kestrane.Journeys.Running;
using Kestrane.Ride;
using Kestrane.Ride.Riders;
using Kestrane.Sandbox;
using Kestrane.Sandbox.Bots;
using static Kestrane.Journeys.Window.WindowFrames;

namespace Kestrane.Journeys.Window;

/// <summary>
/// What a thousand riders who came near and went leave behind in the live heap of the real program, which runs in a
/// process of its own apart from the sandbox: its growth over a minute of the ride among them, less its growth over the
/// same minute of the same ride alone. The program writes into a folder what the sandbox's side waits for.
/// </summary>
internal static class WindowCrowd
{
    public const string FolderVariable = "WINDOW_CROWD_FOLDER";

    private const string SizeVariable = "WINDOW_CROWD_SIZE";
    private const int Crowd = 1000;
    private const string Alone = "alone", Crowded = "crowded", Gone = "gone";

    /// <summary>From the first weighing to the second, whatever happens between.</summary>
    private static readonly TimeSpan Weighed = TimeSpan.FromSeconds(60);

    [Benchmark("ride.memory.window.after-1000-riders", "MB")]
    private static async Task<double> HeapAfterACrowd() => await Growth(Crowd) - await Growth(0);

    /// <summary>
    /// The real program's resident set (MB) half a minute after two thousand riders came near, each face a true PNG of
    /// 2048² pixels whose file weighs some 12 MB; its peak, and its resident set once they have gone, go to the standard
    /// error.
    /// </summary>
    [Benchmark("ride.memory.window.2000-riders-with-faces", "MB")]
    private static async Task<double> AmongFaces() => await Growth(2000, faces: "heavy@pictures/avatar");

    /// <returns>In MB: the growth of the live heap, or with <paramref name="faces"/>, the resident set among the crowd.</returns>
    private static async Task<double> Growth(int riders, string? faces = null)
    {
        var folder = Directory.CreateTempSubdirectory("kestrane-").FullName;
        try
        {
            // Without the pacers, so that the riders on the road are the crowd's alone, and can be counted to none again.
            await using var sandbox = await SandboxHost.StartAsync(
                new SandboxOptions
                {
                    DataFolder = folder,
                    CacheFolder = TestFolders.SandboxCache,
                    Bots = false,
                    Log = _ => { },
                });
            using var heavy = faces is null ? null : sandbox.Faults.Apply(faces);
            using var window = new RealWindow(
                [
                    "--size", "1280x592",
                    "--sandbox-port", $"{sandbox.BaseAddress.Port}", "--sandbox-session-port", $"{sandbox.SessionEndPoint.Port}",
                ],
                [
                    ("DOTNET_STARTUP_HOOKS", typeof(StartupHook).Assembly.Location), (FolderVariable, folder),
                    (SizeVariable, $"{riders}"),
                ]);
            var before = Await(window, folder, Alone);
            List<Bot> crowd =
            [
                .. Enumerable.Range(0, riders).Select(index => sandbox.AddBot(
                    new BotScript($"Rider {index}", Journey.TestHill) { StartDistance = 0.1 + index * 0.0005, Speed = 20 })),
            ];
            Await(window, folder, Crowded);
            if (faces is null)
            {
                crowd.ForEach(bot => bot.Leave());
                return (Await(window, folder, Gone) - before) / 1e6;
            }

            await Task.Delay(TimeSpan.FromSeconds(30));
            var among = Megabytes(window, "VmRSS:");
            crowd.ForEach(bot => bot.Leave());
            Await(window, folder, Gone);
            await Console.Error.WriteLineAsync($"among {riders} riders' faces {among} MB, at the peak {Megabytes(window, "VmHWM:")} MB, once they went {Megabytes(window, "VmRSS:")} MB");
            return among;
        }
        finally
        {
            TestFolders.Delete(folder);
        }
    }

    private static long Megabytes(RealWindow window, string field) =>
        long.Parse(
            File.ReadLines($"/proc/{window.Program.Id}/status").First(line => line.StartsWith(field, StringComparison.Ordinal))
                .Split(' ', StringSplitOptions.RemoveEmptyEntries)[1],
            CultureInfo.InvariantCulture) >> 10;

    public static void Start(string folder) => new Thread(() => Drive(folder)) { IsBackground = true }.Start();

    /// <summary>The number that the program wrote under that name, once it has.</summary>
    private static double Await(RealWindow window, string folder, string name)
    {
        var file = Path.Combine(folder, name);
        window.Program.WaitUntil(() => File.Exists(file), $"the program's \"{name}\"");
        var text = File.ReadAllText(file);
        return double.TryParse(text, CultureInfo.InvariantCulture, out var number) ? number : throw new JourneyException(text);
    }

    private static void Drive(string folder)
    {
        var riders = int.Parse(Environment.GetEnvironmentVariable(SizeVariable)!, CultureInfo.InvariantCulture);
        try
        {
            StartMapRide(Journey.TestHill);
            Until(() => Scene.Find<CyclingController>()!.playerController.ticks >= 5);
            var weighed = System.Diagnostics.Stopwatch.StartNew();
            Write(folder, Alone, Heap());
            Until(() => Riders() == riders);
            Write(folder, Crowded, 0);
            Until(() => Riders() == 0);
            Thread.Sleep(TimeSpan.FromTicks(Math.Max((Weighed - weighed.Elapsed).Ticks, 0)));
            Write(folder, Gone, Heap());
        }
        catch (Exception error)
        {
            foreach (var name in new[] { Alone, Crowded, Gone }.Where(name => !File.Exists(Path.Combine(folder, name))))
            {
                File.WriteAllText(Path.Combine(folder, name), $"failed: {error}");
            }
        }
    }

    private static int Riders() => Scene.Find<CyclingController>()!.Riders.OfType<OnlinePlayerController>().Count();

    /// <summary>The live heap in bytes, after full collections on the main thread.</summary>
    private static double Heap()
    {
        var bytes = 0L;
        OnMainThread(() =>
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            bytes = GC.GetTotalMemory(forceFullCollection: true);
        });
        return bytes;
    }

    private static void Write(string folder, string name, double value)
    {
        var file = Path.Combine(folder, name);
        File.WriteAllText(file + ".part", FormattableString.Invariant($"{value}"));
        File.Move(file + ".part", file);
    }
}
