/*
 * Rides simulated routes on the ride screen and checks what the rider sees, what reaches the
 * server and what the trainer is told. Most tests begin with StartAlone, which signs in, connects
 * the simulated trainer, opens a route and chooses the solo mode, so they take over as the
 * countdown begins. From there they act through clicks, drags and waits on the journey: Until
 * waits for a state to come about, while Wait lets a fixed time pass, often to show that something
 * did not happen. Ramp supplies a profile where a test needs known points or a known grade.
 */
using System.Numerics;
using Kestrane.Core;
using Kestrane.Engine.Charts;
using Kestrane.Engine.Hosting;
using Kestrane.Ride.Geometry;
using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.Sensors;
using Newtonsoft.Json;
using static Kestrane.Sandbox.World.SampleWorld;

namespace Kestrane.Journeys.Hud;

public sealed class HudJourneys
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a test may change the watts
    /// without affecting another.
    /// </summary>
    private readonly FtmsTrainer trainer = Simulated.Trainer(watts: 200);

    [Fact]
    public async Task A_rider_pauses_the_countdown_thinks_of_leaving_and_saves_an_unfinished_ride()
    {
        await using var rider = await StartAlone(TestHillId);
        await rider.Until("CountDown").Reads("3");
        await rider.Click("StartOrPauseButton");
        await rider.Wait(6);
        // Six seconds outlast the whole count, so a countdown that had kept running behind the
        // pause would have started the ride by now.
        Assert.False(rider.MapRide.isStart || rider.Sees("CountDown"));

        await rider.Click("StartButton");
        // The count begins again at 5 instead of going on from 3. Each step gets 1.1 seconds, so a
        // skipped or slow number fails the test.
        foreach (var number in new[] { "5", "4", "3", "2", "1", "GO!" })
        {
            await rider.Until("CountDown", within: 1.1).Reads(number);
        }

        await rider.RideUntil(10);
        Assert.False(rider.Sees("ReviewPanel") || rider.Sees("CountDown"));
        // At 10 seconds the exit button asks with CancelPanel, at 20 with QuitPanel, which can
        // save. The same button is therefore clicked twice, on either side of that limit.
        await rider.Click("ExitButton");
        await rider.Click("CancelPanel/CancelButton");
        await rider.RideUntil(20);
        // Only a trainer is connected, so the heart rate stays at 0. Twenty seconds at 31.8 km/h
        // are about 0.18 km, shown as 0.2.
        Assert.Equal(["200", "90", "0", "31.8", "0.2"], ReadAll(rider, "Power", "Cadance", "Hrv", "Speed", "ComputerPanel/Distance"));

        await rider.Click("ExitButton");
        await rider.Click("QuitPanel/SaveButton");
        await rider.Until("ResultPanel/DNF").IsShown();
        // One sample is stored per second of riding; the extra one allows for a second that passes
        // while the dialogs are clicked.
        Assert.InRange(rider.Server.LastUpload.Samples.Count, 20, 21);
        Assert.Contains("2026", rider.Server.LastUpload["StartTime"]);

        await rider.Click("ResultPanel/CloseButton");
        await rider.UntilScene("MainScene");
    }

    /// <summary>Before, the share buttons said that the network was down while the ride was still on its way up.</summary>
    [Fact]
    public async Task The_share_buttons_wait_for_the_upload_and_blame_the_network_only_when_it_fails()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(trainer);
        rider.ExpectError("SaveDataAysnc");
        // The first round holds the upload back, the second makes it fail. The faults are
        // functions so that each is set only when its own round begins, and not while the array is
        // built.
        foreach (var (fault, upload, toast) in new (Func<IDisposable> Fault, string Upload, string Toast)[]
        {
            (() => rider.Server.Faults.Hold(Routes.LibrarySteps.UploadPath), "Saved on this computer. Uploading…",
                "The ride is still uploading. It can be shared once it is up."),
            (() => rider.Server.Faults.Fail(Routes.LibrarySteps.UploadPath), "Saved on this computer. Not uploaded.",
                "Please check the network status!"),
        })
        {
            // Disposing the fault lifts it, which must wait until the toast has been read: a
            // released upload would change the answer of the share button.
            using (fault())
            {
                await rider.StartSolo(FlatKilometreId);
                // Leaves only the last 30 metres or so of the kilometre, so the ride finishes by
                // itself and the result panel opens without the exit dialogs.
                rider.MapRide.playerController.StandAt(0.97);
                await rider.Until("ResultPanel/Card/UploadState").Reads(upload);
                await rider.Click("ResultPanel/WeChatButton");
                await rider.UntilToast(toast);
            }

            await rider.Click("ResultPanel/CloseButton");
            await rider.UntilScene(Journey.MainScene);
        }
    }

    [Fact]
    public async Task A_ride_saved_without_the_server_is_kept_and_opens_no_link()
    {
        await using var rider = await StartAlone(TestHillId);
        await rider.RideUntil(20);
        // Set only after 20 seconds of riding, since signing in and loading the route need the
        // server.
        rider.Server.Faults.Drop("");
        rider.ExpectError("SaveDataAysnc");
        await rider.Click("ExitButton");
        await rider.Click("QuitPanel/SaveButton");
        await rider.Click("ResultPanel/WeChatButton");
        await rider.UntilToast("Please check the network status!");
        // Searches all subfolders and accepts exactly one record, so both a lost ride and one
        // stored twice fail here.
        Assert.Single(Directory.GetFiles(KSConstants.MapWorkoutRecordFolder, "record.txt", SearchOption.AllDirectories));

        rider.Server.Faults.Clear();
        await rider.Click("ConFirmButton");
        await rider.UntilScene("MainScene");
        Assert.Empty(rider.Computer.OpenedUrls);
    }

    /// <summary>
    /// The two cases cover both exit dialogs: the early one, and the later one that also offers to
    /// save.
    /// </summary>
    [Theory]
    [InlineData(5, "CancelPanel/QuitButton")]
    [InlineData(20, "QuitPanel/AbandonButton")]
    public async Task Leaving_without_saving_stores_nothing(int second, string answer)
    {
        await using var rider = await StartAlone(TestHillId);
        await rider.RideUntil(second);
        await rider.Click("ExitButton");
        await rider.Click(answer);
        await rider.UntilScene("MainScene");
        Assert.Empty(rider.Server.Rides);
    }

    /// <summary>
    /// The figures fit a chart that shows 500 points at a time. At point 125 the marker stands at
    /// 125 / 500 = 0.25 and nothing has scrolled; from the middle on the marker stays at 0.5 and
    /// the chart moves instead, so at point 1000 it has scrolled by 1000 - 250 = 750.
    /// </summary>
    [Fact]
    public async Task A_long_profile_scrolls_once_the_marker_is_in_the_middle()
    {
        await using var rider = await StartAlone(TestHillId, Ramp(points: 2000, grade: 0));
        var chart = rider.Find<LineChart>("GraphChart");
        float Marker() => rider.Find("GraphChart/HeadPanel").Rect.AnchorMin.X;
        float Window() => rider.Find("AltitudeGraph/Area").Rect.AnchoredPosition.X;

        await rider.Until(() => rider.MapRide.playerController.CurrentIndex >= 125);
        Assert.Equal(0.25, Marker(), tolerance: 0.02);
        Assert.Equal(0, chart.HorizontalScrolling);
        var windowAtFirst = Window();

        await rider.Until(() => rider.MapRide.playerController.CurrentIndex >= 1000);
        Assert.Equal(0.5, Marker(), tolerance: 0.01);
        Assert.Equal(750, chart.HorizontalScrolling, tolerance: 10);
        // The window on the small overview moves in proportion: 750 of 2000 points over a width of
        // 120 make 45. It is measured from its first place, which need not be zero.
        Assert.Equal(750f / 2000 * 120, Window() - windowAtFirst, tolerance: 2);
    }

    [Theory]
    [InlineData(1600, 740)]
    [InlineData(1024, 768)]
    public async Task The_simple_layout_clears_the_screen_and_comes_back(int width, int height)
    {
        await using var rider = await StartAlone(TestHillId);
        await rider.Resize(width, height);
        await rider.RideUntil(2);
        string[] panels = ["TitlePanel", "NearPanel", "ToolBarPanel", "UI/Panel/MiniMap", "GraphChart"];
        // ToList takes the measurements now. A lazy query would run only in the last assertion and
        // compare the final places with themselves.
        var places = panels.Select(panel => rider.Find(panel).Rect.OnScreen).ToList();

        await rider.Click("SimpleButton");
        await rider.Wait(0.4);
        // This click comes 0.4 seconds after the first, while the panels are still moving, and
        // must be ignored: the assertions below still expect the simple layout, and one further
        // click brings the full one back.
        await rider.Click("SimpleButton");
        await rider.Wait(1.2);
        // The chart, last in the list, is left out because it stays on screen. The others may
        // leave to the left, the top or the bottom, but must be outside entirely.
        Assert.All(panels[..^1].Select(panel => rider.Find(panel).Rect.OnScreen),
            area => Assert.True(area.Max.X < 0 || area.Max.Y < 0 || area.Min.Y > Screen.Height));
        Assert.True(rider.Find("GraphChart").Rect.OnScreen.Max.X > 0.9 * Screen.Width);

        await rider.Click("SimpleButton");
        await rider.Wait(1.2);
        Assert.Equal(places, panels.Select(panel => rider.Find(panel).Rect.OnScreen));
    }

    [Fact]
    public async Task A_short_click_on_the_map_switches_the_layout_and_a_long_one_or_a_drag_does_not()
    {
        await using var rider = await StartAlone(TestHillId);
        await rider.RideUntil(2);
        // A bare pixel, not a named element, so it has to lie on the map clear of the panels in
        // both layouts.
        var map = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.62f);
        var shown = rider.Find("TitlePanel").Rect.OnScreen;
        // Waits for the panels to finish moving, then takes any change in the title's place as the
        // simple layout. Each call therefore costs 1.2 seconds of the ride.
        async Task<bool> IsSimple()
        {
            await rider.Wait(1.2);
            return rider.Find("TitlePanel").Rect.OnScreen != shown;
        }

        await rider.ClickAt(map, holdSeconds: 0.3);
        Assert.False(await IsSimple());
        await rider.DragBetween(map, map + new Vector2(120, 0));
        Assert.False(await IsSimple());
        await rider.ClickAt(map, holdSeconds: 0.1);
        Assert.True(await IsSimple());
        await rider.ClickAt(map, holdSeconds: 0.1);
        Assert.False(await IsSimple());
    }

    /// <summary>
    /// The trainer gets the grade times the sensitivity: 8% at the 50 set by StartAlone gives 4.
    /// The first drag is cancelled and must leave 50%; the second is saved and brings the trainer
    /// to nearly the full 8.
    /// </summary>
    [Fact]
    public async Task The_saved_sensitivity_scales_the_grade_and_a_cancelled_one_is_forgotten()
    {
        await using var rider = await StartAlone(TestHillId, Ramp(points: 400, grade: 8));
        await rider.RideUntil(2);
        Assert.Equal("8%", rider.Text("CurrentSlopeText"));
        Assert.Equal(4, trainer.Grade!.Value, tolerance: 0.02);

        await rider.Click("SettingButton");
        await rider.Drag("Sensitivity", 200, 0);
        await rider.Click("SettingPanel/CancelButton");
        await rider.Click("SettingButton");
        Assert.Equal("50%", rider.Text("Sensitivity/Button"));

        await rider.Drag("Sensitivity", 200, 0);
        await rider.Click("SettingPanel/SaveButton");
        await rider.Until(() => trainer.Grade > 7.98, within: 3);
    }

    [Fact]
    public async Task The_nearby_list_shows_oneself_first_then_the_nearest_and_pages()
    {
        await using var rider = await StartAlone(FlatKilometreId);
        // Without power the rider stays at the start, and the bots barely move, so the distances
        // in their names stay true. They are added out of order to show that the list sorts them.
        trainer.Watts = 0;
        foreach (var metres in new[] { 900, 100, 500, 300, 800, 200, 400, 700 })
        {
            rider.Server.AddBot(new BotScript($"At {metres}", FlatKilometreId) { StartDistance = metres / 1000.0, Speed = 0.1 });
        }

        await rider.Until("OnlineUserNum").Contains("9");
        // Eight bots and the rider make nine. A page holds seven names, which leaves two for the
        // next.
        Assert.Equal(
            [rider.Server.Demo.Nickname, "At 100", "At 200", "At 300", "At 400", "At 500", "At 700"], rider.Texts("NearPanel/Name"));

        await rider.Drag("NearByScrollView", 0, 80);
        await rider.Until("NearPanel/Name").Counts(2);
        Assert.Equal(["At 800", "At 900"], rider.Texts("NearPanel/Name"));

        await rider.Wheel("NearByScrollView", 1);
        await rider.Until("NearPanel/Name", within: 3).Counts(7);
    }

    [Fact]
    public async Task A_joining_rider_is_announced_in_a_second_ride_too()
    {
        await using var rider = await StartAlone(TestHillId);
        await rider.OpenRoute(FlatKilometreId);
        // Early is on the route before the ride starts and Late joins during it, so the notice has
        // to name Late.
        rider.Server.AddBot(new BotScript("Early", FlatKilometreId));
        await rider.Click("SingleButton");
        await rider.RideUntil(2);
        rider.Server.AddBot(new BotScript("Late", FlatKilometreId));
        await rider.Until("MessagePanel/Name", within: 10).Reads("Late");
        await rider.Until("MessagePanel", within: 3).IsShown();
        await rider.Until("MessagePanel", within: 6).IsGone();
    }

    /// <summary>
    /// Hands back a journey whose countdown has just been started; the caller disposes it. The
    /// sensitivity and the profile are set before the route is opened, because the route is loaded
    /// with them.
    /// </summary>
    private async Task<Journey> StartAlone(int routeId, MapDataModel? profile = null)
    {
        var rider = await Journey.SignedIn();
        App.RideSetting.Sensitivity = 50;
        if (profile is not null)
        {
            // The fault replaces the server's answer with the given text, here a valid profile, so
            // the route keeps its id but gets other points.
            rider.Server.Faults.Rubbish("Map/GetData", JsonConvert.SerializeObject(profile));
        }

        await rider.Connect(trainer);
        await rider.OpenRoute(routeId);
        await rider.Click("SingleButton");
        return rider;
    }

    /// <summary>Due north, with its points only two metres apart so that they are soon ridden.</summary>
    private static MapDataModel Ramp(int points, double grade)
    {
        const double Metres = 2, MetresPerDegree = 111_229.8;
        // The grade is a tangent, and the sine of its angle gives the climb per metre ridden: at
        // 8% two metres rise by about 0.1595 m.
        var rise = Metres * Math.Sin(Math.Atan(grade / 100));
        return new MapDataModel
        {
            TotalDistance = (points - 1) * Metres / 1000,
            List = [.. Enumerable.Range(0, points)
                .Select(i => new MapDataModel.Item { Point = [46 + i * Metres / MetresPerDegree, 8], Elevation = i * rise })],
        };
    }

    private static string[] ReadAll(Journey rider, params string[] labels) =>
        [.. labels.Select(label => rider.Find<Kestrane.Engine.Ui.Text>($"UI/{label}").Value)];
}
