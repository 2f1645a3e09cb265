/*
 * Rides the sandbox's test film and checks film, figure, panels, trainer and saved ride against
 * each other. RideFilm loads the scene and waits for the figure, RideTo waits for a distance, and
 * QuitRide or the finish leads to the save. The watcher and the room stop at LoadFilm instead and
 * start through Root.videoLoading. The film is measured by the frame number in its own picture and
 * by the distances that the sample film knows. Checks on captured window pictures run only where
 * there is a GPU.
 */
using System.Numerics;
using Kestrane.Core;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Ui;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.Films;
using Kestrane.Sandbox.Sensors;
using Kestrane.Sandbox.Store;
using Kestrane.Ui;
using Kestrane.Video.Riders;
using SkiaSharp;
using static Kestrane.Journeys.Video.VideoRide;

namespace Kestrane.Journeys.Video;

/// <summary>Rides of the test film, which was shot at 10 m/s but for its slow stretch.</summary>
public sealed class VideoRideJourneys
{
    /// <summary>
    /// QuitRide waits for this question, which is asked when there is a ride to save. A ride that
    /// is too short and a watcher get other texts, so the wording also proves which case was
    /// reached.
    /// </summary>
    private const string Keep = "Do you want to keep the record?";

    private static readonly Film Film = SampleFilms.Test;

    /// <summary>
    /// Turns the frame on show into metres along the route, which is where the camera stands. The
    /// figure is expected about 6 m ahead of it.
    /// </summary>
    private static float CameraMetres => Film.DistanceAt(Root.GetCurrentFrame());

    [Fact]
    public async Task The_film_follows_the_rider_to_the_finish()
    {
        await using var rider = await Journey.SignedIn();
        var trainer = await rider.Connect(Simulated.Trainer(watts: 200));
        await rider.RideFilm();

        await rider.RideTo(100);
        // The film was shot at 10 m/s, so a rider at 9 m/s needs a rate of 0.9.
        Assert.Equal(Figure.Speed / 10, Root.mediaPlayer.Rate, 0.05);

        // The loading screen runs in real time, so where the film stands when the ride starts differs a little from run
        // to run, and this early its rate may still be making up for it.
        Assert.Equal(6, Figure.Distance - CameraMetres, 2.0);
        Assert.Equal("200", rider.Text("ComputerPanel/Power/Value"));

        trainer.Watts = 0;
        await rider.Until("ComputerPanel/Power/Value").Reads("0");
        // The film gets a moment to come to rest before its frame is noted; from then on it must
        // not move for 5 seconds.
        await rider.Wait(1.2);
        var frozen = Root.GetCurrentFrame();
        await rider.Wait(5);
        Assert.Equal(frozen, Root.GetCurrentFrame());

        trainer.Watts = 200;
        var (seeks, fastest, wasSeeking) = (0, 0f, false);
        // The condition doubles as a probe that runs at each check. It counts a seek only where
        // IsSeeking turns true, so one that lasts over several checks counts once, keeps the
        // highest rate, and compares the number in the decoded picture with the frame that the
        // player reports.
        await rider.Until(() =>
        {
            var film = Root.mediaPlayer;
            seeks += film.IsSeeking && !wasSeeking ? 1 : 0;
            (fastest, wasSeeking) = (Math.Max(fastest, film.Rate), film.IsSeeking);
            Assert.Equal(film.CurrentFrame, FrameNumber.Read(film.Picture!.Y.ToArray(), Film.Width, Film.Height));
            return Figure.Distance > 800;
        });
        // On the way from standstill to 800 m the film may jump once and must peak at exactly 1.5.
        // Afterwards the camera has to be 6 m behind the figure again.
        Assert.Equal((1, 1.5f), (seeks, fastest));
        Assert.Equal(6, Figure.Distance - CameraMetres, 1.5);
        Assert.Equal("+2", rider.Text("Circle/slope"));
        // The trainer is set to half of the slope that the screen shows.
        Assert.Equal(1, trainer.Grade!.Value, 0.05);

        await rider.Until("Remain").IsShown();
        await rider.Until("ResultPanel").IsShown();
        // Taken as soon as the result shows, because the checks of the frame compare it with the
        // film as it stands now.
        var (upload, saved) = (rider.Server.LastUpload, Assert.Single(rider.Server.Rides));
        Assert.Equal((true, Root.GetCurrentFrame()), (saved.IsCompleted, saved.LastFrame));
        Assert.Equal(("10.0", true, false), (rider.Text("TotalClimbedView/Value"), rider.Sees("NewRecord"), rider.Sees("DNF")));
        Assert.Equal(Root.mapData!.List![^1].Point[0], upload.Samples[^1].Latitude, 1e-6);
        if (Gpu.Current is not null)
        {
            // The cover is a picture of the window, so the frame number read from it must be the
            // one saved with the ride.
            using var cover = SKBitmap.Decode(upload.Files.Single(file => file.Key.EndsWith(".png")).Value);
            Assert.Equal(saved.LastFrame, NumberOn(cover));
        }

        await rider.Wait(20);
        // The route is 1.0 km long, so 1010 lies 10 m beyond the finish. The figure has to roll on
        // past it while the film stays without a decoder.
        Assert.True(Figure.Frame > Film.FrameAt(1010) - Film.FrameOffset, "The figure did not roll out.");
        Assert.False(Root.mediaPlayer.IsDecoding, "A film decoder was started again after the save.");

        await rider.Click("ConFirmButton");
        await rider.UntilScene(Journey.MainScene);
        Assert.Contains($"Mine/Detail/{saved.Id}?Token=", Assert.Single(rider.Computer.OpenedUrls));
    }

    /// <summary>
    /// The shapes are about 2.16 and 1.33 wide to high, so the scaling with which InWindow fills
    /// the window is tried on two different ones.
    /// </summary>
    [Theory]
    [InlineData(1600, 740)]
    [InlineData(1024, 768)]
    public async Task The_rider_stands_on_the_filmed_road_and_leans_into_its_bends(int width, int height)
    {
        await using var rider = await Journey.SignedIn(new() { Size = (width, height) });
        await rider.Connect(Simulated.Trainer(watts: 200));
        await rider.RideFilm();

        // The second number is the sign of the lean expected there: 1 tilts the figure against the
        // camera's right, -1 towards it, and 0 is upright.
        foreach (var (metres, lean) in new[] { (205, 1), (250, 0), (325, -1) })
        {
            await rider.RideTo(metres);
            // Turns the figure's frames into metres at 29.97 frames a second and 10 m/s: 299.7
            // frames are 10 seconds, hence 100 m, counted from the place that the film shows at
            // FrameOffset.
            var drawnAt = Film.DistanceAt(Film.FrameOffset) + 10 * (Figure.Frame - Figure.FrameIndexDistanceCorrection) / 29.97f;
            var expected = InWindow(Film.PixelOf(Root.GetCurrentFrame(), drawnAt)!.Value);
            var drawn = Root._trainingController.SceneCamera.WorldToScreen(Figure.Node.Position);
            // WorldToScreen counts from the lower edge and InWindow from the upper one, so y is
            // turned round before the two are compared. They may lie 3 pixels apart.
            Assert.InRange(Vector2.Distance(expected, new Vector2(drawn.X, height - drawn.Y)), 0, 3);
            // The factor of 20 and the rounding make small tilts count as upright: 0.02 becomes
            // 0.4 and rounds to 0, while 0.06 becomes 1.2 and counts as a lean.
            Assert.Equal(lean, Math.Sign(MathF.Round(-Vector3.Dot(Figure.Node.Up, Root._trainingController.SceneCamera.Node.Right) * 20)));
            var (backLight, camera) = (Root._trainingController.arBackLight!, Root._trainingController.SceneCamera.Node);
            Assert.Equal((0.6f, false, camera.Forward), (backLight.Intensity, backLight.CastsShadows, backLight.Node.Forward));
        }

        if (Gpu.Current is not null)
        {
            // The three pictures build on each other: with everything, then without shadow, then
            // also without the back light. Nothing may advance the ride between them, or the pixel
            // counts would measure movement.
            using var withShadow = rider.Capture();
            Root._trainingController.arLight.ShadowStrength = 0;
            using var without = rider.Capture();
            Assert.Equal(Root.GetCurrentFrame(), NumberOn(withShadow));
            // Counts the pixels that get brighter once the shadow is gone. The lower bound catches
            // a missing shadow, the upper one a change that spreads over much of the window.
            Assert.InRange(withShadow.Pixels.Zip(without.Pixels).Count(pair => pair.First.Red + 10 < pair.Second.Red), 500, 50_000);

            // The light from the camera brightens the side of the figure that the camera sees.
            Root._trainingController.arBackLight!.Intensity = 0;
            using var unlit = rider.Capture();
            Assert.InRange(without.Pixels.Zip(unlit.Pixels).Count(pair => pair.First.Red > pair.Second.Red + 10), 500, 50_000);
        }
    }

    [Fact]
    public async Task Riders_nearby_get_figures_that_keep_apart_and_a_far_one_only_a_row()
    {
        await using var rider = await Journey.SignedIn();
        // Two bots stand on the same spot, 12 m along, so only the program can part their figures.
        // The third is too far off for a figure.
        var bots = new[] { rider.AddBot("Left", 12, speed: 0), rider.AddBot("Right", 12, speed: 0), rider.AddBot("Far", 250, speed: 0) };
        await rider.RideFilm();
        await rider.Wait(3);

        // The rows run from the farthest ahead down to the rider's own 0M.
        Assert.Equal(["250M", "12M", "12M", "0M"], rider.Texts("VideoPlayerInfo/Gap"));
        var figures = Root.rideObjs.Where(pair => pair.Key is OnlineVideoPlayer).Select(pair => pair.Value.Node.Position).ToList();
        Assert.Equal(2, figures.Count);
        Assert.Equal(0.7, Vector3.Distance(figures[0], figures[1]), 0.02);
        // The rider and the two near bots have heads, three in all, while the far bot makes the
        // fourth panel.
        Assert.Equal((3, 4), (rider.All("VideoPlayerHead").Count, rider.All("HeadPanel").Count));

        bots[0].Leave();
        await rider.Until("VideoPlayerHead").Counts(2);
        // No trainer is connected, so the rider has not moved and the save is refused as too
        // short.
        await rider.QuitRide("Current ride distance too short to save.");
        await rider.UntilScene(Journey.MainScene);
        Assert.Empty(rider.Server.Rides);
    }

    [Theory]
    [InlineData(80)]
    [InlineData(300)]
    public async Task A_continued_ride_opens_where_it_was_saved(double metres)
    {
        await using var rider = await Journey.SignedIn();
        var trainer = await rider.Connect(Simulated.Trainer(watts: 250));
        await rider.RideFilm();
        await rider.RideTo(metres);
        trainer.Watts = 0;
        await rider.QuitRide(Keep);
        await rider.Until("DNF").IsShown();
        await rider.Click("CloseButton");
        await rider.UntilScene(Journey.MainScene);
        await rider.Wait(2);

        var first = Assert.Single(rider.Server.Rides);
        // The record comes from the server as the program would get it, and has to be in
        // App.routeResult before the scene loads, since that is how the ride learns where to go
        // on.
        App.routeResult = ConfigHelper.mapApi.GetById(TestFilm).data!.RecentRecord;
        await rider.RideFilm();
        await rider.Wait(2);
        Assert.Equal(first.EndDistance, Root.CurrentPlayer!.totalDistance, 1e-6);
        Assert.Equal(6, Figure.Distance - CameraMetres, 1.0);
        // The film may open up to 90 frames, about 3 seconds, after the saved frame, but not
        // before it.
        Assert.InRange(Root.GetCurrentFrame() - first.LastFrame!.Value, 0, 90);
        Assert.True(Figure.Node.IsActive);

        trainer.Watts = 250;
        await rider.Wait(5);
        await rider.QuitRide(Keep);
        var second = rider.Server.Rides.Single(ride => ride.Id != first.Id);
        // The second part carries the mark of the first and starts where that one ended.
        Assert.Equal((first.ContinueMark, first.EndDistance), (second.ContinueMark, second.StartDistance));
    }

    [Fact]
    public async Task The_ride_is_saved_in_the_first_person_view_and_without_the_session_server()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer(watts: 200));
        await rider.RideFilm();
        await rider.Click("ChangeView");
        // RideTo reads the figure's distance, which has to go on growing although the figure is
        // hidden in this view.
        await rider.RideTo(150);
        Assert.Equal((false, true), (Figure.Node.IsActive, rider.Sees("FtpPanel")));

        rider.Server.StopSessions();
        await rider.Until("InfoText").IsShown();
        await rider.QuitRide(Keep);
        await rider.Until("ResultPanel").IsShown();
        // Saved distances are in kilometres, while RideTo takes metres: 150 m ridden, and some
        // more until the ride is quit.
        Assert.InRange(Assert.Single(rider.Server.Rides).EndDistance, 0.17, 0.3);
    }

    [Fact]
    public async Task A_ride_whose_upload_fails_is_kept_and_has_no_page_to_share()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer(watts: 200));
        await rider.RideFilm();
        await rider.Wait(5);
        rider.ExpectError("Please check the network status!");
        // Stopped only after the ride has begun, so loading succeeds and just the upload fails.
        await rider.Server.StopApiAsync();
        await rider.QuitRide(Keep);
        await rider.Click("FaceBookButton");
        await rider.UntilToast("Please check the network status!");
        Assert.Equal(3, Directory.GetFiles(KSConstants.MapWorkoutRecordFolder, "*", SearchOption.AllDirectories).Length);
        await rider.Click("ConFirmButton");
        // A ride that was uploaded opens its page at this button; this one has none to open.
        Assert.Empty(rider.Computer.OpenedUrls);
    }

    [Fact]
    public async Task The_alarm_goes_by_completed_years_and_the_sensitivity_can_be_set()
    {
        await using var rider = await Journey.SignedIn();
        App.CurrentUser!.Birthday = new DateTime(1992, 3, 20);
        var strap = await rider.Connect(Simulated.HeartRate(167));
        await rider.RideFilm();
        // For this birthday the alarm starts between 167 and 168 beats: the first must leave the
        // screen without a warning, and one beat more must bring exactly one.
        await rider.Until("Hr/Value").Reads("167");
        Assert.Empty(rider.All("Explosive"));
        strap.BeatsPerMinute = 168;
        await rider.Until("Explosive", within: 3).Counts(1);

        await rider.Click("DeviceButton");
        await rider.Until("DevicePanel").IsShown();
        UIManager.CloseDevicePanel();

        // Cancel has to come first. It must leave 50, so that the slider opens at 50 again in the
        // second round, where Save stores the 0 that the drag reaches.
        foreach (var (button, expected) in new[] { ("CancelButton", 50), ("SaveButton", 0) })
        {
            await rider.Click("SettingButton");
            Assert.Equal(50, rider.Find<Slider>("Sensitivity").Value);
            await rider.Drag("Sensitivity/Handle", -400, 0);
            await rider.Click(button);
            Assert.Equal(expected, App.RideSetting.Sensitivity);
        }
    }

    [Fact]
    public async Task A_watcher_follows_the_rider_it_clicks_and_records_nothing()
    {
        await using var rider = await Journey.SignedIn();
        rider.AddBot("Ana", 500, speed: 30);
        await rider.LoadFilm();
        // Watches instead of riding. Ana is the only one on the route at this point, so she is the
        // one followed.
        Root.videoLoading.WatchHandler();
        await rider.Until("WatchPanel/name").Reads("Ana");
        rider.AddBot("Bo", 10, speed: 30);
        await rider.Wait(5);
        // At 30 km/h Ana covers about 42 m in these 5 seconds. Bo, who joined at 10 m meanwhile,
        // must not draw the camera away.
        Assert.InRange(CameraMetres, 510, 600);

        await rider.Click(Target.Having("VideoPlayerInfo", "Bo"));
        await rider.Until("WatchPanel/name").Reads("Bo");
        // The film has to jump back by some 400 m, which playing could not do, so the time allowed
        // is short.
        await rider.Until(() => CameraMetres < 120, within: 2);
        await rider.QuitRide("Do you want to quit?");
        await rider.UntilScene(Journey.MainScene);
        Assert.Empty(rider.Server.Rides);
    }

    [Fact]
    public async Task A_room_starts_though_its_time_has_passed_and_its_closing_saves_the_ride()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer(watts: 100));
        // Ana has 0.1 km left, which takes her 10 seconds at 36 km/h. The rider, at 100 watts, is
        // still on the way when the room closes, and so ends with DNF.
        var room = rider.Server.AddRoom(
            "Film club", TestFilm, room => room.CloseTime = 1, new BotScript("Ana", TestFilm) { StartDistance = 0.9, Speed = 36 });
        MapUDPService.SendJoinGameRoom(room.Id, App.CurrentUser!.Id, rider.Server.Now);
        await rider.LoadFilm();
        // The room turns to Started only after the rider has joined and reported 100 percent
        // loaded, so these calls must keep their order.
        rider.Server.StartRoom(room);
        MapUDPService.SendGameRoomLoadingProcess(room.Id, App.CurrentUser.Id, 100);
        await rider.Until(() => rider.Server.Rooms.Single().Status == RoomStatus.Started);

        App.gameRoomDetail = new GameRoomModel { RoomId = room.Id, CloseTime = room.CloseTime };
        // A ride to continue is left over on purpose. In a room it must be ignored, which the
        // saved StartDistance of 0 shows.
        App.routeResult = new RouteResult { ContinueCyclingParam = new RouteResultParam { EndDistance = 0.5 } };
        // The negative value puts the start 3 seconds into the past; the ride has to begin all the
        // same.
        Root.videoLoading.StartRide(seconds: -3);
        await rider.Until("VideoPlayerInfo").Counts(2);
        await rider.Until("DNF", within: 90).IsShown();
        var saved = rider.Server.Rides.Single(ride => ride.UserId == App.CurrentUser.Id);
        Assert.Equal((room.Id, 0, false), (saved.RoomId, saved.StartDistance, saved.IsCompleted));
        Assert.InRange(saved.Ticks, 70, 85);
    }

    /// <summary>
    /// FrameNumber asks for points as fractions of the film. Each is scaled to a film pixel, moved
    /// to its place in the window and read there by its green value, so the number must lie in the
    /// part of the film that the window shows.
    /// </summary>
    private static int NumberOn(SKBitmap window) => FrameNumber.Read((x, y) =>
    {
        var pixel = InWindow(new Vector2(x * Film.Width, y * Film.Height));
        return window.GetPixel((int)pixel.X, (int)pixel.Y).Green;
    });
}
