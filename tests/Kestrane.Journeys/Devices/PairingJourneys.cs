/*
 * Pairs simulated Bluetooth and ANT devices through the device panel, as a rider would, and checks
 * the tiles, the toasts and the exact text of the devices file. Devices are put on the rider's
 * radio or on an ANT stick, picked by name for a tile, and then made to drop, refuse, hang or
 * vanish. The journeys over BlueZ and ANT wait with UntilInRealTime, the others with the rider's
 * simulated time. The last method sets the panel up for a screenshot.
 */
using Kestrane.Core;
using Kestrane.Sandbox.Sensors;
using Kestrane.Sandbox.Sensors.Ant;
using Kestrane.Sandbox.Sensors.BlueZ;

namespace Kestrane.Journeys.Devices;

public sealed class PairingJourneys
{
    [Fact]
    public async Task A_trainer_is_paired_over_BlueZ_and_stands_in_on_the_other_tiles()
    {
        using var bus = new PrivateBus();
        await using var rider = await Journey.Prepare();
        // The server is given the rider's own radio, so a device added to that radio reaches the
        // program by way of BlueZ.
        using var server = await BlueZServer.StartAsync(bus.Address, rider.Radio);
        rider.UseBlueZ(bus.Address);
        await rider.LaunchSignedIn();
        await rider.OpenDevices();
        await rider.Until("Tiles/Trainer/SearchState").Reads("NO DEVICE");

        var trainer = Simulated.Trainer();
        trainer.IsQuiet = true;
        rider.Radio.Add(trainer);
        await rider.UntilInRealTime(() => rider.Text("Tiles/Trainer/SearchState") == "CHOOSE DEVICE");
        await rider.PickDevice("Trainer", "SimBike");
        await rider.UntilInRealTime(() => trainer.IsMeasuring && rider.Sees("Tiles/Trainer/ConnectionPanel"));
        Assert.Equal("SimBike", rider.Text("Tiles/Trainer/NoDevice"));
        // Comparing bytes rather than text also catches a byte order mark, which ReadAllText would
        // drop.
        Assert.Equal("""{"FtmsTrainer":"C4:7F:51:0A:9B:E2"}"""u8, File.ReadAllBytes(rider.DevicesFile));

        // The values are little-endian and come out on the tiles as follows: C4 09 is 2500 and
        // reads 25.0, B4 00 is 180 and reads 90, and FA 00 is 250 and reads 250.
        trainer.Send([0x64, 0x00, 0xC4, 0x09, 0xB4, 0x00, 0x14, 0x00, 0xFA, 0x00]);
        await rider.UntilInRealTime(() => rider.Texts("PowerValue") is ["250", "90", "25.0"]);
    }

    [Fact]
    public async Task Remembered_devices_connect_after_a_restart_until_they_are_disconnected()
    {
        await using var rider = await Journey.SignedIn();
        var (trainer, meter, strap) = (Simulated.Trainer(300), Simulated.PowerMeter(200), Simulated.HeartRate());
        await rider.Pair(trainer);
        await rider.Pair(meter);
        await rider.Pair(strap);

        // Nothing is paired after the restart, so the readings below can come only from what was
        // remembered.
        rider.Quit();
        await rider.LaunchSignedIn();
        await rider.OpenDevices();
        await rider.Until("Tiles/HeartRate/PowerValue").Reads("140");
        // The trainer gives 300 and the meter 200, so 200 shows that a meter of its own goes
        // before the trainer on this tile.
        await rider.Until("Tiles/Power/PowerValue").Reads("200");

        // Picking the strap that is connected already disconnects it. The trainer's link drops in
        // the same eight seconds, to show that a lost device comes back by itself and a
        // disconnected one does not.
        await rider.PickDevice("HeartRate", "SimHR");
        trainer.DropLink();
        await rider.Wait(8);
        Assert.Equal((true, false), (trainer.IsMeasuring, strap.IsConnected));
        Assert.DoesNotContain("HeartRate", File.ReadAllText(rider.DevicesFile));

        rider.Radio.IsOn = false;
        // The pattern wants exactly five tiles, all without a device. Once the radio is on again,
        // the meter must return without being picked.
        await rider.Until(() => rider.Texts("SearchState") is ["NO DEVICE", "NO DEVICE", "NO DEVICE", "NO DEVICE", "NO DEVICE"]);
        rider.Radio.IsOn = true;
        await rider.Until("Tiles/Power/PowerValue").Reads("200");
    }

    [Fact]
    public async Task A_refusal_is_told_and_a_device_that_has_gone_stays_listed_until_it_is_forgotten()
    {
        await using var rider = await Journey.SignedIn();
        var strap = Simulated.HeartRate();
        strap.LinkPolicy = LinkPolicy.Refuse;
        rider.Radio.Add(strap);
        await rider.OpenDevices();
        await rider.PickDevice("HeartRate", "SimHR");
        await rider.UntilToast("failed to connect SimHR-0,please check and retry.");
        await rider.Wait(3);

        await rider.Click("Tiles/HeartRate/PairButton");
        await rider.Until("DeviceItem/State").Reads("Refused");
        // A refused device can be tried again or forgotten, unlike one out of reach, which can
        // only be forgotten.
        Assert.True(rider.CanClick("Buttons/ConnectBtn") && rider.CanClick("Buttons/ForgetBtn"));

        // Gone, it is remembered still: the list keeps it as out of reach, to be forgotten, not connected.
        strap.IsAdvertising = false;
        // Once the strap is gone, its row reads the address where it read SimHR before.
        await rider.Until("DeviceItem/Name", within: 7.5).Reads("C4:7F:51:0A:9B:E6");
        Assert.Equal("Out of reach", rider.Text("DeviceItem/State"));
        Assert.False(rider.Sees("Buttons/ConnectBtn") || rider.Sees("Panel/Error"));
        await rider.Click("Buttons/ForgetBtn");
        // Forgetting the last device leaves an empty table, not a missing file.
        Assert.Equal("{}", File.ReadAllText(rider.DevicesFile));

        await rider.Click("Tiles/HeartRate/SearchButton");
        await rider.Until("Panel/Error").IsShown();
        Assert.False(rider.Sees("DeviceItem") || rider.CanClick("ConnectBtn"));
    }

    [Fact]
    public async Task A_trainer_that_hangs_is_given_up_for_another()
    {
        await using var rider = await Journey.SignedIn();
        var (hanging, other) = (Simulated.Trainer(), Simulated.FecTrainer());
        hanging.LinkPolicy = LinkPolicy.Hang;
        rider.Radio.Add(hanging, other);
        await rider.OpenDevices();
        await rider.PickDevice("Trainer", hanging.Name);
        // The first attempt must be under way before the other trainer is picked, or nothing would
        // be given up.
        await rider.Until("Tiles/Trainer/SearchState").Reads("Connecting...");

        await rider.PickDevice("Trainer", other.Name);

        await rider.Until("Tiles/Trainer/ConnectionPanel").IsShown();
        // The two trainers are stored under different keys, so the exact text also proves that no
        // FtmsTrainer entry of the hanging one is left.
        Assert.Equal("""{"Trainer":"C4:7F:51:0A:9B:E3"}""", File.ReadAllText(rider.DevicesFile));
    }

    [Fact]
    public async Task An_ANT_trainer_is_paired_and_comes_back_with_its_stick()
    {
        await using var rider = await Journey.Prepare();
        var stick = rider.AddAntStick();
        stick.Add(new AntTrainer { Watts = 275 });
        await rider.LaunchSignedIn();
        await rider.OpenDevices();

        stick.PlugIn();
        // The stick's message alone is not enough: the list must also hold its one trainer before
        // that can be picked.
        await rider.UntilInRealTime(() => rider.SeesText("ANT+ Connected") && App.MainDeviceAdapter.GetDevices() is [_]);
        await rider.PickDevice("Trainer", "Ant+ Trainer-12345");
        await rider.UntilInRealTime(() => rider.SeesText("275"));
        Assert.Equal("""{"Trainer":"12345:17:5"}""", File.ReadAllText(rider.DevicesFile));

        stick.Unplug();
        // The last reading must leave the screen with the stick instead of standing still, and it
        // must come back without a new pick.
        await rider.UntilInRealTime(() => rider.SeesText("ANT+ Disconnect") && !rider.SeesText("275"));
        stick.PlugIn();
        await rider.UntilInRealTime(() => rider.SeesText("275"));
    }

    /// <summary>
    /// The bike is connected and disconnected first, so the picture shows the list as it stands
    /// after a disconnection. The modal is closed again once the picture is taken.
    /// </summary>
    [Screenshot("devices")]
    private static async Task Devices(Journey rider)
    {
        rider.Radio.Add(Simulated.Trainer(243), Simulated.FecTrainer(), Simulated.HeartRate());
        await rider.OpenDevices();
        await rider.PickDevice("Trainer", "SimBike");
        await rider.Wait(3);
        await rider.Click("Tiles/Trainer/DisconnectBtn");
        await rider.Wait(0.5);
        await rider.Snap("devices-list");
        await rider.Click("ConnectDeviceModal/CloseBtn");
    }
}
