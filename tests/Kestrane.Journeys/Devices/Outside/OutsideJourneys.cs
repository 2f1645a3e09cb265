/*
 * Drives the whole program against a BlueZ mock on a private bus and judges it by the trainer
 * state that the mock reports, by the screen and the toasts, and by the devices file. Each journey
 * starts the bus, prepares the rider, starts the mock and calls UseBlueZ before it launches, and
 * devices to be remembered are written before the launch as well. The mock lives in real time
 * while the program moves on by frames, so waits go through Until, PassInRealTime or the rider's
 * UntilInRealTime, which let both advance together.
 */
using System.Diagnostics;
using Kestrane.Core;
using Kestrane.Devices;
using Kestrane.Journeys.Login;
using Kestrane.Sandbox;
using Kestrane.Sandbox.Sensors.Ant;
using Kestrane.Sandbox.Sensors.BlueZ;

namespace Kestrane.Journeys.Devices.Outside;

/// <summary>
/// The household's trainers against a BlueZ that the project did not write (python-dbusmock's), in real time: forgotten
/// while away and while BlueZ holds their connection, looked for only while a Bluetooth one is missing, told lost and
/// back however soon after a grant they drop, and weighed for whoever signs in.
/// </summary>
public sealed class OutsideJourneys
{
    /// <summary>
    /// The two addresses share one name, which stays unambiguous because a journey adds only one of
    /// the two trainers.
    /// </summary>
    private const string Machine = "E8:4C:21:7A:10:31", Fec = "E8:4C:21:7A:10:32", Name = "Household Bike";

    [Fact]
    public async Task A_trainer_forgotten_while_away_and_while_its_Connect_is_held_is_not_connected_once_in_reach()
    {
        using var bus = new PrivateBus();
        await using var rider = await Journey.Prepare();
        using var blueZ = await OutsideBlueZ.StartAsync(bus.Address);
        rider.UseBlueZ(bus.Address);
        await blueZ.AddTrainer(Machine, Name, "ftms");
        await rider.LaunchSignedIn();

        // With "refuse" a connection attempted while away fails, and with "hold" it stays pending.
        // The second round has to pair again, since the first ends with the trainer forgotten.
        foreach (var answer in new[] { "refuse", "hold" })
        {
            await blueZ.SetInReach(Machine, true);
            await rider.OpenDevices();
            await rider.UntilInRealTime(() => rider.Text("Tiles/Trainer/SearchState") == "CHOOSE DEVICE", TimeSpan.FromSeconds(20));
            await rider.PickDevice("Trainer", Name);
            await Until(rider, blueZ, trainer => trainer.Controlled);

            // The answer is set while the trainer is still in reach, so that the first attempt
            // after it leaves already meets it.
            await blueZ.SetAwayAnswer(answer);
            var asked = (await Trainer(blueZ)).ConnectsWhileAway;
            await blueZ.SetInReach(Machine, false);
            // A count above the earlier one proves that the program tried to connect while the
            // trainer was away. For "hold" the attempt must also still be pending, or the trainer
            // would not be forgotten in the middle of it.
            await Until(rider, blueZ, trainer => trainer.ConnectsWhileAway > asked && (answer == "refuse" || trainer.Held));

            await rider.Click("Tiles/Trainer/PairButton");
            await rider.Click(Target.Having("DeviceItem", Name));
            await rider.Click("ConnectDeviceModal/Buttons/ForgetBtn");
            Assert.DoesNotContain("FtmsTrainer", File.ReadAllText(rider.DevicesFile));
            // Forgetting must also let go of a pending Connect, which could otherwise complete
            // once the trainer is in reach.
            await Until(rider, blueZ, trainer => !trainer.Held);

            // The counts are taken after the release and before the return, so one attempt within
            // the next 15 seconds makes the comparison fail, even if it came to nothing.
            var before = await Trainer(blueZ);
            await blueZ.SetInReach(Machine, true);
            await PassInRealTime(rider, 15);
            var after = await Trainer(blueZ);
            Assert.False(after.Connected);
            Assert.Equal((before.Connections, before.ConnectsWhileAway), (after.Connections, after.ConnectsWhileAway));
            Assert.Equal("CHOOSE DEVICE", rider.Text("Tiles/Trainer/SearchState"));
            await rider.Click("DevicePanel/CloseBtn");
            await blueZ.SetInReach(Machine, false);
            await PassInRealTime(rider, 7);
        }
    }

    [Fact]
    public async Task With_a_fitness_machine_and_an_ANT_trainer_remembered_and_connected_the_scan_ends_within_5_s()
    {
        using var bus = new PrivateBus();
        await using var rider = await Journey.Prepare();
        using var blueZ = await OutsideBlueZ.StartAsync(bus.Address);
        rider.UseBlueZ(bus.Address);
        var (stick, antTrainer) = (rider.AddAntStick(), new AntTrainer { Watts = 180 });
        stick.Add(antTrainer);
        stick.PlugIn();
        // Each kind of trainer has its own key: the ANT id stands under Trainer and the Bluetooth
        // address under FtmsTrainer, so both can be remembered at once. In a string with two
        // dollar signs, single braces are literal and only double ones insert a value.
        Remember(rider, $$"""{"Trainer":"12345:17:5","FtmsTrainer":"{{Machine}}"}""");
        await blueZ.AddTrainer(Machine, Name, "ftms");
        await blueZ.SetInReach(Machine, true);
        await rider.LaunchSignedIn();

        // The second round starts from the return at the end of the first, so the scan is checked
        // after a launch and after an absence.
        for (var round = 0; round < 2; round++)
        {
            await Until(rider, blueZ, trainer => trainer.Controlled);
            await rider.UntilInRealTime(() => IsConnected("12345:17:5"), TimeSpan.FromSeconds(30));
            // The five seconds count from the moment both trainers are connected; how long
            // connecting took is bounded only by the waits above.
            var connected = Stopwatch.StartNew();
            while ((await blueZ.State()).Discovering)
            {
                Assert.True(connected.Elapsed.TotalSeconds < 5, "The scan goes on with every remembered device connected.");
                await rider.Frame(0.05);
                await Task.Delay(50);
            }

            await PassInRealTime(rider, 10);
            Assert.False((await blueZ.State()).Discovering);

            // Away, the machine is scanned for; back, the scan ends again.
            await blueZ.SetInReach(Machine, false);
            // The condition on the trainer accepts everything, so only the scan of BlueZ as a
            // whole decides.
            await Until(rider, blueZ, _ => true, state => state.Discovering);
            await blueZ.SetInReach(Machine, true);
        }
    }

    [Fact]
    public async Task A_trainer_dropped_half_a_second_after_its_grant_and_back_12_s_later_is_told_lost_once_and_back_once()
    {
        using var bus = new PrivateBus();
        await using var rider = await Journey.Prepare();
        using var blueZ = await OutsideBlueZ.StartAsync(bus.Address);
        rider.UseBlueZ(bus.Address);
        Remember(rider, $$"""{"FtmsTrainer":"{{Machine}}"}""");
        await blueZ.AddTrainer(Machine, Name, "ftms");
        await rider.LaunchSignedIn();

        string[] lostAndBack = [$"{Name} was lost. It connects again by itself once it is back.", $"{Name} is back."];
        for (var round = 0; round < 3; round++)
        {
            // Toasts pile up over the rounds, so each round looks only at those after this count.
            var toasts = rider.Toasts.Count;

            // The grant is a first one: at sign-in, or back after an absence that was told.
            if (round > 0)
            {
                await blueZ.SetInReach(Machine, false);
                await rider.UntilInRealTime(() => rider.Toasts.Skip(toasts).Contains(lostAndBack[0]), TimeSpan.FromSeconds(20));
                await PassInRealTime(rider, 12);
            }

            await blueZ.SetInReach(Machine, true);
            await Until(rider, blueZ, trainer => trainer.Controlled);
            await PassInRealTime(rider, 0.5);
            await blueZ.SetInReach(Machine, false);
            await PassInRealTime(rider, 12);
            await blueZ.SetInReach(Machine, true);
            await Until(rider, blueZ, trainer => trainer.Controlled);
            // A toast told twice or late gets four seconds to show up before the exact comparison.
            await PassInRealTime(rider, 4);
            // The first round expects one pair, lost and back. Later rounds begin with an absence
            // that is told too, so they expect two pairs, in order.
            Assert.Equal(round > 0 ? [.. lostAndBack, .. lostAndBack] : lostAndBack, rider.Toasts.Skip(toasts).Where(toast => toast.Contains(Name)));
        }
    }

    [Fact]
    public async Task A_sign_out_and_a_sign_in_as_a_heavier_rider_gives_the_FE_C_trainer_the_new_weight_within_5_s_at_home()
    {
        using var bus = new PrivateBus();
        await using var rider = await Journey.Prepare(new()
        {
            Arrange = each =>
            {
                // The weights differ, so the kilograms on the trainer show whose weight it was
                // given.
                each.Server.Update(each.Server.Demo, user => user.Weight = 61.5);
                each.Server.Update(each.Server.Second, user => user.Weight = 92.5);
            },
        });
        using var blueZ = await OutsideBlueZ.StartAsync(bus.Address);
        rider.UseBlueZ(bus.Address);
        Remember(rider, $$"""{"Trainer":"{{Fec}}"}""");
        await blueZ.AddTrainer(Fec, Name, "fec");
        await blueZ.SetInReach(Fec, true);
        await rider.LaunchSignedIn();
        await Until(rider, blueZ, trainer => trainer.Kilograms == 61.5, address: Fec);

        // The change is tested in both directions: from 61.5 to 92.5 for the second account, then
        // back to 61.5.
        foreach (var (login, kilograms) in new[] { (SandboxHost.SecondLogin, 92.5), (SandboxHost.DemoLogin, 61.5) })
        {
            await rider.OpenEditor();
            await rider.Click("EditUserPanel/SwitchAccountButton");
            await rider.ClickText("Yes");
            await rider.UntilScene(App.LoginScene);
            await rider.SignIn(login);
            var home = Stopwatch.StartNew();
            await Until(rider, blueZ, trainer => trainer.Kilograms == kilograms, address: Fec);
            // Until would wait up to 30 seconds; this range is what holds the weight to five.
            Assert.InRange(home.Elapsed.TotalSeconds, 0, 5);
        }
    }

    /// <summary>
    /// Call it before the launch, so that the program finds the table when it starts. The folder
    /// may not exist by then, and a table already there is overwritten.
    /// </summary>
    private static void Remember(Journey rider, string table)
    {
        Directory.CreateDirectory(rider.Folder);
        File.WriteAllText(rider.DevicesFile, table);
    }

    /// <summary>
    /// A device that is not listed counts as not connected, so this can be polled before the stick
    /// has found anything.
    /// </summary>
    private static bool IsConnected(string id) =>
        App.MainDeviceAdapter.GetDevices().Exists(device => device.Id == id && device.State == DeviceState.Connected);

    private static async Task<TrainerState> Trainer(OutsideBlueZ blueZ, string address = Machine) =>
        (await blueZ.State()).Trainers[address];

    /// <summary>Lets frames pass, in real time, until the trainer (or the whole of BlueZ) is so.</summary>
    private static async Task Until(
        Journey rider, OutsideBlueZ blueZ, Func<TrainerState, bool> condition, Func<BlueZState, bool>? whole = null, string address = Machine)
    {
        for (var watch = Stopwatch.StartNew(); ; await Task.Delay(50))
        {
            var state = await blueZ.State();
            // Both conditions are judged on one snapshot, and before the first frame, so a state
            // that holds already returns at once.
            if (condition(state.Trainers[address]) && (whole?.Invoke(state) ?? true))
            {
                return;
            }

            // The limit is 30 real seconds, and the failure prints the last state seen.
            Assert.True(watch.Elapsed.TotalSeconds < 30, $"BlueZ never saw what was waited for: {state}");
            await rider.Frame(0.05);
        }
    }

    /// <summary>Lets frames pass in real time, for BlueZ, which runs in real time.</summary>
    private static async Task PassInRealTime(Journey rider, double seconds)
    {
        // Each turn gives the program 0.05 s and takes at least 0.04 s of real time, so the two
        // clocks stay close: half a second is at most about 13 frames, or 0.65 s for the program.
        for (var watch = Stopwatch.StartNew(); watch.Elapsed.TotalSeconds < seconds; await Task.Delay(40))
        {
            await rider.Frame(0.05);
        }
    }
}
