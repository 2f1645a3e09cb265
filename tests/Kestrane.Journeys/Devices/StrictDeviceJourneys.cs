using Kestrane.Core;
using Kestrane.Desktop.Bluetooth;
using Kestrane.Platform;
using Kestrane.Sandbox.Sensors;
using Kestrane.Sandbox.Sensors.Ant;
using Kestrane.Sandbox.Sensors.BlueZ;

namespace Kestrane.Journeys.Devices;

/// <summary>Rides with trainers and radios that refuse, drop and lag as real ones may.</summary>
public sealed class StrictDeviceJourneys
{
    private const string HeldElsewhere = "SimBike is controlled by another program. Close it, then connect the trainer again.";

    [Fact]
    public async Task A_trainer_held_by_another_program_is_told_of_once_and_gets_the_grade_when_it_grants_control()
    {
        await using var rider = await Journey.SignedIn();
        var trainer = Simulated.Trainer(watts: 200);
        trainer.IsHeldElsewhere = true;
        await rider.Connect(trainer);
        await rider.StartSolo(Journey.TestHill);
        await rider.UntilToast(HeldElsewhere);

        // At the next connection control is asked for again, and refused again without a second word.
        trainer.DropLink();
        await rider.Until(() => trainer.Writes.Count(write => write.Data is [0]) == 2 && rider.MapRide.playerController.currentSlope > 0);
        await rider.Wait(3);
        Assert.Equal([HeldElsewhere], rider.Toasts.Where(toast => toast.Contains("SimBike")));
        Assert.Null(trainer.Grade);
        Assert.All(trainer.Writes, write => Assert.Equal([0], write.Data));

        // The ride sends a grade only when it changes, so the one of the moment must follow the grant unasked.
        trainer.IsHeldElsewhere = false;
        trainer.DropLink();
        await rider.Until(() => trainer.Grade is not null, within: 2);
        Assert.Equal(Math.Truncate(rider.MapRide.playerController.currentSlope * App.RideSetting.Sensitivity) / 100, trainer.Grade);
        Assert.Equal(["00", "00", "00", "11"], trainer.Writes.Take(4).Select(write => Convert.ToHexString(write.Data)[..2]));
        Assert.DoesNotContain(trainer.Answers, answer => answer.Result == FtmsTrainer.ControlNotPermitted && answer.OpCode != 0);
        Assert.Single(rider.Toasts, toast => toast.Contains("SimBike"));
    }

    [Fact]
    public async Task A_grade_beyond_the_trainer_is_told_once_and_the_next_one_is_obeyed()
    {
        await using var rider = await Journey.SignedIn();
        var trainer = Simulated.Trainer(watts: 200);
        trainer.GradeRange = (-10, 2);
        await rider.Connect(trainer);
        await rider.StartSolo(Journey.TestHill);
        await rider.UntilToast("SimBike refused the grade of 2.25 %: it cannot simulate so steep a slope.");
        Assert.Equal((0x00, FtmsTrainer.Success), trainer.Answers[0]);
        Assert.Null(trainer.Grade);

        rider.MapRide.TrackResistance(1.5);
        await rider.Until(() => trainer.Grade == 1.5);
        Assert.Single(rider.Toasts, toast => toast.Contains("SimBike"));
    }

    [Fact]
    public async Task Grades_reach_an_ANT_trainer_within_two_channel_periods_although_a_third_of_the_transfers_fail()
    {
        await using var rider = await Journey.Prepare();
        var (stick, trainer) = (rider.AddAntStick(), new AntTrainer { Watts = 200 });
        stick.FailingShare = 1 / 3.0;
        stick.Add(trainer);
        stick.PlugIn();
        await rider.LaunchSignedIn();
        await TransportJourneys.ConnectTheOnlyTrainer(rider);
        await rider.StartSolo(Journey.TestHill);
        await rider.Until(() => rider.MapRide.playerController.currentSlope > 0);

        // On the hill the rider turns the difficulty up, and each grade must follow within two periods of the channel.
        var (player, before) = (rider.MapRide.playerController, stick.Transfers);
        for (var sensitivity = 10; sensitivity <= 100; sensitivity += 10)
        {
            App.RideSetting.Sensitivity = sensitivity;
            var ticks = player.ticks;
            await rider.UntilInRealTime(() => player.ticks > ticks);
            var (sent, wanted) = (rider.Time.GetUtcNow(), player.currentSlope * sensitivity / 100);
            await rider.UntilInRealTime(() => trainer.Grade is { } grade && Math.Abs(grade - wanted) < 0.01, TimeSpan.FromSeconds(20));
            Assert.InRange(trainer.GradeReceivedAt!.Value - sent, TimeSpan.Zero, 2 * trainer.Interval);
        }

        Assert.True(stick.Transfers.Failed - before.Failed >= 3, $"{stick.Transfers} after {before}");
    }

    [Fact]
    public async Task A_heart_rate_strap_stays_in_the_list_for_a_minute_of_discovery_with_its_signal_steady()
    {
        using var bus = new PrivateBus();
        await using var rider = await Journey.SignedIn();
        using var server = await BlueZServer.StartAsync(bus.Address, rider.Radio);
        using var blueZ = new BlueZPlugin(bus.Address, rider.Folder, TimeProvider.System);
        PlatformServices.Bluetooth = blueZ;
        var strap = Simulated.HeartRate();
        rider.Radio.Add(strap, Simulated.Trainer());
        await rider.OpenDevices();
        await rider.UntilInRealTime(() => rider.Text("Tiles/HeartRate/SearchState") == "CHOOSE DEVICE");
        await rider.ClickAt(rider.Find("DevicePanel/Tiles/HeartRate").Find("UnconnectionPanel/PairButton").Rect.OnScreen.Center);
        await rider.Until(Target.Having("DeviceItem", "SimHR")).IsShown();

        // The strap sends no data beside its name and services, so BlueZ tells only of its signal strength, which stays put.
        for (var waited = 0.0; waited < 60; waited += 0.1)
        {
            await rider.Frame(0.1);
            await Task.Delay(15);
            Assert.True(rider.Sees(Target.Having("DeviceItem", "SimHR")), $"The strap left the list after {waited:0.0} s.");
        }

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
        for (var frame = 0; frame < 150; frame++)
        {
            await rider.Frame();
            await Task.Delay(10);
            Assert.Contains(App.MainDeviceAdapter.GetDevices(), device => device.Name == "SimHR");
        }

        rider.Radio.Remove(meter);
        await rider.PickDevice("Power", "SimPower");
        var asked = rider.Time.GetUtcNow();
        await rider.UntilInRealTime(() => !App.MainDeviceAdapter.GetDevices().Any(device => device.Name == "SimPower"));
        Assert.InRange(rider.Time.GetUtcNow() - asked, TimeSpan.Zero, TimeSpan.FromSeconds(3));
    }

    [Screenshot("trainer-held-elsewhere")]
    private static async Task TrainerHeldElsewhere(Journey rider)
    {
        var trainer = Simulated.Trainer();
        trainer.IsHeldElsewhere = true;
        await rider.Connect(trainer);
        await rider.Until(() => rider.Toasts.Any(toast => toast.Contains("SimBike")));
    }
}
