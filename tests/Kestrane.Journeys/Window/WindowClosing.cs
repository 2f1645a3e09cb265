using System.Diagnostics;
using Kestrane.Core;
using Kestrane.Devices;
using Kestrane.Engine.Scenes;
using Kestrane.Journeys.Running;
using Kestrane.Ride;
using Kestrane.Sandbox;
using Kestrane.Ui;
using static Kestrane.Journeys.Window.WindowFrames;

namespace Kestrane.Journeys.Window;

/// <summary>
/// Runs inside a real program, through <see cref="StartupHook"/>: signs the demo rider in, and leads to the home screen or
/// to a ride's result panel. There it writes the file "ready" into its folder, waits for "go", has the back end asked
/// again (the home screen comes anew, or the ride ends and is saved), and writes "asked".
/// </summary>
internal static class WindowClosing
{
    public const string FolderVariable = "WINDOW_CLOSING_FOLDER";
    public const string StageVariable = "WINDOW_CLOSING_STAGE";
    public const string Home = "home", Result = "result";

    public static (string, string)[] Variables(string folder, string stage) =>
        [("DOTNET_STARTUP_HOOKS", typeof(StartupHook).Assembly.Location), (FolderVariable, folder), (StageVariable, stage)];

    /// <summary>How long the back end holds every answer once the program is where it is closed.</summary>
    private static readonly TimeSpan Held = TimeSpan.FromSeconds(30);

    /// <summary>How long the screen may take to come, and after which the window is closed in any case.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Leads the real program to the stage, has the back end hold every answer, asks it again, closes the window with its
    /// close button, and answers the seconds until the program had ended, with exit code 0, and whether the stage had
    /// come by then.
    /// </summary>
    public static async Task<(double Seconds, bool Arrived)> SecondsToClose(string stage)
    {
        var folder = Directory.CreateTempSubdirectory("kestrane-").FullName;
        try
        {
            await using var sandbox = await SandboxHost.StartAsync(
                new SandboxOptions { DataFolder = folder, CacheFolder = TestFolders.SandboxCache, Log = _ => { } });
            var signals = Directory.CreateDirectory(Path.Combine(folder, "signals")).FullName;
            using var window = new RealWindow(
                ["--sandbox-port", $"{sandbox.BaseAddress.Port}", "--sandbox-session-port", $"{sandbox.SessionEndPoint.Port}"],
                Variables(signals, stage));
            window.Program.WaitUntil(() => File.Exists(Path.Combine(signals, "ready")), $"the {stage} stage");
            using var held = sandbox.Faults.Slow("", Held);
            await File.WriteAllTextAsync(Path.Combine(signals, "go"), "");
            // A window that waits for the back end never gets there, and is closed all the same.
            var asked = Path.Combine(signals, "asked");
            var isThere = SpinWait.SpinUntil(() => File.Exists(asked), Patience);
            if (isThere && await File.ReadAllTextAsync(asked) is { Length: > 0 } failure)
            {
                throw new JourneyException(failure);
            }

            if (sandbox.Faults.Slowed == 0)
            {
                throw new JourneyException("No answer was being held when the window was closed.");
            }

            var watch = Stopwatch.StartNew();
            window.Close();
            var exitCode = window.Program.WaitForExit();
            var seconds = watch.Elapsed.TotalSeconds;
            Assert.Equal(0, exitCode);
            return (seconds, isThere);
        }
        finally
        {
            TestFolders.Delete(folder);
        }
    }

    public static void Start(string folder)
    {
        var stage = Environment.GetEnvironmentVariable(StageVariable);
        new Thread(() => Drive(folder, stage == Result)) { IsBackground = true }.Start();
    }

    private static void Drive(string folder, bool isRide)
    {
        try
        {
            Until(() => Scene.Find("FormContainer-Login") is { } form && SignIn(form));
            Until(() => Scene.Name == App.MainScene && App.currentPageIsHome);
            if (isRide)
            {
                OnMainThread(() => App.MainDeviceAdapter.StartScan());
                Until(() => App.MainDeviceAdapter.GetDevices().Find(device => device.Name == "SimBike") is { } trainer
                    && (trainer.State == DeviceState.Connected || Connect(trainer)));
                OnMainThread(() =>
                {
                    App.RouteIdParam = Journey.FlatKilometre;
                    Scene.Load(CyclingController.SceneName);
                });
                Until(() => HasStarted(isFilm: false) || ClickAny("RideNow", "SingleButton"));
            }

            File.WriteAllText(Path.Combine(folder, "ready"), "");
            while (!File.Exists(Path.Combine(folder, "go")))
            {
                Thread.Sleep(20);
            }

            if (isRide)
            {
                OnMainThread(() => Scene.Find<CyclingController>()!.playerController.StandAt(0.995));
                Until(() => Scene.Find("ResultPanel") is { IsLive: true });
            }
            else
            {
                OnMainThread(() => Scene.Load(App.MainScene));
                Until(() => Scene.Name == App.MainScene && UIManager.Instance?.MainPanel is not null);
            }

            File.WriteAllText(Path.Combine(folder, "asked"), "");
        }
        catch (Exception error)
        {
            File.WriteAllText(Path.Combine(folder, "asked"), $"failed: {error}");
        }
    }
}
