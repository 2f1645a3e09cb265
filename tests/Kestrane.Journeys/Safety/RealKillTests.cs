using System.Numerics;
using Kestrane.Engine;
using Kestrane.Engine.Input;
using Kestrane.Journeys.Routes;
using Kestrane.Journeys.Window;
using Kestrane.Ride;
using Kestrane.Ride.Recording;
using Kestrane.Sandbox.Sensors;
using Kestrane.Sandbox.Sensors.BlueZ;
using Newtonsoft.Json.Linq;
using SkiaSharp;

namespace Kestrane.Journeys.Safety;

/// <summary>
/// The real program, killed with SIGKILL while it rides Test Hill and while it saves, and started again on its data
/// folder. Its clock runs ten times as fast, so the three rides of the route take some twenty seconds.
/// </summary>
public sealed class RealKillTests
{
    private const double TimeRate = 10;
    private const int Watts = 200, WholeRide = 142, SamplesPerSnapshot = 60;

    /// <summary>Some seconds before the second snapshot; the session server hears of each second a little late.</summary>
    private const int BeforeSecondSnapshot = 2 * SamplesPerSnapshot - 5;

    private const string Trainer = """{"FtmsTrainer":"C4:7F:51:0A:9B:E2"}""";

    private sealed record Step(string What, Vector2 Pixel, SKBitmap Before, string? ThenType = null);

    [Fact]
    public async Task Killed_after_a_snapshot_before_the_next_and_while_saving_the_ride_comes_back_once()
    {
        await using var twin = await Journey.Start(new() { Arrange = rider => rider.Server.Faults.Fail("Home/GetNotify") });
        var (loginField, loginPage) = (twin.Find("FormContainer-Login/phone").Rect.OnScreen.Center, twin.Capture());
        List<Step> toRide = [];
        Step history, rideNow, signIn, yes;

        // The rehearsal's ride must not reach the back end, where the real one is counted.
        using (twin.Server.Faults.Refuse(LibrarySteps.UploadPath, "Not this one"))
        {
            await twin.SignIn();
            await twin.Connect(Simulated.Trainer(watts: Watts));
            history = await Rehearse(twin, [], "TodayData/Datas/Distance", click: false);
            await Rehearse(twin, toRide, "HomePanel/BtnRide");
            await Rehearse(twin, toRide, "BtnSearch", then: "Test Hill");
            await twin.Wait(1);
            await Rehearse(twin, toRide, "MapListPanel/Top/Return");
            await Rehearse(twin, toRide, Target.Having("MapListPanel/MapItem-Mobile", "Test Hill"));
            rideNow = await Rehearse(twin, toRide, "LoadingCanvas/RideNow");

            // The modes show beneath the loading screen while it fades. The window must be seen as it is once it has gone,
            // not in the midst of its fade, which a capture in real time catches or misses.
            await twin.Until("LoadingCanvas").IsGone();
            await Rehearse(twin, toRide, "SelectPanel/SingleButton");
            await twin.Until(() => twin.MapRide.isStart);
            await twin.RideUntil(SamplesPerSnapshot + 1);
            twin.Kill();
            twin.Radio.Peripherals[0].DropLink();

            await twin.Launch();
            await twin.Wait(1);
            signIn = await Rehearse(twin, [], "QuickUserInfo");
            await twin.Until(Target.Text(SafetySteps.ResumeQuestion), within: 5).IsShown();
            yes = await Rehearse(twin, [], Target.Text("Yes"));
            await twin.UntilScene(CyclingController.SceneName);
            twin.Quit();
        }

        await Real(twin, loginPage, loginField, toRide, [signIn, yes, rideNow], [signIn, history]);
    }

    private static async Task Real(
        Journey twin, SKBitmap loginPage, Vector2 loginField, List<Step> toRide, List<Step> toResume, List<Step> toHistory)
    {
        using var bus = new PrivateBus();
        using var radio = new SimulatedRadio(new QuickTime(TimeRate));
        var trainer = Simulated.Trainer(watts: Watts);
        radio.Add(trainer);
        using var blueZ = await BlueZServer.StartAsync(bus.Address, radio);
        using var window = RealWindow.Beside(
            twin,
            ["--time-rate", $"{TimeRate}"],
            folder => File.WriteAllText(Path.Combine(folder, "Devices.txt"), Trainer),
            ("DBUS_SYSTEM_BUS_ADDRESS", bus.Address));

        try
        {
            Ride(window, twin, trainer, loginPage, loginField, toRide, toResume, toHistory);
        }
        catch (JourneyException)
        {
            window.KeepPicture();
            throw;
        }
    }

    private static void Ride(
        RealWindow window,
        Journey twin,
        SimulatedTrainer trainer,
        SKBitmap loginPage,
        Vector2 loginField,
        List<Step> toRide,
        List<Step> toResume,
        List<Step> toHistory)
    {
        var (snapshots, records) = (Path.Combine(window.Folder, "MapWorkoutTempRecords"), Path.Combine(window.Folder, "MapWorkoutRecords"));
        var demo = twin.Server.Demo.Id;
        int Second() => twin.Server.PositionOf(demo)?.TotalTicks ?? 0;
        window.SignIn(twin, loginPage, loginField);
        Walk(window, toRide[..^1]);

        // Alone means with a trainer, and the remembered one connects once it is seen.
        window.Program.WaitUntil(() => trainer.IsMeasuring, "the trainer");
        Walk(window, toRide[^1..]);

        // Just after the first snapshot.
        window.Program.WaitUntil(() => Files(snapshots).Length > 0, "the first snapshot");
        Kill(window, Second(), snapshots);
        Walk(window, toResume);

        // Just before the second.
        window.Program.WaitUntil(() => Second() >= BeforeSecondSnapshot, $"second {BeforeSecondSnapshot}");
        Kill(window, Second(), snapshots);
        Walk(window, toResume);

        // While it saves: as soon as the record's folder appears.
        window.Program.WaitUntil(() => Directory.Exists(records) && Directory.GetDirectories(records).Length > 0, "the save");
        window.KillAndRestart();
        var isOffered = Files(snapshots).Length > 0 && Files(records, RecorderDataModel.RecordFile).Length == 0;
        Walk(window, isOffered ? toResume : toHistory);

        window.Program.WaitUntil(() => twin.Server.Rides.Any(ride => ride.UserId == demo), "the upload");
        window.Program.WaitUntil(() => !Directory.Exists(records) || Directory.GetFileSystemEntries(records).Length == 0, "the record's removal");
        // What was stored, not the last request: a second upload of the same record is answered with the first.
        var ride = Assert.Single(twin.Server.Rides, ride => ride.UserId == demo);
        Assert.Equal(Enumerable.Range(1, WholeRide), twin.Server.SamplesOf(ride).Select(sample => sample.Ticks));
        Assert.Empty(Files(snapshots));
        Assert.Empty(Files(window.Folder, "*.tmp"));
        Assert.Equal(0, window.Program.Stop());
    }

    /// <summary>Kills the program and starts it again; the snapshot must hold all but at most the last minute.</summary>
    private static void Kill(RealWindow window, int lastHeardSecond, string snapshots)
    {
        window.KillAndRestart();
        var kept = ((JArray)JObject.Parse(File.ReadAllText(Assert.Single(Directory.GetFiles(snapshots))))["RiderDatas"]!).Count;
        Assert.True(
            kept % SamplesPerSnapshot == 0 && kept > 0 && lastHeardSecond - kept <= SamplesPerSnapshot,
            $"The snapshot holds {kept} samples, and the rider was heard of at second {lastHeardSecond}.");
    }

    private static string[] Files(string folder, string pattern = "*") =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern, SearchOption.AllDirectories) : [];

    private static void Walk(RealWindow window, IEnumerable<Step> steps)
    {
        foreach (var step in steps)
        {
            window.ClickWhenLike(step.Before, step.Pixel, step.What, settle: true);
            if (step.ThenType is { } text)
            {
                window.Type(text);
                window.Press("Return");
            }
        }
    }

    private static async Task<Step> Rehearse(Journey twin, List<Step> steps, Target target, string? then = null, bool click = true)
    {
        await twin.Until(target).IsShown();
        await twin.Wait(1);
        var step = new Step($"{target}", twin.Find(target).Rect.OnScreen.Center, twin.Capture(), then);
        steps.Add(step);
        if (click)
        {
            await twin.Click(target);
            if (then is not null)
            {
                await twin.Input(new TextTyped(then));
                await twin.Press(Key.Enter);
            }
        }

        return step;
    }
}
