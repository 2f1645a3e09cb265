using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Journeys.Running;
using Kestrane.Sandbox;
using Kestrane.Screens.Races;
using Kestrane.Ui;
using static Kestrane.Journeys.Window.WindowFrames;

namespace Kestrane.Journeys.Window;

/// <summary>
/// Runs inside a real program, through <see cref="StartupHook"/>: signs the demo rider in and walks the home screen, the
/// route areas and list, and the race home, resting on each while its pictures come. Then it writes "done" into its
/// folder, or what failed.
/// </summary>
internal static class WindowPictures
{
    public const string FolderVariable = "WINDOW_PICTURES_FOLDER";

    /// <summary>Long enough for every picture of a screen to be fetched and decoded.</summary>
    private static readonly TimeSpan Rest = TimeSpan.FromSeconds(6);

    public static (string, string)[] Variables(string folder) =>
        [("DOTNET_STARTUP_HOOKS", typeof(StartupHook).Assembly.Location), (FolderVariable, folder)];

    /// <summary>
    /// Starts the real program against a sandbox whose every picture is a PNG file that declares 8192 × 8192 pixels,
    /// walks it, and answers the most memory that it held at once (its peak resident set, in MB) and whether it is
    /// still running.
    /// </summary>
    public static async Task<(long PeakMegabytes, bool IsAlive)> Walk()
    {
        var folder = Directory.CreateTempSubdirectory("kestrane-").FullName;
        try
        {
            await using var sandbox = await SandboxHost.StartAsync(
                new SandboxOptions { DataFolder = folder, CacheFolder = TestFolders.SandboxCache, Log = _ => { } });
            using var bombs = sandbox.Faults.PictureBomb();

            // No notice over the home screen.
            using var noNotice = sandbox.Faults.Fail("Home/GetNotify");
            var signals = Directory.CreateDirectory(Path.Combine(folder, "signals")).FullName;
            using var window = new RealWindow(
                ["--sandbox-port", $"{sandbox.BaseAddress.Port}", "--sandbox-session-port", $"{sandbox.SessionEndPoint.Port}"],
                Variables(signals));
            var done = Path.Combine(signals, "done");
            window.Program.WaitUntil(() => File.Exists(done), "the walk over home, routes and races");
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
            var kilobytes = long.Parse(peak.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
            return (kilobytes >> 10, !window.Program.HasExited);
        }
        finally
        {
            TestFolders.Delete(folder);
        }
    }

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
            Until(() => Scene.Find("FormContainer-Login") is { } form && SignIn(form));
            Until(() => Scene.Name == App.MainScene && App.currentPageIsHome);
            Thread.Sleep(Rest);
            Until(() => Scene.Find("AllRoutes") is { IsLive: true } || Press("BtnRide"));
            Thread.Sleep(Rest);
            Until(() => Scene.Find("MapListPanel(Clone)") is { IsLive: true } || Press("AllRoutes"));
            Thread.Sleep(Rest);
            OnMainThread(() => Scene.Load(App.MainScene));
            Until(() => Scene.Name == App.MainScene && UIManager.Instance?.MainPanel is not null);
            Thread.Sleep(Rest);
            Until(() => Scene.Find(RaceHomeScript.PanelName + "(Clone)") is { IsLive: true } || Press("BtnMatch"));
            Thread.Sleep(Rest);
            File.WriteAllText(Path.Combine(folder, "done"), "");
        }
        catch (Exception error)
        {
            File.WriteAllText(Path.Combine(folder, "done"), $"failed: {error}");
        }
    }
}
