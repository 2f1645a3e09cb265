using System.Globalization;
using Kestrane.Core;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Journeys.Running;
using Kestrane.Sandbox;
using Kestrane.Screens.Races;
using Kestrane.Ui;
using Kestrane.Ui.Kit;
using static Kestrane.Journeys.Window.WindowFrames;

namespace Kestrane.Journeys.Window;

/// <summary>
/// Runs inside a real program, through <see cref="StartupHook"/>: signs the demo rider in and walks the home screen, the
/// route areas and list, the race home and a list of game rooms, resting on each while its pictures come, and turns the
/// list's pages. Then it writes "done" into its folder, or what failed, and "frame" with its longest frame at rest and
/// its longest update.
/// </summary>
internal static class WindowPictures
{
    public const string FolderVariable = "WINDOW_PICTURES_FOLDER";

    /// <summary>Set for the walk among a crowd of faces in place of the walk over every screen.</summary>
    public const string FacesVariable = "WINDOW_PICTURES_FACES";

    /// <summary>Every picture declares 8192 × 8192 pixels.</summary>
    public const string Bombs = "picture-bomb";

    /// <summary>
    /// Every kind of picture hostile in its own way: 16-bit interlaced faces, covers that trickle, profiles that answer
    /// 404, landscapes that declare 8192² pixels, and the rest 4000² grey pictures within the caps, each 64 MB decoded.
    /// </summary>
    public const string Mixed = "deep-interlaced@pictures/avatar, trickle:2@pictures/cover, fail:404@pictures/altitude, "
        + "picture-bomb@pictures/scenery, picture-bomb:4000@pictures";

    /// <summary>Every picture a true 2048 × 2048 PNG within the caps, whose file weighs some 12 MB.</summary>
    public const string Heavy = "heavy";

    /// <summary>Every picture a true 4000 × 3000 JPEG within the caps, whose file weighs some 12 MB.</summary>
    public const string HeavyJpeg = "heavy:jpeg";

    /// <summary>
    /// Every picture legal and heavy, some 12 MB, of the kinds whose decoders hold the most beside the pixels: interlaced
    /// faces, progressive covers, GIF landscapes of one frame and animated altitudes, and the rest animated WebPs.
    /// </summary>
    public const string HeavyMixed = "heavy:png-interlaced@pictures/avatar, heavy:jpeg-progressive@pictures/cover, "
        + "heavy:gif@pictures/scenery, heavy:gif-animated@pictures/altitude, heavy:webp-animated@pictures";

    private const string RoomList = "GameRoomListPanel(Clone)";

    /// <summary>The rooms that the list is offered, in one page whatever it asks for.</summary>
    private const int Rooms = 500;

    /// <summary>The rooms of the crowd whose faces change at every broadcast: one page.</summary>
    private const int FacesRooms = 6;

    /// <summary>How long the walk among faces rests on the room list, and then on the login page once signed out.</summary>
    private static readonly TimeSpan AmongFaces = TimeSpan.FromSeconds(60);

    private static readonly TimeSpan SignedOut = TimeSpan.FromSeconds(40);

    /// <summary>Long enough for every picture of a screen to be fetched and decoded.</summary>
    private static readonly TimeSpan Rest = TimeSpan.FromSeconds(6);

    /// <summary>Signing in, six screens and three pages, on a busy machine.</summary>
    private static readonly TimeSpan Walking = TimeSpan.FromMinutes(4);

    /// <summary>A screen's opening, before its frames count.</summary>
    private static readonly TimeSpan Opening = TimeSpan.FromSeconds(1);

    private static long longestTicks;
    private static long longestStepTicks;
    private static long longestStepWorkTicks;
    private static long frameEndWork;
    private static volatile bool isTiming;

    public static (string, string)[] Variables(string folder, bool amongFaces = false) =>
        [("DOTNET_STARTUP_HOOKS", typeof(StartupHook).Assembly.Location), (FolderVariable, folder), (FacesVariable, amongFaces ? "1" : "")];

    /// <summary>
    /// Starts the real program against a sandbox whose pictures are as the plan of faults says, with a crowd of rooms,
    /// walks it, and answers the most memory that it held at once (its peak resident set, in MB), its longest frame
    /// while it rested on a screen, from input to swap, the longest input and update of one (ms), the most processor time
    /// that the main thread gave one input and update (ms), and whether it is still running. The processor time is the
    /// update's own work, which a machine busy with other programs does not stretch as it stretches the clock.
    /// </summary>
    public static async Task<(long PeakMegabytes, double LongestFrame, double LongestStep, double LongestStepWork, bool IsAlive)> Walk(
        string plan = Bombs) =>
        (await Walk(plan, amongFaces: false)) is var walk
            ? (walk.PeakMegabytes, walk.LongestFrame, walk.LongestStep, walk.LongestStepWork, walk.IsAlive)
            : default;

    /// <summary>
    /// Starts the real program against a sandbox whose pictures are as the plan says, with one page of rooms whose
    /// players are new ones, with new faces, at every broadcast; signs in, rests on the room list, signs out and rests
    /// on the login page. Answers the peak resident set (MB), and the resident set at the end, signed out.
    /// </summary>
    public static async Task<(long PeakMegabytes, long SignedOutMegabytes)> WalkAmongFaces(string plan = Heavy) =>
        (await Walk(plan, amongFaces: true)) is var walk ? (walk.PeakMegabytes, walk.SignedOutMegabytes) : default;

    private static async Task<(long PeakMegabytes, double LongestFrame, double LongestStep, double LongestStepWork, bool IsAlive, long SignedOutMegabytes)>
        Walk(string plan, bool amongFaces)
    {
        var folder = Directory.CreateTempSubdirectory("kestrane-").FullName;
        try
        {
            await using var sandbox = await SandboxHost.StartAsync(
                new SandboxOptions { DataFolder = folder, CacheFolder = TestFolders.SandboxCache, Log = _ => { } });
            using var hostile = sandbox.Faults.Apply(plan);
            using var crowd = sandbox.Faults.CrowdRooms(amongFaces ? FacesRooms : Rooms);
            using var changing = amongFaces ? sandbox.Faults.ChangingFaces() : null;

            // No notice over the home screen.
            using var noNotice = sandbox.Faults.Fail("Home/GetNotify");
            var signals = Directory.CreateDirectory(Path.Combine(folder, "signals")).FullName;
            using var window = new RealWindow(
                ["--sandbox-port", $"{sandbox.BaseAddress.Port}", "--sandbox-session-port", $"{sandbox.SessionEndPoint.Port}"],
                Variables(signals, amongFaces));
            var done = Path.Combine(signals, "done");
            var stage = Path.Combine(signals, "stage");
            window.Program.WaitUntil(
                () => File.Exists(done), $"the walk over home, routes, races and rooms, at {(File.Exists(stage) ? File.ReadAllText(stage) : "its start")}",
                Walking);
            if (await File.ReadAllTextAsync(done) is { Length: > 0 } failure)
            {
                throw new JourneyException(failure);
            }

            if (Environment.GetEnvironmentVariable("KESTRANE_PICTURE_WALK_SHOT") is { Length: > 0 } shot)
            {
                using var picture = window.Capture();
                using var file = File.Create(shot);
                picture.Encode(file, SkiaSharp.SKEncodedImageFormat.Png, 100);
            }

            Assert.Contains(sandbox.Requests, request => request.Path.StartsWith("pictures/", StringComparison.Ordinal));
            var peak = File.ReadLines($"/proc/{window.Program.Id}/status").First(line => line.StartsWith("VmHWM:", StringComparison.Ordinal));
            var kilobytes = long.Parse(peak.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
            var frames = (await File.ReadAllTextAsync(Path.Combine(signals, "frame"))).Split(' ')
                .Select(text => double.Parse(text, CultureInfo.InvariantCulture)).ToList();
            var signedOut = File.Exists(Path.Combine(signals, "resident"))
                ? long.Parse(await File.ReadAllTextAsync(Path.Combine(signals, "resident")), CultureInfo.InvariantCulture) >> 10
                : 0;
            return (kilobytes >> 10, frames[0], frames[1], frames[2], !window.Program.HasExited, signedOut);
        }
        finally
        {
            TestFolders.Delete(folder);
        }
    }

    [Benchmark("window.memory.hostile-pictures.peak", "MB")]
    private static async Task<double> PeakAmongHostilePictures() => (await Walk(Mixed)).PeakMegabytes;

    [Benchmark("window.frame.hostile-pictures.longest", "ms")]
    private static async Task<double> LongestFrameAmongHostilePictures() => (await Walk(Mixed)).LongestFrame;

    [Benchmark("window.frame.hostile-pictures.longest-update", "ms")]
    private static async Task<double> LongestUpdateAmongHostilePictures() => (await Walk(Mixed)).LongestStep;

    /// <summary>Presses the button, or first closes the advert that may cover it; answers false.</summary>
    private static bool Press(string button) =>
        Scene.Find("ActivityAdPanel(Clone)")?.Descendants(includeInactive: false).FirstOrDefault(node => node.Name == "Exit") is { } exit
            ? ClickAt(exit)
            : ClickAny(button);

    private static bool ClickAt(Node button)
    {
        if (Reach.Of(button, toClick: true) is { Obstacle: null, Pixel: var pixel })
        {
            InputQueue.Enqueue(new MouseMoved(pixel));
            InputQueue.Enqueue(new MouseButtonChanged(MouseButton.Left, true, pixel));
            InputQueue.Enqueue(new MouseButtonChanged(MouseButton.Left, false, pixel));
        }

        return false;
    }

    public static void Start(string folder) => new Thread(() => Drive(folder)) { IsBackground = true }.Start();

    private static void Drive(string folder)
    {
        try
        {
            WindowHost.Painted += Time;
            WindowHost.Stepped += TimeStep;
            Until(() => Scene.Find("FormContainer-Login") is { } form && SignIn(form));
            Until(() => Scene.Name == App.MainScene && App.currentPageIsHome);
            if (Environment.GetEnvironmentVariable(FacesVariable) is { Length: > 0 })
            {
                RestAmongFaces(folder);
                return;
            }

            RestOnScreen(folder);
            Until(() => Scene.Find("AllRoutes") is { IsLive: true } || Press("BtnRide"));
            RestOnScreen(folder);
            Until(() => Scene.Find("MapListPanel(Clone)") is { IsLive: true } || Press("AllRoutes"));
            RestOnScreen(folder);
            OnMainThread(() => Scene.Load(App.MainScene));
            Until(() => Scene.Name == App.MainScene && UIManager.Instance?.MainPanel is not null);
            RestOnScreen(folder);
            Until(() => Scene.Find(RaceHomeScript.PanelName + "(Clone)") is { IsLive: true } || Press("BtnMatch"));
            RestOnScreen(folder);
            OnMainThread(() => Scene.Load(App.MainScene));
            Until(() => Scene.Name == App.MainScene && UIManager.Instance?.MainPanel is not null);
            Until(() => Scene.Find(RoomList)?.Find("Rooms/Viewport/Content") is { IsLive: true, Children.Count: > 0 } || Press("BtnGameRoom"));
            RestOnScreen(folder);
            for (var page = 1; page <= 3; page++)
            {
                var turned = page;
                Until(() => Pager()?.PageIndex >= turned || ClickAny("Next"));
                RestOnScreen(folder);
            }

            WindowHost.Painted -= Time;
            WindowHost.Stepped -= TimeStep;
            File.WriteAllText(
                Path.Combine(folder, "frame"),
                $"{TimeSpan.FromTicks(Interlocked.Read(ref longestTicks)).TotalMilliseconds.ToString(CultureInfo.InvariantCulture)} "
                + TimeSpan.FromTicks(Interlocked.Read(ref longestStepTicks)).TotalMilliseconds.ToString(CultureInfo.InvariantCulture) + " "
                + TimeSpan.FromTicks(Interlocked.Read(ref longestStepWorkTicks)).TotalMilliseconds.ToString(CultureInfo.InvariantCulture));
            File.WriteAllText(Path.Combine(folder, "done"), "");
        }
        catch (Exception error)
        {
            File.WriteAllText(Path.Combine(folder, "done"), $"failed: {error}");
        }
    }

    /// <summary>Rests on the room list among faces that change, signs out, and rests on the login page.</summary>
    private static void RestAmongFaces(string folder)
    {
        RestOnScreen(folder);
        OnMainThread(() => Scene.Load(App.MainScene));
        Until(() => Scene.Name == App.MainScene && UIManager.Instance?.MainPanel is not null);
        Until(() => Scene.Find(RoomList) is { IsLive: true } || Press("BtnGameRoom"));
        File.WriteAllText(Path.Combine(folder, "stage"), "among the faces");
        Thread.Sleep(AmongFaces);
        OnMainThread(UIManager.LogOut);
        Until(() => Scene.Find("FormContainer-Login") is { IsLive: true });
        File.WriteAllText(Path.Combine(folder, "stage"), "signed out");
        Thread.Sleep(SignedOut);
        var resident = File.ReadLines("/proc/self/status").First(line => line.StartsWith("VmRSS:", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(folder, "resident"), resident.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        WindowHost.Painted -= Time;
        WindowHost.Stepped -= TimeStep;
        File.WriteAllText(Path.Combine(folder, "frame"), "0 0 0");
        File.WriteAllText(Path.Combine(folder, "done"), "");
    }

    private static KSUIPageHelper? Pager() => Scene.Find(RoomList)?.Find<KSUIPageHelper>("Pager");

    /// <summary>Rests on a screen, timing its frames once it has opened.</summary>
    private static void RestOnScreen(string folder, [System.Runtime.CompilerServices.CallerLineNumber] int line = 0)
    {
        File.WriteAllText(Path.Combine(folder, "stage"), $"line {line}");
        Thread.Sleep(Opening);
        isTiming = true;
        Thread.Sleep(Rest);
        isTiming = false;
    }

    private static void Time(TimeSpan frame)
    {
        frameEndWork = ThreadWork.Ticks;
        Longest(ref longestTicks, frame);
    }

    /// <summary>
    /// The work of an update is the main thread's processor time since the previous frame ended: between the two it only
    /// slept, waiting for the next frame.
    /// </summary>
    private static void TimeStep(TimeSpan step)
    {
        var work = ThreadWork.Ticks;
        Longest(ref longestStepWorkTicks, TimeSpan.FromTicks(work - Interlocked.Exchange(ref frameEndWork, work)));
        Longest(ref longestStepTicks, step);
    }

    /// <summary>On the main thread.</summary>
    private static void Longest(ref long longest, TimeSpan frame)
    {
        if (isTiming && frame.Ticks > longest)
        {
            longest = frame.Ticks;
        }
    }
}
