using System.Diagnostics;
using Kestrane.Core;
using Kestrane.Platform;
using Kestrane.Sandbox.Sensors;
using Kestrane.Sandbox.Sensors.Ant;
using Kestrane.Sandbox.Sensors.BlueZ;

namespace Kestrane.Journeys.Devices;

/// <summary>
/// Paired devices at home, from sign-in on, with neither the device panel nor a ride opened: the program started again
/// with them in reach or not, and a device coming back after a long absence. Nothing here reads the device hub, which
/// would make it.
/// </summary>
public sealed class ReturnJourneys
{
    private const string RememberedTrainer = """{"FtmsTrainer":"C4:7F:51:0A:9B:E2"}""";

    [Fact]
    public async Task Started_again_a_remembered_trainer_is_connected_at_home_in_reach_from_the_start_and_after_a_minute_away()
    {
        await using var rider = await Journey.Prepare();
        var trainer = Simulated.Trainer(watts: 200);
        Remember(rider, RememberedTrainer);

        // In reach from the start: in control within seconds of signing in.
        rider.Radio.Add(trainer);
        await rider.LaunchSignedIn();
        await rider.Until(() => trainer.IsControlled, within: 5);

        // Started again with the trainer away, which comes in reach a minute later.
        rider.Quit();
        rider.Radio.Remove(trainer);
        await rider.LaunchSignedIn();
        await rider.Wait(60);
        Assert.False(trainer.IsConnected);
        rider.Radio.Add(trainer);
        var inReach = rider.Time.GetUtcNow();
        await rider.Until(() => trainer.IsControlled, within: 5);
        Assert.InRange((rider.Time.GetUtcNow() - inReach).TotalSeconds, 0, 3);
        Assert.False(rider.Sees("DevicePanel"));
    }

    [Fact]
    public async Task Started_again_over_BlueZ_a_paired_trainer_that_BlueZ_remembers_out_of_reach_is_connected_once_it_is_heard()
    {
        using var bus = new PrivateBus();
        await using var rider = await Journey.Prepare();
        using var server = await BlueZServer.StartAsync(bus.Address, rider.Radio);
        rider.UseBlueZ(bus.Address);
        var trainer = Simulated.Trainer(watts: 200);
        Remember(rider, RememberedTrainer);
        server.Remember(trainer);
        server.WhileAway = AwayAnswer.Refuse;

        await rider.LaunchSignedIn();
        await PassInRealTime(rider, 30);
        Assert.True(server.IsDiscovering);
        Assert.False(trainer.IsConnected);

        rider.Radio.Add(trainer);
        var inReach = Stopwatch.StartNew();
        await rider.UntilInRealTime(() => trainer.IsControlled, TimeSpan.FromSeconds(20));
        Assert.InRange(inReach.Elapsed.TotalSeconds, 0, 8);

        // Nothing is missing any more, and nobody asked for a scan.
        await rider.UntilInRealTime(() => !server.IsDiscovering, TimeSpan.FromSeconds(10));
    }

    [Fact]
    public async Task Started_again_with_the_stick_plugged_in_a_remembered_ANT_trainer_is_connected_at_home()
    {
        await using var rider = await Journey.Prepare();
        var (stick, trainer) = (rider.AddAntStick(), new AntTrainer { Watts = 200 });
        Remember(rider, """{"Trainer":"12345:17:5"}""");
        stick.Add(trainer);
        stick.PlugIn();

        await rider.LaunchSignedIn();

        // Its first message on a channel of its own makes it connected, which gives it the rider's weight.
        await rider.UntilInRealTime(() => trainer.Received.Any(page => page[0] == 0x37), TimeSpan.FromSeconds(30));
        Assert.False(rider.Sees("DevicePanel"));
    }

    [Fact]
    public async Task A_trainer_away_for_two_minutes_is_back_in_control_within_2_s_of_being_in_reach_twice()
    {
        await using var rider = await Journey.SignedIn();
        var trainer = await rider.Connect(Simulated.Trainer(watts: 200));
        App.MainDeviceAdapter.StopScan();
        for (var round = 0; round < 2; round++)
        {
            rider.Radio.Remove(trainer);
            await rider.Until(() => !trainer.IsConnected);
            await rider.Wait(120);
            rider.Radio.Add(trainer);
            var inReach = rider.Time.GetUtcNow();
            await rider.Until(() => trainer.IsControlled, within: 10);
            Assert.InRange((rider.Time.GetUtcNow() - inReach).TotalSeconds, 0, 2);
        }
    }

    [Fact]
    public async Task With_the_radio_off_and_on_twice_the_scan_stops_once_the_trainer_is_back()
    {
        await using var rider = await Journey.SignedIn();
        var trainer = await rider.Connect(Simulated.Trainer(watts: 200));
        App.MainDeviceAdapter.StopScan();
        var plugin = (TextMessageRadio)PlatformServices.Bluetooth!;
        Assert.False(plugin.IsScanning);
        for (var round = 0; round < 2; round++)
        {
            rider.Radio.IsOn = false;
            await rider.Wait(5);
            Assert.False(trainer.IsConnected);
            rider.Radio.IsOn = true;
            await rider.Until(() => trainer.IsControlled, within: 10);
            await rider.Wait(3);
            Assert.False(plugin.IsScanning);
            await rider.Wait(20);
            Assert.False(plugin.IsScanning);
        }
    }

    /// <summary>Writes the remembered devices, as a run of the program before this one left them.</summary>
    private static void Remember(Journey rider, string table)
    {
        Directory.CreateDirectory(rider.Folder);
        File.WriteAllText(rider.DevicesFile, table);
    }

    /// <summary>Lets simulated time pass at some six times the real pace, for threads of the radios that run in real time.</summary>
    private static async Task PassInRealTime(Journey rider, double seconds)
    {
        for (var waited = 0.0; waited < seconds; waited += 0.25)
        {
            await rider.Frame(0.25);
            await Task.Delay(40);
        }
    }
}
