using System.Diagnostics;
using System.Globalization;
using Kestrane.Core;
using Kestrane.Devices;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;
using Kestrane.Ride;
using Kestrane.Ride.Recording;
using Kestrane.Ui;
using Kestrane.Ui.Dialogs;
using static Kestrane.Journeys.Window.WindowFrames;

namespace Kestrane.Journeys.Safety;

/// <summary>
/// Runs inside a real program, through the startup hook: signs the demo rider in and, on each arrival at home, answers
/// the offer of an interrupted ride (yes, or no if so asked, which it notes in the file "declined") and opens the history,
/// which uploads the rides that wait. Then, while the file "ride" is in its folder or it is asked to ride on and on, it
/// rides the route with the simulated trainer. It notes each ride's result panel in "result-N", with the panel's line on
/// the save, and leaves the panel once the file "leave" is there, or at once when it rides on and on; until the file
/// "stop" comes, when it writes "stopped" once home with nothing left to upload. At home, the file "history" has it open
/// the history once more, and note how long that took in "history-PID-N".
/// </summary>
internal static class RideKeeping
{
    public const string FolderVariable = "RIDE_KEEPING_FOLDER";
    public const string Declined = "declined", Ride = "ride", Leave = "leave", Stop = "stop", Stopped = "stopped";

    /// <summary>Asks for the history at home; answered in "history-PID-N" by the milliseconds the main thread took to open it and those until its rides of this computer showed.</summary>
    public const string History = "history";

    /// <summary>The question before a quit without a finished ride, with its text, once it is on screen.</summary>
    public const string AskedToQuit = "asked-to-quit";

    /// <summary>Past an arrival at home and the history, and all they read and wrote of the ride files.</summary>
    public const string Arrived = "arrived";

    /// <summary>
    /// The longest the main thread took to take up work posted to it, in milliseconds, while a ride runs and is saved: the
    /// loading of a scene, which has a loading screen of its own, is left out.
    /// </summary>
    public const string LongestWait = "longest-wait";

    /// <summary>How often the main thread is asked to take up a little work.</summary>
    private static readonly TimeSpan Pulse = TimeSpan.FromMilliseconds(50);

    private static int arrivals, histories;

    private const string RouteVariable = "RIDE_KEEPING_ROUTE", ResumeVariable = "RIDE_KEEPING_RESUME", OnVariable = "RIDE_KEEPING_ON";

    public static (string, string)[] Variables(string folder, int routeId, bool resume, bool rideOn) =>
    [
        ("DOTNET_STARTUP_HOOKS", typeof(StartupHook).Assembly.Location), (FolderVariable, folder), (RouteVariable, $"{routeId}"),
        (ResumeVariable, resume ? "1" : "0"), (OnVariable, rideOn ? "1" : "0"),
    ];

    public static void Start(string folder)
    {
        var route = int.Parse(Environment.GetEnvironmentVariable(RouteVariable)!, CultureInfo.InvariantCulture);
        var resume = Environment.GetEnvironmentVariable(ResumeVariable) == "1";
        var rideOn = Environment.GetEnvironmentVariable(OnVariable) == "1";
        new Thread(() => Drive(folder, route, resume, rideOn)) { IsBackground = true }.Start();
        new Thread(() => Watch(folder)) { IsBackground = true }.Start();
    }

    /// <summary>Notes the question before a quit, and how long the window took to answer at worst.</summary>
    private static void Watch(string folder)
    {
        Until(() => Scene.Name == App.MainScene);
        var longest = 0L;
        while (true)
        {
            var posted = Stopwatch.GetTimestamp();
            var taken = new ManualResetEventSlim();
            var question = "";
            var isRiding = false;
            MainThread.Post(() =>
            {
                taken.Set();
                isRiding = Scene.Find<CyclingController>() is { isStart: true } or { isQuit: true }
                    || Scene.Find<Screens.Routes.History.ResultListPanelController>() is not null;
                question = Scene.Find<UnsavedRideQuestion>()?.Node is { IsLive: true } asked
                    ? string.Join(" ", asked.Descendants(includeInactive: false).Select(node => node.TryGet<Text>()?.Value).OfType<string>())
                    : "";
            });
            taken.Wait();
            var waited = (long)Stopwatch.GetElapsedTime(posted).TotalMilliseconds;

            // The test may start the count again, by deleting the file.
            longest = File.Exists(Path.Combine(folder, LongestWait)) ? longest : 0;
            if (isRiding && waited > longest)
            {
                longest = waited;
                File.WriteAllText(Path.Combine(folder, LongestWait), $"{longest}");
            }

            Thread.Sleep(Pulse);
            if (question.Length > 0 && !File.Exists(Path.Combine(folder, AskedToQuit)))
            {
                File.WriteAllText(Path.Combine(folder, AskedToQuit), question);
            }
        }
    }

    private static void Drive(string folder, int route, bool resume, bool rideOn)
    {
        try
        {
            Until(() => Scene.Find("FormContainer-Login") is { } form && SignIn(form));
            Until(() => Scene.Name == App.MainScene && App.currentPageIsHome);
            OnMainThread(() => App.MainDeviceAdapter.StartScan());
            Until(() => App.MainDeviceAdapter.GetDevices().Find(device => device.Name == "SimBike") is { } trainer
                && (trainer.State == DeviceState.Connected || Connect(trainer)));
            for (var ride = 1; ; ride++)
            {
                var resumed = Arrive(folder, resume);
                bool RidesOn() => rideOn && !File.Exists(Path.Combine(folder, Stop));
                if (!resumed && rideOn && !RidesOn())
                {
                    File.WriteAllText(Path.Combine(folder, Stopped), "");
                }

                while (!resumed && !RidesOn() && !File.Exists(Path.Combine(folder, Ride)))
                {
                    if (File.Exists(Path.Combine(folder, History)))
                    {
                        File.Delete(Path.Combine(folder, History));
                        OpenHistory(folder);
                    }

                    Thread.Sleep(50);
                }

                File.Delete(Path.Combine(folder, Ride));
                if (!resumed)
                {
                    OnMainThread(() =>
                    {
                        App.RouteIdParam = route;
                        Scene.Load(CyclingController.SceneName);
                    });
                }

                Until(() => HasStarted(isFilm: false) || ClickAny("RideNow", "SingleButton"));
                Until(() => Scene.Find("ResultPanel") is { IsLive: true } || Scene.Find("QuitPanel") is { IsLive: true });
                File.WriteAllText(Path.Combine(folder, $"finished-{Environment.ProcessId}-{ride}"), "");

                // The panel says "Saving…" while the first write is on its way, and then how it went.
                var line = "";
                Until(() =>
                {
                    line = Scene.Find("ResultPanel")?.TryFind("Card/UploadState")?.Get<Text>().Value ?? "";
                    return Scene.Find("ResultPanel") is not { IsLive: true } || (line.Length > 0 && !line.StartsWith("Saving", StringComparison.Ordinal));
                });
                File.WriteAllText(Path.Combine(folder, $"result-{Environment.ProcessId}-{ride}"), line);
                while (!rideOn && !File.Exists(Path.Combine(folder, Leave)))
                {
                    Thread.Sleep(50);
                }

                File.Delete(Path.Combine(folder, Leave));
                OnMainThread(() => Scene.Load(App.MainScene));
                Until(() => Scene.Name == App.MainScene && App.currentPageIsHome);
            }
        }
        catch (Exception error)
        {
            File.WriteAllText(Path.Combine(folder, "failed"), $"{error}");
        }
    }

    /// <summary>Opens the history at home, waits for its cards of the rides that wait, and goes home again.</summary>
    private static void OpenHistory(string folder)
    {
        // Posted once, and waited for however long it takes: the main thread's own time to open the page.
        var watch = Stopwatch.StartNew();
        using var taken = new ManualResetEventSlim();
        MainThread.Post(() =>
        {
            UIManager.ShowResultListPanel();
            taken.Set();
        });
        taken.Wait();
        var opened = watch.ElapsedMilliseconds;
        var cards = 0;
        Until(() => (cards = Scene.Root.Descendants(includeInactive: false).Count(node => node.TryGet<Screens.Routes.History.LocalRouteItem>() is not null)) > 0);
        var shown = watch.ElapsedMilliseconds;
        OnMainThread(() =>
        {
            App.MainSceneParam["Name"] = "";
            Scene.Load(App.MainScene);
        });
        Until(() => Scene.Name == App.MainScene && App.currentPageIsHome && RideDisk.IsIdle);
        File.WriteAllText(Path.Combine(folder, $"{History}-{Environment.ProcessId}-{++histories}"), FormattableString.Invariant($"{opened} {shown} {cards}"));
    }

    /// <summary>Answers the offer of an interrupted ride, if there is one, and opens the history. True when the ride is taken up.</summary>
    private static bool Arrive(string folder, bool resume)
    {
        // The offer comes once the ride files are looked over, off the main thread, or not at all.
        Until(() => Scene.Name == App.MainScene && RideDisk.IsIdle);
        var isOffered = false;
        OnMainThread(() => isOffered = Scene.Find<CyclingController>() is null
            && Scene.Root.Descendants(includeInactive: false).Any(node => node.TryGet<Text>()?.Value == SafetySteps.ResumeQuestion));
        if (isOffered)
        {
            if (!resume)
            {
                File.AppendAllText(Path.Combine(folder, Declined), "declined\n");
            }

            OnMainThread(() => ClickAny(resume ? "Ok" : "Cancel"));
            if (resume)
            {
                Until(() => Scene.Name == CyclingController.SceneName);
                return true;
            }
        }

        OnMainThread(UIManager.ShowResultListPanel);

        // Counted from this thread, not the main one, which must not touch the rides' files.
        for (var waited = 0; waited < 200 && !File.Exists(Path.Combine(folder, Leave)); waited++)
        {
            if (Directory.GetDirectories(KSConstants.MapWorkoutRecordFolder).Length == 0)
            {
                break;
            }

            Thread.Sleep(100);
        }

        OnMainThread(() =>
        {
            App.MainSceneParam["Name"] = "";
            Scene.Load(App.MainScene);
        });
        Until(() => Scene.Name == App.MainScene && App.currentPageIsHome && RideDisk.IsIdle);

        // Past every reading of the ride files that this arrival makes: a notice that was to come twice has come by now.
        OnMainThread(() => { });
        File.WriteAllText(Path.Combine(folder, $"{Arrived}-{Environment.ProcessId}-{++arrivals}"), "");
        return false;
    }
}
