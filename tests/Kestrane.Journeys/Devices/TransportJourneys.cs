/*
 * Rides the test hill from sign-in to the result panel on a simulated 200-watt trainer, once over
 * an ANT stick and once over the Windows Bluetooth transport. Each test sets up its transport
 * before launching, connects through the shared helper, then checks what the trainer received and
 * what the ride uploaded. Conditions that hang on the transport's threads are awaited in real
 * time.
 */
using Kestrane.Core;
using Kestrane.Devices;
using Kestrane.Sandbox.Sensors;
using Kestrane.Sandbox.Sensors.Ant;

namespace Kestrane.Journeys.Devices;

/// <summary>Whole rides over the transports that have threads of their own.</summary>
public sealed class TransportJourneys
{
    [Fact]
    public async Task A_whole_ride_runs_on_an_ANT_trainer()
    {
        await using var rider = await Journey.Prepare(new() { Arrange = each => each.Server.Update(each.Server.Demo, user => user.Weight = 72.5) });
        // The stick sets the computer's ANT ports, so it has to be added before the launch.
        var (stick, trainer) = (rider.AddAntStick(), new AntTrainer { Watts = 200 });
        stick.Add(trainer);
        stick.PlugIn();
        await rider.LaunchSignedIn();
        await ConnectTheOnlyTrainer(rider);

        await rider.StartSolo(Journey.TestHill);
        await rider.Until(() => rider.MapRide.playerController.currentSlope > 0);
        await rider.UntilInRealTime(() => trainer.Grade == 2.25);
        await rider.Until("ResultPanel").IsShown();

        Assert.Contains("37521CFF8F0C4600", trainer.Received.Select(Convert.ToHexString));
        Assert.All(rider.Server.LastUpload.Samples, sample => Assert.Equal(200, sample.Power));
        Assert.Equal(("12345,17", "1234"), (rider.Server.LastUpload["DeviceNumber"], rider.Server.LastUpload["AntModelId"]));
    }

    [Fact]
    public async Task A_whole_ride_runs_through_the_Windows_workers()
    {
        await using var rider = await Journey.Prepare();
        var trainer = Simulated.Trainer(watts: 200);
        rider.Radio.Add(trainer);
        // Wraps the same radio, so the trainer added to it is found through this transport too; it
        // must also precede the launch.
        rider.UseWindowsBluetooth();
        await rider.LaunchSignedIn();
        await ConnectTheOnlyTrainer(rider);

        await rider.StartSolo(Journey.TestHill);
        await rider.Until("ResultPanel").IsShown();

        // The ride begins by putting the trainer on the level, which it may not be on after another ride.
        await rider.UntilInRealTime(() => trainer.Writes.Count >= 5);
        Assert.Equal(
            ["00", "11000000002836", "110000E1002836", "11000000002836", "1100001FFF2836"],
            trainer.Writes.Take(5).Select(write => Convert.ToHexString(write.Data)));
        Assert.Equal(142, rider.Server.LastUpload.Samples.Count);
    }

    /// <summary>Scans, as the device panel does, and connects the one device found.</summary>
    internal static async Task ConnectTheOnlyTrainer(Journey rider)
    {
        App.MainDeviceAdapter.StartScan();
        // Needs exactly one device: an empty list or a second device keeps this waiting.
        await rider.UntilInRealTime(() => App.MainDeviceAdapter.GetDevices() is [_]);
        var device = App.MainDeviceAdapter.GetDevices()[0];
        device.Connect();
        // Waiting for 200 watts proves that data flows after connecting, so callers must set their
        // trainer to that power.
        await rider.UntilInRealTime(() => device is IPowerDevice { Power: 200 });
    }
}
