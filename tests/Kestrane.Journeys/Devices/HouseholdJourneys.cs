using Kestrane.Core;
using Kestrane.Devices;
using Kestrane.Journeys.Login;
using Kestrane.Platform;
using Kestrane.Sandbox;
using Kestrane.Sandbox.Sensors;
using Kestrane.Sandbox.Sensors.Ant;
using Kestrane.Sandbox.Sensors.BlueZ;

namespace Kestrane.Journeys.Devices;

/// <summary>
/// Trainers as a household uses them: forgotten in whatever state they are, looked for only by their own radio, told
/// lost and back however soon after a connection they drop, and given the rider who signs in.
/// </summary>
public sealed class HouseholdJourneys
{
    private const string Lost = "SimBike was lost. It connects again by itself once it is back.";
    private const string Back = "SimBike is back.";

    [Fact]
    public async Task A_trainer_forgotten_while_away_and_while_BlueZ_holds_its_connection_is_not_connected_once_in_reach()
    {
        using var bus = new PrivateBus();
        await using var rider = await Journey.Prepare();
        using var server = await BlueZServer.StartAsync(bus.Address, rider.Radio);
        rider.UseBlueZ(bus.Address);
        await rider.LaunchSignedIn();
        var trainer = Simulated.Trainer(watts: 200);

        foreach (var answer in new[] { AwayAnswer.Refuse, AwayAnswer.Hold })
        {
            // Paired in the panel, then gone: BlueZ refuses each attempt at once, or holds it as for a device out of reach.
            rider.Radio.Add(trainer);
            await rider.OpenDevices();
            await rider.UntilInRealTime(() => rider.Text("Tiles/Trainer/SearchState") == "CHOOSE DEVICE");
            await rider.PickDevice("Trainer", trainer.Name);
            await rider.UntilInRealTime(() => trainer.IsControlled);
            server.WhileAway = answer;
            var asked = server.ConnectsWhileAway;
            rider.Radio.Remove(trainer);
            await rider.UntilInRealTime(() => server.ConnectsWhileAway > asked, TimeSpan.FromSeconds(20));
            if (answer == AwayAnswer.Hold)
            {
                Assert.True(server.IsKeepingACallWaiting);
            }

            // Its row offers to forget it; forgotten, it leaves the remembered devices and any attempt is dropped.
            await rider.Click("Tiles/Trainer/PairButton");
            await rider.Until(Target.Having("DeviceItem", trainer.Name)).IsShown();
            await rider.Click(Target.Having("DeviceItem", trainer.Name));
            await rider.Click("ConnectDeviceModal/Buttons/ForgetBtn");
            Assert.DoesNotContain("FtmsTrainer", File.ReadAllText(rider.DevicesFile));
            await rider.UntilInRealTime(() => !server.IsKeepingACallWaiting, TimeSpan.FromSeconds(5));

            // In reach again, it is only listed.
            asked = server.ConnectsWhileAway;
            rider.Radio.Add(trainer);
            await PassInRealTime(rider, 15);
            Assert.False(trainer.IsConnected);
            Assert.Equal(asked, server.ConnectsWhileAway);
            Assert.Equal("CHOOSE DEVICE", rider.Text("Tiles/Trainer/SearchState"));
            await rider.Click("DevicePanel/CloseBtn");
            rider.Radio.Remove(trainer);
            await PassInRealTime(rider, 7);
        }
    }

    [Fact]
    public async Task An_ANT_trainer_forgotten_while_out_of_reach_and_then_while_it_is_connected_is_not_connected_again()
    {
        await using var rider = await Journey.Prepare();
        var (stick, trainer) = (rider.AddAntStick(), new AntTrainer { Watts = 180 });
        Directory.CreateDirectory(rider.Folder);
        File.WriteAllText(rider.DevicesFile, """{"Trainer":"12345:17:5"}""");
        stick.Add(trainer);
        stick.PlugIn();
        await rider.LaunchSignedIn();
        await rider.UntilInRealTime(() => IsConnected("12345:17:5"), TimeSpan.FromSeconds(30));

        // Silent, and out of reach: its row offers to forget it.
        stick.Remove(trainer);
        await rider.UntilInRealTime(() => !IsConnected("12345:17:5"), TimeSpan.FromSeconds(30));
        await rider.OpenDevices();
        await rider.Click("Tiles/Trainer/PairButton");
        await rider.UntilInRealTime(() => rider.Sees("DeviceItem") && rider.Text("DeviceItem/State") == "Out of reach", TimeSpan.FromSeconds(20));
        await rider.Click("Buttons/ForgetBtn");
        Assert.Equal("{}", File.ReadAllText(rider.DevicesFile));

        stick.Add(trainer);
        await rider.UntilInRealTime(() => App.MainDeviceAdapter.GetDevices() is [_], TimeSpan.FromSeconds(20));
        await PassInRealTime(rider, 10);
        Assert.False(IsConnected("12345:17:5"));

        // Paired again, and forgotten while connected: its channel is closed, and hearing it connects nothing.
        await rider.PickDevice("Trainer", "Ant+ Trainer-12345");
        await rider.UntilInRealTime(() => IsConnected("12345:17:5"), TimeSpan.FromSeconds(20));
        await rider.Click("Tiles/Trainer/DisconnectBtn");
        await rider.Click("Buttons/ConnectBtn");
        await PassInRealTime(rider, 10);
        Assert.False(IsConnected("12345:17:5"));
        Assert.Equal("{}", File.ReadAllText(rider.DevicesFile));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task With_a_fitness_machine_and_an_ANT_trainer_remembered_the_Bluetooth_scan_ends_once_the_machine_is_connected(bool isStickIn)
    {
        await using var rider = await Journey.Prepare();
        var (stick, antTrainer, machine) = (rider.AddAntStick(), new AntTrainer { Watts = 180 }, Simulated.Trainer(watts: 200));
        Directory.CreateDirectory(rider.Folder);
        File.WriteAllText(rider.DevicesFile, """{"Trainer":"12345:17:5","FtmsTrainer":"C4:7F:51:0A:9B:E2"}""");
        stick.Add(antTrainer);
        if (isStickIn)
        {
            stick.PlugIn();
        }

        rider.Radio.Add(machine);
        await rider.LaunchSignedIn();
        var radio = (TextMessageRadio)PlatformServices.Bluetooth!;
        for (var round = 0; round < 2; round++)
        {
            await rider.UntilInRealTime(() => machine.IsControlled && (!isStickIn || IsConnected("12345:17:5")), TimeSpan.FromSeconds(30));
            var connected = rider.Time.GetUtcNow();
            await rider.UntilInRealTime(() => !radio.IsScanning, TimeSpan.FromSeconds(10));
            Assert.InRange((rider.Time.GetUtcNow() - connected).TotalSeconds, 0, 5);
            await rider.Wait(20);
            Assert.False(radio.IsScanning);

            // The machine goes and comes back: the scan runs for it, and for nothing else.
            rider.Radio.Remove(machine);
            await rider.Until(() => radio.IsScanning, within: 5);
            rider.Radio.Add(machine);
        }
    }

    [Fact]
    public async Task A_trainer_that_drops_at_once_or_half_a_second_after_its_grant_is_told_lost_once_and_back_once()
    {
        await using var rider = await Journey.SignedIn();
        var trainer = Simulated.Trainer(watts: 200);

        // Paired, and gone half a second after its first grant, before the hub's watch may have looked.
        rider.Radio.Add(trainer);
        App.MainDeviceAdapter.StartScan();
        await rider.Until(() => App.MainDeviceAdapter.GetDevices() is [_]);
        var device = App.MainDeviceAdapter.GetDevices()[0];
        device.Connect();
        DeviceCache.Add(device);
        var toasts = rider.Toasts.Count;
        await DropAfterGrant(rider, trainer, 0.5);
        Assert.Equal([Lost, Back], Told(rider, toasts));

        // Back after an absence that was told, and gone again at once or half a second after that grant.
        foreach (var afterGrant in new[] { 0, 0.5 })
        {
            toasts = rider.Toasts.Count;
            rider.Radio.Remove(trainer);
            await rider.Until(() => rider.Toasts.Skip(toasts).Contains(Lost), within: 6);
            await rider.Wait(12);
            rider.Radio.Add(trainer);
            await DropAfterGrant(rider, trainer, afterGrant);
            Assert.Equal([Lost, Back, Lost, Back], Told(rider, toasts));
        }

        // A flicker that the ride rides through is no loss.
        toasts = rider.Toasts.Count;
        trainer.DropLink();
        await rider.Until(() => trainer.IsControlled, within: 3);
        await rider.Wait(6);
        Assert.Empty(Told(rider, toasts));
    }

    [Fact]
    public async Task A_rider_who_signs_in_after_another_gives_the_connected_FE_C_trainers_their_weight_at_home_twice()
    {
        await using var rider = await Journey.Prepare(new()
        {
            Arrange = each =>
            {
                each.Server.Update(each.Server.Demo, user => user.Weight = 61.5);
                each.Server.Update(each.Server.Second, user => user.Weight = 92.5);
            },
        });
        var (stick, antTrainer) = (rider.AddAntStick(), new AntTrainer { Watts = 180 });
        Directory.CreateDirectory(rider.Folder);
        File.WriteAllText(rider.DevicesFile, """{"Trainer":"12345:17:5"}""");
        stick.Add(antTrainer);
        stick.PlugIn();
        await rider.LaunchSignedIn();

        // Both speak FE-C, and only one trainer is remembered: the one over Bluetooth is paired once the other is connected.
        await rider.UntilInRealTime(() => IsConnected("12345:17:5"), TimeSpan.FromSeconds(30));
        var trainer = await rider.Connect(Simulated.FecTrainer());
        await rider.UntilInRealTime(() => trainer.RiderKilograms == 61.5 && AntKilograms(antTrainer) == 61.5, TimeSpan.FromSeconds(30));

        foreach (var (login, kilograms) in new[] { (SandboxHost.SecondLogin, 92.5), (SandboxHost.DemoLogin, 61.5) })
        {
            await rider.Until(() => rider.Sees("MainNav-mobile/KS"));
            await rider.OpenEditor();
            await rider.Click("EditUserPanel/SwitchAccountButton");
            await rider.ClickText("Yes");
            await rider.UntilScene(App.LoginScene);
            await rider.SignIn(login);
            var home = rider.Time.GetUtcNow();
            await rider.UntilInRealTime(() => trainer.RiderKilograms == kilograms && AntKilograms(antTrainer) == kilograms, TimeSpan.FromSeconds(20));
            Assert.InRange((rider.Time.GetUtcNow() - home).TotalSeconds, 0, 5);
            Assert.Equal(Journey.MainScene, Kestrane.Engine.Scenes.Scene.Name);
        }
    }

    /// <summary>Takes the trainer, in reach, away so long after its grant, and back 12 s later.</summary>
    private static async Task DropAfterGrant(Journey rider, FtmsTrainer trainer, double seconds)
    {
        await rider.Until(() => trainer.IsControlled, within: 12);
        await rider.Wait(seconds);
        rider.Radio.Remove(trainer);
        await rider.Wait(12);
        rider.Radio.Add(trainer);
        await rider.Until(() => trainer.IsControlled, within: 12);
        await rider.Wait(3);
    }

    private static List<string> Told(Journey rider, int from) => [.. rider.Toasts.Skip(from).Where(toast => toast.Contains("SimBike"))];

    private static bool IsConnected(string id) =>
        App.MainDeviceAdapter.GetDevices().Exists(device => device.Id == id && device.State == DeviceState.Connected);

    /// <summary>The weight of the last user configuration (page 55) that the trainer received, in kg.</summary>
    private static double? AntKilograms(AntTrainer trainer) =>
        trainer.Received.LastOrDefault(page => page[0] == 0x37) is { } page ? (page[1] | page[2] << 8) / 100.0 : null;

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
