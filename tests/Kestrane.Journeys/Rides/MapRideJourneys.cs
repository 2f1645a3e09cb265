/*
 * Drives whole map rides through the running program: each journey signs a rider in, connects
 * simulated sensors, rides the test hill and checks what reached the trainer, the server, the disk
 * or the screen. Trainer, radio, server and screen hang on one `Journey`, which each journey makes
 * afresh and disposes at its end. `KSConstants` folders and `App` fields are reached statically,
 * so their state lies outside that object. The expected numbers belong together: the sample lines
 * in `AssertWholeRide` also explain the snapshots of the interrupted ride. A change to the riding
 * physics or the test hill therefore shifts several of them at once.
 */
using System.Numerics;
using Kestrane.Core;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Rendering;
using Kestrane.Sandbox.Sensors;
using Kestrane.Sandbox.Store;
using Newtonsoft.Json.Linq;
using SkiaSharp;

namespace Kestrane.Journeys.Rides;

public sealed class MapRideJourneys
{
    private const string ResumeQuestion = "Did you want to reconnect the trip that was interrupted abnormally?";

    [Fact]
    public async Task A_whole_ride_is_recorded_steers_the_trainer_and_is_uploaded()
    {
        await using var rider = await Journey.SignedIn();
        await rider.OpenRoute(Journey.TestHill);
        // Starting alone with no sensor connected must end in the request for a device. The ride
        // then begins from the device list, without a second press of the button.
        await rider.Click("SelectPanel/SingleButton");
        await rider.Wait(10);
        Assert.True(rider.SeesText("Please connect the device!"));

        var trainer = Simulated.Trainer(watts: 200);
        rider.Radio.Add(trainer);
        await rider.OpenDevices();
        await rider.PickDevice("Trainer", trainer.Name);
        await rider.Until("CountDown").Reads("5");
        await rider.Until("CountDown").Reads("GO!");
        var writtenAt = new List<int>();
        // The condition doubles as a recorder. On each poll it skips the first write and those
        // already noted, then stores the current tick for each new one, so `writtenAt[i]` belongs
        // to `trainer.Writes[i + 1]`.
        await rider.Until(() =>
        {
            writtenAt.AddRange(trainer.Writes.Skip(1 + writtenAt.Count).Select(_ => rider.MapRide.playerController.ticks));
            return rider.Sees("ResultPanel");
        });

        var upload = rider.Server.LastUpload;
        AssertWholeRide(upload.SampleText);

        // The control request, the ride's level, three grades, and level ground once the finish is passed.
        Assert.Equal(
            ["00", "11000000002836", "110000E1002836", "11000000002836", "1100001FFF2836", "11000000002836"],
            trainer.Writes.Select(write => Convert.ToHexString(write.Data)));
        // The skipped entry is the tick of the ride's level. The four left belong to the last four
        // writes: three grades at 39, 114 and 127, and level ground at 142, the ride's last
        // second.
        Assert.Equal([39, 114, 127, 142], writtenAt.Skip(1));
        // These figures follow from 142 seconds at a steady 200 W: 142 × 200 J is 28.4 kJ, and an
        // intensity of 0.8 gives 142 / 3600 × 0.8² × 100 = 2.52 for `Tss`.
        Assert.Equal(
            [142, 200, 0.8, 2.52, 28.4, 2.86, 1],
            new[] { "Ticks", "NormalizedPower", "IF", "Tss", "Kj", "WeightKg", "Progress" }.Select(field => double.Parse(upload[field])));
        Assert.EndsWith(",BLE,FtmsTrainer", upload["ManufacturerName"]);
        Assert.All(["00:02:22", "1.0KM", "15.0"], text => Assert.True(rider.Sees(Target.Text(text, "ResultPanel")), text));
        // After a successful upload neither the finished record nor the running snapshot may stay
        // on the disk, or the next launch could offer this ride again.
        Assert.Empty(Directory.GetFileSystemEntries(KSConstants.MapWorkoutRecordFolder));
        Assert.Empty(Directory.GetFileSystemEntries(KSConstants.MapWorkoutRecordTempFolder));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task An_interrupted_ride_goes_on_from_its_last_snapshot(bool killed)
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer(watts: 200));
        await rider.StartSolo(Journey.TestHill);
        await rider.RideUntil(90);
        (killed ? rider.Kill : (Action)rider.Quit)();
        rider.Radio.Peripherals[0].DropLink();

        // A program that ends keeps the ride to its last second; one that is killed, to its last minute.
        var snapshot = JObject.Parse(File.ReadAllText(Assert.Single(Directory.GetFiles(KSConstants.MapWorkoutRecordTempFolder))));
        // The distances are those of the same seconds in an unbroken ride: 0.43344 km is also what
        // `AssertWholeRide` expects in the line of second 60.
        Assert.Equal(killed ? (60, 0.43344) : (90, 0.56694), (snapshot["RiderDatas"]!.Count(), (double)snapshot["EndDistance"]!));

        await rider.LaunchSignedIn();
        await rider.Until(Target.Text(ResumeQuestion)).IsShown();
        await rider.ClickText("Yes");
        await rider.PassLoadingScreen();
        // A resumed ride goes straight on, so the choice of how to ride must not come up again.
        Assert.False(rider.Sees("SelectPanel"));
        await rider.Until("ComputerPanel/Timer").Reads(killed ? "00:01:00" : "00:01:30");
        await rider.Until("ResultPanel").IsShown();

        // The seconds lost after the snapshot are ridden again, so the upload must still hold 142
        // lines with the same distances as a ride without a break.
        AssertWholeRide(rider.Server.LastUpload.SampleText);
        // The time since the snapshot counts as paused: the lost half minute and the restart, or the restart alone.
        Assert.InRange(double.Parse(rider.Server.LastUpload["PauseSeconds"]), killed ? 30 : 0, killed ? 70 : 40);
    }

    [Fact]
    public async Task A_ride_cut_off_by_a_forced_logout_is_offered_after_signing_in_again_and_no_advert_covers_it()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer());
        await rider.StartSolo(Journey.TestHill);
        // 65 seconds lie just past the first full minute, so the snapshot of second 60 exists and
        // differs from where the ride stopped.
        await rider.RideUntil(65);
        rider.Server.SetAdverts(new Advert(1, "Challenge"));
        // Signing the same account in on the server once more is what throws the running program
        // back to the login scene.
        rider.Server.SignIn(rider.Server.Demo);
        await rider.UntilScene(App.LoginScene);

        rider.Quit();
        // Adverts open only from this launch on, so that the advert and the question about the
        // broken ride meet at the same start.
        rider.Options = rider.Options with { OpensAdverts = true };
        await rider.LaunchSignedIn();
        await rider.Wait(2);
        await rider.ClickText("Yes");
        await rider.PassLoadingScreen();

        // The ride resumes from the minute's snapshot at 60, not from second 65: neither the
        // forced logout nor quitting at the login scene has saved a later one.
        Assert.Equal(60, rider.MapRide.preticks);
    }

    [Fact]
    public async Task With_the_server_down_at_the_finish_the_ride_stays_on_the_disk()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer(watts: 400));
        await rider.StartSolo(Journey.TestHill);
        await rider.RideUntil(70);
        rider.ExpectError("");
        // The server has to stop after the ride has begun and before the finish, so that only the
        // upload meets the failure.
        await rider.Server.StopApiAsync();
        await rider.Until("ResultPanel").IsShown();

        var files = Directory.GetFiles(Assert.Single(Directory.GetDirectories(KSConstants.MapWorkoutRecordFolder)));
        // The count is that of the top-level fields in the record, so a field added to or taken
        // from it changes this number.
        Assert.Equal(59, JObject.Parse(File.ReadAllText(files.Single(file => file.EndsWith("record.txt")))).Count);
        // The record's name also ends in .txt, so it must be excluded for `Single` to find the one
        // file of sample lines.
        Assert.Contains("\r\n", File.ReadAllText(files.Single(file => file.EndsWith(".txt") && !file.EndsWith("record.txt"))));
        var cover = File.ReadAllBytes(files.Single(file => file.EndsWith(".png")));
        using var picture = SKBitmap.Decode(cover);
        // The cover is named .png but holds a JPEG, which begins with the bytes FF D8. A check by
        // extension alone would miss a change of format.
        Assert.Equal((0xFF, 0xD8, 800, 370), (cover[0], cover[1], picture.Width, picture.Height));
    }

    [Fact]
    public async Task A_route_that_cannot_be_loaded_leaves_a_way_out()
    {
        await using var rider = await Journey.SignedIn();
        rider.ExpectError("");
        App.RouteIdParam = 777_777;
        await rider.Load("Ride");
        await rider.Until(() => rider.Toasts.Count > 0);

        Assert.False(rider.CanClick("RideNow"));
        await rider.Click("LoadingCanvas/Cancel");
        await rider.UntilScene(App.MainScene);
    }

    [Fact]
    public async Task A_power_meter_gives_the_power_while_the_trainer_takes_the_grade_and_nobody_coasts()
    {
        await using var rider = await Journey.SignedIn();
        var trainer = await rider.Connect(Simulated.Trainer(watts: 200));
        // The meter gives 300 W against the trainer's 200, so the 300 on the screen can come only
        // from the meter.
        var meter = await rider.Connect(Simulated.PowerMeter(watts: 300));
        await rider.StartSolo(Journey.TestHill);
        // Waiting for a downhill grade shows that the trainer still receives grades, and makes the
        // stop below a strict test, since a coasting rider would roll on here.
        await rider.Until(() => trainer.Grade < 0);
        Assert.True(rider.Sees(Target.Text("300", "UI")));

        meter.Watts = 0;
        // The two seconds let the zero power take effect before the distance is noted. After that
        // it must not change at all.
        await rider.Wait(2);
        var reached = rider.MapRide.playerController.totalDistance;
        await rider.Wait(5);
        Assert.Equal((0, reached), (rider.MapRide.playerController.speed, rider.MapRide.playerController.totalDistance));
    }

    [Fact]
    public async Task The_view_zooms_turns_and_flattens()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer());
        await rider.StartSolo(Journey.TestHill);
        var ride = rider.MapRide;
        var middle = Screen.Size / 2;
        var heights = new List<float>();
        foreach (var notch in new[] { 1, 1, -1, -1, -1, -1, -1 })
        {
            await rider.WheelAt(middle, notch);
            await rider.Wait(0.6);
            heights.Add(ride.mainCamera.Node.LocalPosition.Y);
        }

        // Two notches forward end at the lower limit of 18. Five back climb through 24, 35 and 45
        // to the upper limit of 52, where the last notch changes nothing.
        Assert.Equal([18, 18, 24, 35, 45, 52, 52], heights);
        // A notch forward over the map would lower the camera from 52, so an unchanged height
        // shows that the wheel over a button does not reach the map.
        await rider.Wheel("ToolBarPanel/ViewButton", 1);
        await rider.Wait(0.6);
        Assert.Equal(52, ride.mainCamera.Node.LocalPosition.Y);

        var following = ride.target.LocalEuler.Y;
        await rider.DragBetween(middle + new Vector2(-200, -100), middle + new Vector2(200, -100));
        // The drag must have turned the view by at least 30 degrees without locking it. An
        // unlocked view swings back behind the rider, which the wait of 3.2 seconds allows for.
        Assert.False(ride.RotateLock || Math.Abs(ride.target.LocalEuler.Y - following) < 30);
        await rider.Wait(3.2);
        Assert.Equal(following, ride.target.LocalEuler.Y, 0.5);

        // The rider's height is above 50 in the relief view and near 0 once the button has
        // flattened the map.
        Assert.True(ride.player.Position.Y > 50);
        await rider.Click("ToolBarPanel/ViewButton");
        Assert.InRange(ride.player.Position.Y, 0, 2);
        var path = ride.Find<LineRenderer>("MiniMap/MiniMapPath");
        var drawn = path.Points.Count;
        await rider.Wait(30);
        Assert.True(path.Points.Count > drawn);
    }

    /// <summary>
    /// Expects one line per second, so `lines[59]` is second 60. The first line shows how the
    /// fields agree: 31.79 km/h for one second is 0.00883 km. Comparing the first, sixtieth and
    /// last lines catches a ride that lost, repeated or shifted seconds.
    /// </summary>
    private static void AssertWholeRide(string sampleText)
    {
        var lines = sampleText.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(142, lines.Length);
        Assert.Equal(
            ["1,200,31.79,0.00883,90,null,46.000079,8", "60,200,16.02,0.43344,90,null,46.003897,8", "142,200,50.27,1.00107,90,null,46.009,8"],
            [lines[0], lines[59], lines[141]]);
    }

    [Screenshot("ride")]
    private static async Task Mountains(Journey rider)
    {
        await rider.Connect(Simulated.Trainer(watts: 243, cadence: 91));
        await rider.Connect(Simulated.HeartRate(148));
        await rider.StartSolo(101);
        // Place and clock are set by hand to show a ride long under way. The pacer starts 80 m
        // ahead, at 10.13 km, and 23 more seconds are ridden before the picture.
        rider.MapRide.playerController.StandAt(10.05);
        rider.MapRide.playerController.ticks = 3120;
        rider.Server.AddBot(new("Pacer 7", 101) { StartDistance = 10.13, Power = 230 });
        await rider.RideUntil(3143);
    }
}
