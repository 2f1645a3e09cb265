using System.Globalization;
using Kestrane.Core;
using Kestrane.Devices;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;
using Kestrane.Ride;
using Kestrane.Ui;
using static Kestrane.Journeys.Window.WindowFrames;

namespace Kestrane.Journeys.Safety;

/// <summary>
/// Runs inside a real program, through the startup hook: signs the demo rider in and, on each arrival at home, answers
/// the offer of an interrupted ride (yes, or no if so asked, which it notes in the file "declined") and opens the history,
/// which uploads the rides that wait. Then, while the file "ride" is in its folder or it is asked to ride on and on, it
/// rides the route with the simulated trainer. It notes each ride's result panel in "result-N", with the panel's line on
/// the save, and leaves the panel once the file "leave" is there, or at once when it rides on and on; until the file
/// "stop" comes, when it writes "stopped" once home with nothing left to upload.
/// </summary>
internal static class RideKeeping
{
    public const string FolderVariable = "RIDE_KEEPING_FOLDER";
    public const string Declined = "declined", Ride = "ride", Leave = "leave", Stop = "stop", Stopped = "stopped";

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
                // The panel says "Saving…" while the first write is on its way, and then how it went.
                var line = "";
                Until(() =>
                {
                    var hasPanel = false;
                    OnMainThread(() =>
                    {
                        hasPanel = Scene.Find("ResultPanel") is { IsLive: true };
                        line = Scene.Find("ResultPanel")?.TryFind("Card/UploadState")?.Get<Text>().Value ?? "";
                    });
                    return !hasPanel || (line.Length > 0 && !line.StartsWith("Saving", StringComparison.Ordinal));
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

    /// <summary>Answers the offer of an interrupted ride, if there is one, and opens the history. True when the ride is taken up.</summary>
    private static bool Arrive(string folder, bool resume)
    {
        // The offer comes at once on arrival, or not at all.
        Thread.Sleep(1000);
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
        for (var waited = 0; waited < 200 && !File.Exists(Path.Combine(folder, Leave)); waited++)
        {
            var left = -1;
            OnMainThread(() => left = Directory.GetDirectories(KSConstants.MapWorkoutRecordFolder).Length);
            if (left == 0)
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
        Until(() => Scene.Name == App.MainScene && App.currentPageIsHome);
        return false;
    }
}
