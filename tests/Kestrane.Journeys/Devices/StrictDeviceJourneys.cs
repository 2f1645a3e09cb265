/*
 * Makes simulated devices refuse, fall silent, lose control or drop, and checks that control,
 * grade and the rider's weight reach them again without the rider hearing the same thing twice. A
 * fault is set on the device or its stick, the ride climbs Journey.TestHill, and the result is
 * read from what the device recorded: its writes, answers, pages and grade. Several journeys set
 * the sensitivity to 0 and wait for a grade of 0; from then on the ride has no new grade to send,
 * so a later one must come from the recovery. The journeys over ANT, BlueZ and Windows Bluetooth
 * also wait in real time.
 */
using Kestrane.Core;
using Kestrane.Devices;
using Kestrane.Sandbox.Sensors;
using Kestrane.Sandbox.Sensors.Ant;
using Kestrane.Sandbox.Sensors.BlueZ;

namespace Kestrane.Journeys.Devices;

/// <summary>Rides with trainers and radios that refuse, drop and lag as real ones may.</summary>
public sealed class StrictDeviceJourneys
{
    private const string HeldElsewhere = "SimBike is controlled by another program. Close that program: the ride keeps asking for control.";
    /// <summary>
    /// The op code that begins a write of the grade, as in 11000000002836. A request of control is
    /// the single byte 00.
    /// </summary>
    private const byte SetSimulation = 0x11;

    [Fact]
    public async Task A_trainer_held_by_another_program_is_asked_again_until_it_lets_go_and_then_gets_the_grade_of_the_moment()
    {
        await using var rider = await Journey.SignedIn();
        var trainer = Simulated.Trainer(watts: 200);
        // Set before connecting, so that the very first request of control is refused.
        trainer.IsHeldElsewhere = true;
        await rider.Connect(trainer);
        await rider.UntilToast(HeldElsewhere);
        await rider.StartSolo(Journey.TestHill);

        // Not told again because a ride began; asked for again on the same connection and on the next, and refused without a word.
        await rider.Until(() => RequestsOfControl(trainer) >= 3 && rider.MapRide.playerController.currentSlope > 0);
        trainer.DropLink();
        // The count runs on across connections: if it stood at 3 when the link dropped, the new
        // connection has to ask twice to reach 5.
        await rider.Until(() => RequestsOfControl(trainer) >= 5);
        Assert.Equal([HeldElsewhere], rider.Toasts.Where(toast => toast.Contains("SimBike")));
        Assert.Null(trainer.Grade);
        // Every write is a bare request of control, so no grade was tried without a grant.
        Assert.All(trainer.Writes, write => Assert.Equal([0], write.Data));

        // Once the other program lets go, control comes within ten seconds, and with it the grade of the moment, unasked.
        trainer.IsHeldElsewhere = false;
        await rider.Until(() => trainer.Grade is not null, within: 11);
        Assert.Equal(Math.Round(rider.MapRide.Grade * 100) / 100, trainer.Grade);
        // RideGrade rounds before it divides, which makes exact equality workable: a slope of 4.5
        // at a sensitivity of 50 gives 225, and so 2.25.
        await rider.Until(() => trainer.Grade == RideGrade(rider), within: 2);
        // Only requests of control may have been refused as not permitted. A refused grade here
        // would mean that it was sent ahead of the grant.
        Assert.DoesNotContain(trainer.Answers, answer => answer.Result == FtmsTrainer.ControlNotPermitted && answer.OpCode != 0);
        Assert.Single(rider.Toasts, toast => toast.Contains("SimBike"));
    }

    [Fact]
    public async Task Control_lost_again_and_again_on_one_connection_is_taken_back_each_time_and_told_in_the_words_of_its_cause()
    {
        await using var rider = await Journey.SignedIn();
        var trainer = await rider.Connect(Simulated.Trainer(watts: 200));
        await rider.StartSolo(Journey.TestHill);
        await rider.Until(() => trainer.Grade is not null);

        // The trainer forgets the client without a word, as after a reset, so the ride's next grade is refused as not permitted.
        for (var loss = 1; loss <= 3; loss++)
        {
            var refused = Refusals(trainer);
            // Set before control is lost, so that the request that follows the third loss is
            // refused as well.
            trainer.IsHeldElsewhere = loss == 3;
            trainer.LoseControl(announced: false);
            // The refusals add up over the losses, so each loss waits for one more than it began
            // with.
            await rider.Until(() => Refusals(trainer) > refused);
            if (trainer.IsHeldElsewhere)
            {
                // The third time another program has taken the trainer over, and that is what the rider hears.
                await rider.UntilToast(HeldElsewhere);
                trainer.IsHeldElsewhere = false;
            }

            await rider.Until(() => trainer.IsControlled, within: 11);
            await rider.Until(() => trainer.Grade == RideGrade(rider), within: 2);
        }

        // The first two losses are mended without a toast; only the third, with another program
        // behind it, is told.
        Assert.Equal([HeldElsewhere], rider.Toasts.Where(toast => toast.Contains("SimBike")));
    }

    [Fact]
    public async Task Control_Permission_Lost_is_heard_at_once_on_the_level_and_the_grade_of_the_moment_follows_the_new_grant()
    {
        await using var rider = await Journey.SignedIn();
        var trainer = await rider.Connect(Simulated.Trainer(watts: 200));
        await rider.StartSolo(Journey.TestHill);
        await rider.Until(() => trainer.Grade is > 0);

        // With no difficulty the road is level to the trainer, and once it has that grade the ride sends nothing more.
        App.RideSetting.Sensitivity = 0;
        // The level grade must have arrived before the writes are counted, or the ride's own last
        // grade would pass for one sent after the grant.
        await rider.Until(() => trainer.Grade == 0);
        // Twice on one connection, and once more after a reconnection, which begins the back-off afresh.
        for (var loss = 0; loss < 3; loss++)
        {
            if (loss == 2)
            {
                trainer.DropLink();
                await rider.Until(() => trainer.IsControlled);
                // The new connection brings its own request and grade; this second lets them pass
                // before the count is taken.
                await rider.Wait(1);
            }

            var (writes, asked) = (trainer.Writes.Count, rider.Time.GetUtcNow());
            trainer.LoseControl(announced: true);
            await rider.Until(() => trainer.IsControlled, within: 3);
            // The wait before asking again grows on one connection: control is back after 1 to 1.5
            // s the first time and after at most 2.5 s the second. The third loss follows a
            // reconnection, so it is held to 1.5 s again.
            Assert.InRange(rider.Time.GetUtcNow() - asked, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(loss == 1 ? 2 : 1) + TimeSpan.FromSeconds(0.5));
            await rider.Wait(1);
            // Exactly two writes may follow the loss, in this order: the request of control, then
            // the level grade. A grade sent first would be refused.
            Assert.Equal(["00", "11000000002836"], trainer.Writes.Skip(writes).Select(write => Convert.ToHexString(write.Data)));
        }

        Assert.DoesNotContain(trainer.Answers, answer => answer.Result != FtmsTrainer.Success);
        Assert.DoesNotContain(rider.Toasts, toast => toast.Contains("SimBike"));
    }

    [Fact]
    public async Task A_trainer_that_never_answers_Request_Control_is_asked_again_and_the_rider_is_told_once()
    {
        await using var rider = await Journey.SignedIn();
        var trainer = Simulated.Trainer(watts: 200);
        trainer.AnswersRequestControl = false;
        await rider.Connect(trainer);
        await rider.StartSolo(Journey.TestHill);
        await rider.UntilToast("SimBike does not answer. The ride keeps asking for control.");
        await rider.Until(() => RequestsOfControl(trainer) >= 4 && rider.MapRide.playerController.currentSlope > 0);

        // A new connection asks at once, and again after each silence, without telling the rider twice.
        trainer.DropLink();
        // Taken right after the drop, so the three further requests all belong to what follows it.
        var asked = RequestsOfControl(trainer);
        await rider.Until(() => RequestsOfControl(trainer) >= asked + 3);
        Assert.Null(trainer.Grade);
        // No answer of any kind was given, so the silence alone made the program ask again.
        Assert.Empty(trainer.Answers);

        trainer.AnswersRequestControl = true;
        await rider.Until(() => trainer.Grade is not null, within: 14);
        // The first grade after the grant is already that of the moment, not one left from before.
        Assert.Equal(RideGrade(rider), trainer.Grade);
        Assert.Single(rider.Toasts, toast => toast.Contains("SimBike"));
    }

    /// <summary>
    /// Both trainers have a range of -10 to 2. The first takes the level grade and refuses the
    /// hill's 2.25, so its grade stays 0; the second refuses the command itself, so its grade stays
    /// null.
    /// </summary>
    [Theory]
    [InlineData(true, "SimBike refused the grade of 2.25 %: it cannot simulate so steep a slope.")]
    [InlineData(false, "SimBike does not support a command of the ride.")]
    public async Task A_refused_grade_is_told_once_in_the_words_of_the_trainers_answer(bool simulatesSlopes, string words)
    {
        await using var rider = await Journey.SignedIn();
        var trainer = Simulated.Trainer(watts: 200);
        (trainer.GradeRange, trainer.SimulatesSlopes) = ((-10, 2), simulatesSlopes);
        await rider.Connect(trainer);
        await rider.StartSolo(Journey.TestHill);
        await rider.UntilToast(words);
        // Control was granted first, so the refusals that follow concern the grade and not the
        // right to send it.
        Assert.Equal((0x00, FtmsTrainer.Success), trainer.Answers[0]);
        Assert.Equal(simulatesSlopes ? 0 : null, trainer.Grade);

        // A grade within the range is obeyed by the trainer that simulates slopes; the other refuses every grade, untold.
        rider.MapRide.FollowSlope(150 / App.RideSetting.Sensitivity);
        // The slope of 150 / Sensitivity, times Sensitivity / 100, makes a grade of 1.5, which is
        // within the range. The trainer that refuses every grade has nothing to wait for, so there
        // the ride just runs past 60 ticks.
        await rider.Until(() => trainer.Grade == 1.5 || !simulatesSlopes && rider.MapRide.playerController.ticks > 60);
        Assert.Equal(simulatesSlopes ? 1.5 : null, trainer.Grade);
        // At least two grades were answered, so the single toast is not owed to the ride having
        // stopped sending.
        Assert.True(trainer.Answers.Count(answer => answer.OpCode == SetSimulation) >= 2);
        Assert.True(trainer.IsControlled);
        Assert.Equal([words], rider.Toasts.Where(toast => toast.Contains("SimBike")));
    }

    [Fact]
    public async Task Grades_reach_an_ANT_trainer_within_two_channel_periods_although_a_third_of_the_transfers_fail()
    {
        await using var rider = await Journey.Prepare();
        var (stick, trainer) = (rider.AddAntStick(), new AntTrainer { Watts = 200 });
        // Set before the stick is plugged in, so finding and connecting the trainer must cope with
        // the failures too.
        stick.FailingShare = 1 / 3.0;
        stick.Add(trainer);
        stick.PlugIn();
        await rider.LaunchSignedIn();
        await TransportJourneys.ConnectTheOnlyTrainer(rider);
        await rider.StartSolo(Journey.TestHill);
        await rider.Until(() => rider.MapRide.playerController.currentSlope > 0);

        // On the hill the rider turns the difficulty up, and each grade must follow within two periods of the channel.
        var (player, before) = (rider.MapRide.playerController, stick.Transfers);
        // Each step changes the grade by a tenth of the slope, which tells it from the one before:
        // a slope of 3 gives 0.9 at 30 and 1.2 at 40.
        for (var sensitivity = 10; sensitivity <= 100; sensitivity += 10)
        {
            App.RideSetting.Sensitivity = sensitivity;
            var ticks = player.ticks;
            // The ride takes up the new sensitivity in a tick, so the clock starts only after the
            // next one.
            await rider.UntilInRealTime(() => player.ticks > ticks);
            var (sent, wanted) = (rider.Time.GetUtcNow(), player.currentSlope * sensitivity / 100);
            await rider.UntilInRealTime(() => trainer.Grade is { } grade && Math.Abs(grade - wanted) < 0.01, TimeSpan.FromSeconds(20));
            // The time is the one the trainer noted on receipt, so the generous wait above does
            // not loosen the limit of two periods.
            Assert.InRange(trainer.GradeReceivedAt!.Value - sent, TimeSpan.Zero, 2 * trainer.Interval);
        }

        // Counts the failures since the climb began. Without at least three, the loop would have
        // shown nothing about failing transfers.
        Assert.True(stick.Transfers.Failed - before.Failed >= 3, $"{stick.Transfers} after {before}");
    }

    [Fact]
    public async Task An_FE_C_trainer_over_Bluetooth_that_drops_mid_ride_is_told_the_riders_weight_and_the_grade_of_the_moment_again()
    {
        await using var rider = await Journey.SignedIn(new() { Arrange = each => each.Server.Update(each.Server.Demo, user => user.Weight = 70) });
        var trainer = await rider.Connect(Simulated.FecTrainer());
        Assert.Equal(70, trainer.RiderKilograms);
        await rider.StartSolo(Journey.TestHill);
        await rider.Until(() => trainer.Grade is > 0);
        App.RideSetting.Sensitivity = 0;
        await rider.Until(() => trainer.Grade == 0);

        for (var drop = 0; drop < 2; drop++)
        {
            var writes = trainer.Writes.Count;
            trainer.DropLink();
            // Two writes are awaited, and the second after them gives a surplus one time to appear
            // in the comparison.
            await rider.Until(() => trainer.Writes.Count >= writes + 2, within: 2);
            await rider.Wait(1);
            // The slice cuts four bytes from the front and one from the end, which leaves the page
            // of eight bytes. In the first page 58 1B is 0x1B58, or 7000 hundredths of a kilogram,
            // the rider's 70; the second carries the level grade.
            Assert.Equal(["37581BFF8F0C4600", "33FFFFFFFF204EFF"], trainer.Writes.Skip(writes).Select(write => Convert.ToHexString(write.Data)[8..^2]));
        }
    }

    [Fact]
    public async Task An_ANT_trainer_and_power_meter_that_drop_for_20_s_mid_ride_come_back_with_the_riders_weight_and_grade_and_no_calibration()
    {
        await using var rider = await Journey.Prepare(new() { Arrange = each => each.Server.Update(each.Server.Demo, user => user.Weight = 70) });
        var (stick, trainer, meter) = (rider.AddAntStick(), new AntTrainer { Watts = 200 }, new AntPowerMeter { Watts = 210 });
        stick.Add(trainer, meter);
        stick.PlugIn();
        await rider.LaunchSignedIn();
        await rider.UntilInRealTime(() => App.MainDeviceAdapter.GetDevices().Count == 2);
        // Both devices are connected and added to the cache directly, without the panel.
        foreach (var device in App.MainDeviceAdapter.GetDevices())
        {
            device.Connect();
            DeviceCache.Add(device);
        }

        await rider.UntilInRealTime(() => App.MainDeviceAdapter.GetDevices().All(device => device is IPowerDevice { Power: > 0 }));
        await rider.StartSolo(Journey.TestHill);
        await rider.UntilInRealTime(() => trainer.Grade is > 0);

        // The grade stays 0 from here on, so the ride itself has no new grade to send when the trainer is back.
        App.RideSetting.Sensitivity = 0;
        await rider.UntilInRealTime(() => trainer.Grade == 0);
        // Marks where the drops begin: pages after this count belong to the returns, earlier ones
        // to the first connection.
        var ridden = trainer.Received.Count;
        for (var drop = 0; drop < 2; drop++)
        {
            stick.Remove(trainer);
            stick.Remove(meter);
            await rider.UntilInRealTime(() => App.MainDeviceAdapter.GetDevices().All(device => device.State != DeviceState.Connected));
            // Eighty frames of 0.25 s make the 20 s of absence, each with a short real delay in
            // which the stick's threads can run.
            for (var waited = 0.0; waited < 20; waited += 0.25)
            {
                await rider.Frame(0.25);
                await Task.Delay(5);
            }

            var returned = rider.Time.GetUtcNow();
            stick.Add(trainer, meter);
            // The ride's grade no longer changes, so a grade received after this moment must have
            // been sent because the trainer came back.
            await rider.UntilInRealTime(() => trainer.GradeReceivedAt > returned, TimeSpan.FromSeconds(30));
            await rider.UntilInRealTime(() => App.MainDeviceAdapter.GetDevices().All(device => device.State == DeviceState.Connected));
            Assert.Equal(0, trainer.Grade);
            Assert.InRange(trainer.GradeReceivedAt!.Value - returned, TimeSpan.Zero, TimeSpan.FromSeconds(5));
        }

        var pages = trainer.Received.Select(Convert.ToHexString).ToList();
        // 4C 1D is 7500, or 75 kg, a weight that this rider does not have and that must not be
        // sent at any time.
        Assert.DoesNotContain(pages, page => page.StartsWith("374C1D"));
        Assert.Contains(pages.Skip(ridden), page => page.StartsWith("37581B"));
        Assert.DoesNotContain(pages.Skip(ridden), page => page.StartsWith("01"));
        // Over the whole journey the trainer gets one such page and the meter one of its own, both
        // before the drops for the trainer's part, as the line above shows. Returning must not
        // calibrate again.
        Assert.Single(pages, page => page.StartsWith("01C0"));
        Assert.Single(meter.Received, page => page is [0x01, 0xAA, ..]);
        // With both connected, the ride takes the meter's 210 and not the trainer's 200.
        Assert.Equal(210, rider.MapRide.UpdatePower());
    }

    [Fact]
    public async Task A_heart_rate_strap_stays_in_the_list_for_a_minute_of_discovery_with_its_signal_steady()
    {
        using var bus = new PrivateBus();
        await using var rider = await Journey.Prepare();
        using var server = await BlueZServer.StartAsync(bus.Address, rider.Radio);
        rider.UseBlueZ(bus.Address);
        await rider.LaunchSignedIn();
        var strap = Simulated.HeartRate();
        rider.Radio.Add(strap, Simulated.Trainer());
        await rider.OpenDevices();
        await rider.UntilInRealTime(() => rider.Text("Tiles/HeartRate/SearchState") == "CHOOSE DEVICE");
        // This only opens the list. The strap is not picked, so its row rests on discovery alone.
        await rider.ClickAt(rider.Find("DevicePanel/Tiles/HeartRate").Find("UnconnectionPanel/PairButton").Rect.OnScreen.Center);
        await rider.Until(Target.Having("DeviceItem", "SimHR")).IsShown();

        // The strap sends no data beside its name and services, so BlueZ tells only of its signal strength, which stays put.
        for (var waited = 0.0; waited < 60; waited += 0.1)
        {
            await rider.Frame(0.1);
            await Task.Delay(15);
            // Checked in every frame, so a row that vanishes for a moment and returns fails too.
            Assert.True(rider.Sees(Target.Having("DeviceItem", "SimHR")), $"The strap left the list after {waited:0.0} s.");
        }

        // Single also fails if the strap is listed twice.
        Assert.Equal(-28, App.MainDeviceAdapter.GetDevices().Single(device => device.Name == "SimHR").SignalStrength);
    }

    [Fact]
    public async Task On_Windows_a_refusing_strap_keeps_its_row_and_a_meter_that_has_gone_leaves_at_once()
    {
        await using var rider = await Journey.Prepare();
        var (strap, meter) = (Simulated.HeartRate(), Simulated.PowerMeter());
        strap.LinkPolicy = LinkPolicy.Refuse;
        rider.Radio.Add(strap, meter);
        rider.UseWindowsBluetooth();
        await rider.LaunchSignedIn();
        await rider.OpenDevices();
        await rider.UntilInRealTime(() => App.MainDeviceAdapter.GetDevices().Count == 2);

        await rider.PickDevice("HeartRate", "SimHR");
        await rider.UntilInRealTime(() => rider.Toasts.Contains("failed to connect SimHR-0,please check and retry."));
        // The refused strap must stay listed through at least 1.5 s of real time, checked at each
        // frame, so a brief removal is caught.
        for (var frame = 0; frame < 150; frame++)
        {
            await rider.Frame();
            await Task.Delay(10);
            Assert.Contains(App.MainDeviceAdapter.GetDevices(), device => device.Name == "SimHR");
        }

        // The meter leaves the radio while its row is still listed, so the pick meets a device
        // that is no longer there. Unlike the strap that refused, it must leave the list, and
        // within three seconds.
        rider.Radio.Remove(meter);
        await rider.PickDevice("Power", "SimPower");
        var asked = rider.Time.GetUtcNow();
        await rider.UntilInRealTime(() => !App.MainDeviceAdapter.GetDevices().Any(device => device.Name == "SimPower"));
        Assert.InRange(rider.Time.GetUtcNow() - asked, TimeSpan.Zero, TimeSpan.FromSeconds(3));
    }

    /// <summary>
    /// The pattern matches a write of exactly one zero byte. The count covers the trainer's whole
    /// life, across connections, so callers compare it with an earlier count or a running total.
    /// </summary>
    private static int RequestsOfControl(FtmsTrainer trainer) => trainer.Writes.Count(write => write.Data is [0]);

    /// <summary>
    /// Counts only grades refused for want of control; a grade refused for its steepness has
    /// another result and is left out.
    /// </summary>
    private static int Refusals(FtmsTrainer trainer) =>
        trainer.Answers.Count(answer => answer == (SetSimulation, FtmsTrainer.ControlNotPermitted));

    /// <summary>The grade that the ride wants of the trainer now, as it goes on the wire.</summary>
    private static double RideGrade(Journey rider) =>
        Math.Round(rider.MapRide.playerController.currentSlope * App.RideSetting.Sensitivity) / 100;

    /// <summary>
    /// The picture needs the toast on screen, so the method returns as soon as the trainer is named
    /// in one.
    /// </summary>
    [Screenshot("trainer-held-elsewhere")]
    private static async Task TrainerHeldElsewhere(Journey rider)
    {
        var trainer = Simulated.Trainer();
        trainer.IsHeldElsewhere = true;
        await rider.Connect(trainer);
        await rider.Until(() => rider.Toasts.Any(toast => toast.Contains("SimBike")));
    }

    /// <summary>
    /// Here the toast comes only after a request has gone unanswered, with other words than for a
    /// trainer held elsewhere.
    /// </summary>
    [Screenshot("trainer-not-answering")]
    private static async Task TrainerNotAnswering(Journey rider)
    {
        var trainer = Simulated.Trainer();
        trainer.AnswersRequestControl = false;
        await rider.Connect(trainer);
        await rider.Until(() => rider.Toasts.Any(toast => toast.Contains("SimBike")));
    }
}
