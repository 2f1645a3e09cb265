/*
 * Plays rides against simulated trainers that drop out, go silent or refuse control, and checks
 * the bytes a trainer received, the grade it holds and the toasts the rider saw. A typical journey
 * connects a trainer, notes a count of writes or toasts as a baseline, causes the mishap, waits
 * for the recovery and asserts on what came after that baseline. Journeys on the simulated radio
 * alone wait in simulated time with Until and Wait, while those over ANT or BlueZ use
 * UntilInRealTime and PassInRealTime, because their threads run in real time. The Screenshot
 * methods bring the program into a state to be pictured instead of asserting.
 */
using Kestrane.Core;
using Kestrane.Devices;
using Kestrane.Devices.Ui;
using Kestrane.Sandbox.Sensors;
using Kestrane.Sandbox.Sensors.Ant;
using Kestrane.Sandbox.Sensors.BlueZ;

namespace Kestrane.Journeys.Devices;

/// <summary>Trainers from one ride to the next, paired devices that stay away for a while, and trainers that take nothing.</summary>
public sealed class ComebackJourneys
{
    /// <summary>
    /// These texts are compared whole with the toasts, so a change of wording in the program must
    /// be made here too. The filters on "SimBike" rely on the trainer's name standing in each of
    /// them.
    /// </summary>
    private const string HeldElsewhere = "SimBike is controlled by another program. Close that program: the ride keeps asking for control.";
    private const string NoAnswer = "SimBike does not answer. The ride keeps asking for control.";
    private const string Lost = "SimBike was lost. It connects again by itself once it is back.";
    private const string Back = "SimBike is back.";

    /// <summary>Test Hill's 4.5 % at full difficulty, and the level, as a fitness machine and as an FE-C page are told them.</summary>
    private const string Climb = "110000C2012836", Level = "11000000002836", ClimbPage = "33FFFFFFFFE24FFF", LevelPage = "33FFFFFFFF204EFF";

    /// <summary>
    /// The climb leaves 4.5 % as the last grade sent, so a grade carried over from the old ride
    /// would show up as a Climb write in the new one.
    /// </summary>
    [Fact]
    public async Task After_a_climb_the_next_ride_keeps_a_fitness_machine_level_through_lost_control_a_reset_and_a_dropped_link()
    {
        await using var rider = await Journey.SignedIn();
        var trainer = await rider.Connect(Simulated.Trainer(watts: 200));
        await ClimbTestHillAndLeave(rider, () => trainer.Grade == 4.5);

        // Taken after the first ride has been left, so that its own climb commands stay out of the
        // final check.
        var climbed = trainer.Writes.Count;
        await rider.StartSolo(Journey.FlatKilometre);
        Assert.Equal(0, trainer.Grade);

        // Each mishap is followed by a new grant, which brings this ride's level, not the last ride's climb.
        Action[] mishaps = [() => trainer.LoseControl(announced: true), trainer.Reset, trainer.DropLink, trainer.Reset, trainer.DropLink];
        // Resets and dropped links come twice, so a recovery that works once but leaves stale
        // state behind fails on the second round.
        foreach (var mishap in mishaps)
        {
            var writes = trainer.Writes.Count;
            mishap();
            // The loss has to be seen first: straight after the mishap the old grant may still
            // stand, and the next wait would pass on it.
            await rider.Until(() => !trainer.IsControlled);
            await rider.Until(() => trainer.IsControlled, within: 12);
            // Gives surplus writes a second to arrive, since the comparison below allows exactly
            // two: 00, which requests control, and the level.
            await rider.Wait(1);
            Assert.Equal(["00", Level], trainer.Writes.Skip(writes).Select(write => Convert.ToHexString(write.Data)));
            Assert.Equal(0, trainer.Grade);
        }

        Assert.DoesNotContain(Climb, trainer.Writes.Skip(climbed).Select(write => Convert.ToHexString(write.Data)));
        // These interruptions are short enough to go untold, so neither a loss nor a return may
        // reach the rider.
        Assert.DoesNotContain(rider.Toasts, toast => toast.Contains("SimBike"));
    }

    [Fact]
    public async Task After_a_climb_an_ANT_trainer_silent_for_20_and_then_45_s_in_the_next_ride_comes_back_to_that_rides_level()
    {
        await using var rider = await Journey.Prepare();
        var (stick, trainer) = (rider.AddAntStick(), new AntTrainer { Watts = 200 });
        stick.Add(trainer);
        stick.PlugIn();
        await rider.LaunchSignedIn();
        await TransportJourneys.ConnectTheOnlyTrainer(rider);
        // Puts the connected trainer among the remembered devices; index 0 is enough because the
        // stick carries a single trainer.
        DeviceCache.Add(App.MainDeviceAdapter.GetDevices()[0]);
        await ClimbTestHillAndLeave(rider, () => trainer.Grade == 4.5);

        var climbed = trainer.Received.Count;
        await rider.StartSolo(Journey.FlatKilometre);
        await rider.UntilInRealTime(() => trainer.Grade == 0);
        foreach (var silence in new[] { 20, 45 })
        {
            stick.Remove(trainer);
            // Waits until the program itself has noticed the silence, so that the seconds counted
            // next are spent disconnected.
            await rider.UntilInRealTime(() => App.MainDeviceAdapter.GetDevices().All(device => device.State != DeviceState.Connected));
            await PassInRealTime(rider, silence);
            // The trainer still holds grade 0 from before the silence, so waiting for that value
            // would pass at once. A grade received later than this moment proves that a new page
            // came.
            var returned = rider.Time.GetUtcNow();
            stick.Add(trainer);
            await rider.UntilInRealTime(() => trainer.GradeReceivedAt > returned, TimeSpan.FromSeconds(30));
            Assert.Equal(0, trainer.Grade);
        }

        var pages = trainer.Received.Skip(climbed).Select(Convert.ToHexString).ToList();
        Assert.DoesNotContain(ClimbPage, pages);
        // One level page for the start of the ride and one for each of the two silences make at
        // least three; the joined pages are shown if the check fails.
        Assert.True(pages.Count(page => page == LevelPage) >= 3, string.Join(" ", pages));
    }

    /// <summary>
    /// Weight goes from 70 to 77.5 kg and difficulty from 100 to 50 %, so Test Hill's 4.5 % has to
    /// arrive as 2.25 %.
    /// </summary>
    [Fact]
    public async Task An_FE_C_trainer_that_drops_just_after_a_new_weight_and_difficulty_is_given_those_first()
    {
        await using var rider = await Journey.SignedIn(new() { Arrange = each => each.Server.Update(each.Server.Demo, user => user.Weight = 70) });
        var trainer = await rider.Connect(Simulated.FecTrainer());
        App.RideSetting.Sensitivity = 100;
        await rider.StartSolo(Journey.TestHill);
        await rider.Until(() => trainer.Grade == 4.5);

        // Both change a moment before the link drops, before the ride's next second could hand them over.
        var writes = trainer.Writes.Count;
        (App.CurrentUser!.Weight, App.RideSetting.Sensitivity) = (77.5, 50);
        trainer.DropLink();
        // Two writes are enough, because the order matters: the weight has to come before the
        // grade.
        await rider.Until(() => trainer.Writes.Count >= writes + 2, within: 2);
        // The slice cuts four leading bytes and the closing checksum off the ANT message, leaving
        // the page. In page 37 the bytes 46 1E are 0x1E46 = 7750, or 77.50 kg; in page 33 the
        // bytes 01 4F are 0x4F01 = 20225, which less the offset of 20000 is 2.25 %.
        Assert.Equal(["37461EFF8F0C4600", "33FFFFFFFF014FFF"], trainer.Writes.Skip(writes).Take(2).Select(write => Convert.ToHexString(write.Data)[8..^2]));
        Assert.Equal((77.5, 2.25), (trainer.RiderKilograms, trainer.Grade));
    }

    [Fact]
    public async Task A_trainer_paired_in_the_panel_comes_back_with_its_grade_after_3_s_refused_and_25_s_held_by_BlueZ()
    {
        // Declared first and so disposed last: the server and the rider both use this bus until
        // they are gone.
        using var bus = new PrivateBus();
        await using var rider = await Journey.Prepare();
        using var server = await BlueZServer.StartAsync(bus.Address, rider.Radio);
        rider.UseBlueZ(bus.Address);
        await rider.LaunchSignedIn();
        var trainer = Simulated.Trainer(watts: 200);
        rider.Radio.Add(trainer);
        await rider.OpenDevices();
        await rider.UntilInRealTime(() => rider.Text("Tiles/Trainer/SearchState") == "CHOOSE DEVICE");
        await rider.PickDevice("Trainer", trainer.Name);
        await rider.UntilInRealTime(() => trainer.IsControlled);
        await rider.Click("DevicePanel/CloseBtn");
        await rider.StartSolo(Journey.TestHill);
        // The pattern also fails on null, so this waits for a first real grade, not just for
        // control.
        await rider.UntilInRealTime(() => trainer.Grade is > 0);

        foreach (var (away, answer) in new[] { (3, AwayAnswer.Refuse), (25, AwayAnswer.Hold) })
        {
            // Set before the trainer leaves, so that the first attempt to reconnect already meets
            // this answer.
            server.WhileAway = answer;
            var (asked, toasts) = (server.ConnectsWhileAway, rider.Toasts.Count);
            rider.Radio.Remove(trainer);
            await PassInRealTime(rider, away);
            // While the trainer is away the ride must count no power, not go on with the last 200
            // W.
            Assert.Equal(0, rider.MapRide.UpdatePower());
            rider.Radio.Add(trainer);
            // The rider keeps moving, so the wanted grade is worked out anew at each poll.
            // RideGrade rounds slope times difficulty to hundredths of a percent: 4.5 at 50 gives
            // 225, hence 2.25.
            await rider.UntilInRealTime(() => trainer.IsControlled && trainer.Grade == RideGrade(rider), TimeSpan.FromSeconds(60));
            await rider.UntilInRealTime(() => rider.MapRide.UpdatePower() == 200);
            await rider.UntilInRealTime(() => rider.Toasts.Skip(toasts).Contains(Back));

            // Tried again and again while away, after a back-off, and told once that it went and once that it came back.
            Assert.InRange(server.ConnectsWhileAway - asked, 2, answer == AwayAnswer.Refuse ? 4 : 3);
            Assert.Equal([Lost, Back], rider.Toasts.Skip(toasts).Where(toast => toast.Contains("SimBike")));
        }

        Assert.DoesNotContain(rider.Toasts, toast => toast.Contains("failed to connect"));
    }

    /// <summary>
    /// Control is granted here, so the toast has to come from the refused commands, and a dropped
    /// link in mid-ride must not bring it up again.
    /// </summary>
    [Fact]
    public async Task A_trainer_that_grants_control_and_then_refuses_every_command_is_told_once_as_held_by_another_program()
    {
        await using var rider = await Journey.SignedIn();
        var trainer = Simulated.Trainer(watts: 200);
        trainer.RefusesCommands = true;
        await rider.Connect(trainer);
        var told = rider.Toasts.Count;
        await rider.StartSolo(Journey.TestHill);
        await rider.Until(() => rider.MapRide.playerController.ticks >= 60);
        trainer.DropLink();
        await rider.Until(() => rider.MapRide.playerController.ticks >= 90);

        // Six successful answers to opcode 00 show that the ride kept asking and was granted
        // control, although no grade was ever taken.
        Assert.True(trainer.Answers.Count(answer => answer == (0x00, FtmsTrainer.Success)) >= 6);
        Assert.Null(trainer.Grade);
        Assert.Equal([HeldElsewhere], rider.Toasts.Skip(told).Where(toast => toast.Contains("SimBike")));
    }

    [Fact]
    public async Task Rides_started_with_a_trainer_held_by_another_program_ask_for_control_at_its_back_off_and_tell_it_once()
    {
        await using var rider = await Journey.SignedIn();
        var trainer = Simulated.Trainer(watts: 200);
        trainer.IsHeldElsewhere = true;
        await rider.Connect(trainer);

        // At home the back-off has grown to its longest step.
        await rider.Wait(40);
        for (var ride = 0; ride < 2; ride++)
        {
            var (asked, started) = (Requests(trainer), rider.Time.GetUtcNow());
            await rider.StartSolo(Journey.TestHill);
            // Measured from before the start of the ride, so the time that StartSolo takes counts
            // too; Max keeps the wait from going negative if that took longer than 9.5 s.
            await rider.Wait(Math.Max(0, 9.5 - (rider.Time.GetUtcNow() - started).TotalSeconds));
            // At most one request in 9.5 s shows that starting a ride does not set the back-off to
            // its short steps again.
            Assert.InRange(Requests(trainer) - asked, 0, 1);
            await rider.Wait(30);
            // Still counted from the same baseline: three to five requests in about 39.5 s, or
            // roughly one in ten seconds.
            Assert.InRange(Requests(trainer) - asked, 3, 5);
            await rider.Click("ExitButton");
            await rider.Click("QuitPanel/AbandonButton");
            await rider.UntilScene(Journey.MainScene);
        }

        Assert.Null(trainer.Grade);
        // Counted over the whole journey, so the second ride must not tell it again.
        Assert.Equal([HeldElsewhere], rider.Toasts.Where(toast => toast.Contains("SimBike")));
    }

    [Fact]
    public async Task A_trainer_that_grants_control_a_moment_after_the_timeout_is_never_said_not_to_answer()
    {
        await using var rider = await Journey.SignedIn();
        var trainer = Simulated.Trainer(watts: 200);
        // The grant has to come later than the program's timeout for a request, or this journey
        // would test nothing; keep the two in step.
        trainer.RequestControlDelay = TimeSpan.FromSeconds(3.3);
        await rider.Connect(trainer);
        await rider.StartSolo(Journey.TestHill);
        await rider.Until(() => trainer.Grade is > 0);
        for (var drop = 0; drop < 3; drop++)
        {
            trainer.DropLink();
            await rider.Until(() => !trainer.IsControlled);
            await rider.Until(() => trainer.IsControlled, within: 10);
            // Leaves time for the grade to follow the grant before the two are compared.
            await rider.Wait(2);
            Assert.Equal(RideGrade(rider), trainer.Grade);
        }

        Assert.DoesNotContain(rider.Toasts, toast => toast.Contains(NoAnswer));
    }

    [Screenshot("trainer-lost")]
    private static async Task TrainerLost(Journey rider)
    {
        var trainer = await rider.Connect(Simulated.Trainer());
        await rider.StartSolo(Journey.TestHill);
        rider.Radio.Remove(trainer);
        await rider.Until(() => rider.Toasts.Any(toast => toast.Contains("SimBike")));
        await rider.Wait(0.5);
    }

    /// <summary>
    /// No ride is started, so the toasts pictured here are those told at home.
    /// </summary>
    [Screenshot("trainer-back")]
    private static async Task TrainerBack(Journey rider)
    {
        var trainer = await rider.Connect(Simulated.Trainer());
        rider.Radio.Remove(trainer);
        await rider.Until(() => rider.Toasts.Any(toast => toast.Contains("SimBike")));
        await rider.Wait(7);
        rider.Radio.Add(trainer);
        // The first toast tells the loss, so a second one that names the trainer is its return.
        await rider.Until(() => rider.Toasts.Count(toast => toast.Contains("SimBike")) == 2);
        await rider.Wait(0.5);
    }

    [Fact]
    public async Task The_device_panel_shows_a_paired_trainer_that_is_away_as_on_its_way_back()
    {
        await using var rider = await Journey.SignedIn();
        var trainer = await rider.Connect(Simulated.Trainer());
        rider.Radio.Remove(trainer);
        await rider.Until(() => rider.Toasts.Contains(Lost));
        // Moves well past the moment of loss, so the panel is opened on a trainer that has been
        // away for a while.
        await rider.Wait(8);
        await rider.OpenDevices();
        await rider.Until("Tiles/Trainer/SearchState").Reads("Connecting...");
        // The tile keeps the trainer's name while it is away, though the element is called
        // NoDevice.
        Assert.Equal("SimBike", rider.Text("Tiles/Trainer/NoDevice"));

        rider.Radio.Add(trainer);
        await rider.Until(() => rider.Toasts.Contains(Back));
        await rider.Until("Tiles/Trainer/ConnectionPanel").IsShown();
    }

    [Screenshot("devices-trainer-away")]
    private static async Task TrainerAway(Journey rider)
    {
        var trainer = await rider.Connect(Simulated.Trainer());
        rider.Radio.Remove(trainer);
        await rider.Until(() => rider.Toasts.Any(toast => toast.Contains("SimBike")));
        await rider.Wait(8);
        await rider.OpenDevices();
        await rider.Wait(2);

        // Its row offers to forget it beside connecting it, and a sensor remembered from before that no radio has heard
        // offers only that.
        DeviceCache.Add(new RememberedDevice(SensorType.HeartRate, "D2:5A:11:40:7C:01"));
        await rider.Click("Tiles/Trainer/PairButton");
        await rider.Click(Target.Having("DeviceItem", "SimBike"));
        await rider.Wait(1);
        await rider.Snap("devices-trainer-away-list");
        await rider.Click("ConnectDeviceModal/CloseBtn");
        await rider.Click("Tiles/HeartRate/SearchButton");
        await rider.Wait(1);
        await rider.Snap("devices-unheard-list");
        await rider.Click("ConnectDeviceModal/CloseBtn");
    }

    /// <summary>At full difficulty, up to the trainer's 4.5 %, and out of the ride halfway up.</summary>
    private static async Task ClimbTestHillAndLeave(Journey rider, Func<bool> isClimbing)
    {
        // At 100 the slope goes out unscaled, so the 4.5 % that the callers wait for depends on
        // this line.
        App.RideSetting.Sensitivity = 100;
        await rider.StartSolo(Journey.TestHill);
        await rider.UntilInRealTime(isClimbing);
        await rider.Click("ExitButton");
        await rider.Click("QuitPanel/AbandonButton");
        await rider.UntilScene(Journey.MainScene);
    }

    /// <summary>Lets simulated time pass at some six times the real pace, for threads of the radios that run in real time.</summary>
    private static async Task PassInRealTime(Journey rider, double seconds)
    {
        // Each round is 0.25 s simulated for at least 40 ms real, so 20 s take 80 rounds and some
        // 3.2 s. A length that is no multiple of 0.25 is rounded up.
        for (var waited = 0.0; waited < seconds; waited += 0.25)
        {
            await rider.Frame(0.25);
            await Task.Delay(40);
        }
    }

    /// <summary>
    /// The pattern matches a write of exactly one byte, 00, so longer commands are not counted as
    /// requests for control.
    /// </summary>
    private static int Requests(FtmsTrainer trainer) => trainer.Writes.Count(write => write.Data is [0x00]);

    /// <summary>The grade that the ride wants of the trainer now, as it goes on the wire.</summary>
    private static double RideGrade(Journey rider) =>
        Math.Round(rider.MapRide.playerController.currentSlope * App.RideSetting.Sensitivity) / 100;
}
