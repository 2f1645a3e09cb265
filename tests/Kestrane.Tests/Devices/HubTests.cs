/*
 * Drives the device hub from the plug-in's side: a test says text messages such as
 * ConnectedPeripheral~AA and then checks the devices, the remembered devices and the calls that
 * the plug-in was asked to make. The hub, the scripted plug-in, a fake clock and a temporary
 * folder are made anew for each test. Time passes only when a test advances the clock, so
 * back-offs and pauses can be checked exactly. Advertise, Connected and Discover bring a device to
 * the state a test needs, and UntilAsked, UntilWritten and CallsWithin measure when calls go out.
 * Dispose also fails a test that logged an error.
 */
using CsCheck;
using Kestrane.Devices;
using Kestrane.Devices.Ble;
using Kestrane.Devices.Ble.Profiles;
using Kestrane.Devices.Ui;
using Kestrane.Engine;
using Kestrane.Engine.Hosting;
using Kestrane.Platform;
using Microsoft.Extensions.Time.Testing;

namespace Kestrane.Tests.Devices;

/// <summary>The hub, its transport and the profiles, driven by the plug-in's text messages.</summary>
public sealed class HubTests : IDisposable
{
    /// <summary>
    /// The service of trainers that speak FE-C. The UUIDs of its characteristics differ from it
    /// only in the digit after fec.
    /// </summary>
    private const string Fec = "6e40fec1-b5a3-f393-e0a9-e50e24dcca9e";

    /// <summary>The pause that the transport keeps before each subscription.</summary>
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(50);

    private readonly FakeTimeProvider time = new();
    private readonly ScriptedPlugin plugin = new();
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory();
    private readonly List<LogEntry> errors = [];
    private readonly MainDeviceAdapter hub;

    /// <summary>
    /// The order matters: the clock and the log listener are in place before the hub exists, and
    /// the plug-in is set before the hub is created and gets its first message.
    /// </summary>
    public HubTests()
    {
        Catalog.Add(typeof(MainDeviceAdapter).Assembly);
        FrameLoop.Start(time);
        Log.Written += errors.Add;
        PlatformServices.Bluetooth = plugin;
        hub = new();
        plugin.Say("Initialized");

        // As the device panel does: nothing is remembered, so nothing else would scan.
        hub.StartScan();
    }

    private string CacheFile => Path.Combine(folder.FullName, "Devices.txt");

    /// <summary>
    /// Log.Written is static, so the handler must be removed or it would go on collecting during
    /// later tests. The assertion comes last, so that the hub and the folder are gone even when it
    /// fails.
    /// </summary>
    public void Dispose()
    {
        Log.Written -= errors.Add;
        hub.Dispose();
        folder.Delete(recursive: true);
        Assert.DoesNotContain(errors, entry => entry.Level >= LogLevel.Error);
    }

    /// <summary>
    /// The rows fix an order of precedence: 1826 wins over FE-C and heart rate, while FE-C and
    /// heart rate win over power, and power over 1816. A later advertisement with fewer or other
    /// services does not lower the type already found.
    /// </summary>
    [Theory]
    [InlineData(SensorType.HeartRate, "1818 180D")]
    [InlineData(SensorType.Trainer, "1818 " + Fec, "1818")]
    [InlineData(SensorType.Power, "1818", "1816")]
    [InlineData(SensorType.FtmsTrainer, "1826 " + Fec)]
    [InlineData(SensorType.FtmsTrainer, "1826", "180D")]
    [InlineData(null, "180F 180A")]
    public void A_peripheral_is_classified_by_all_it_has_advertised(SensorType? expected, params string[] advertisements)
    {
        Array.ForEach(advertisements, services => Advertise("AA", services));

        Assert.Equal(expected, hub.GetBleDeviceAdapter()!.hwInterface.pCache.GetValueOrDefault("AA")?.SensorType);
    }

    /// <summary>
    /// The name and the service may come in different advertisements. The second one brings the
    /// name but only 180F, and the device is listed when 180D is heard again, under the name
    /// remembered from before.
    /// </summary>
    [Fact]
    public void A_device_is_listed_once_some_advertisement_has_named_it()
    {
        Assert.Null(Advertise("AA", "180D", name: ""));
        Assert.Null(Advertise("AA", "180F", name: "Strap"));
        Assert.Equal("Strap", Advertise("AA", "180D", name: "")?.Name);
    }

    [Fact]
    public void A_silent_device_goes_after_five_seconds_unless_it_is_in_use()
    {
        var (idle, used) = (Advertise("AA", "180D")!, Advertise("BB", "180D")!);
        // A pending attempt is enough to count as in use; the link is reported only further down.
        used.Connect();

        time.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal([idle, used], hub.GetDevices());
        time.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal([used], hub.GetDevices());

        // The object that left the table no longer hears its peripheral.
        plugin.Say("ConnectedPeripheral~BB");
        // AA is now a new object under the same address. The value is sent to the address in lower
        // case and must still reach it, while the old object stays at 0.
        var successor = Connected("AA", "180D", "2A37");
        plugin.Say("DidUpdateValueForCharacteristic~aa~2A37~AEg=");
        Assert.Equal([0, 0, 72], new[] { idle, used, successor }.Select(device => ((IHeartRateDevice)device).HeartRate));
    }

    /// <summary>
    /// Each of these endings must free the transport for the next request. If one did not, BB and
    /// CC would wait forever.
    /// </summary>
    [Theory]
    [InlineData("ConnectedPeripheral~AA")]
    [InlineData("ConnectionError~AA~refused")]
    [InlineData("DeviceStateChanged~0~AA")]
    [InlineData("DisconnectedPeripheral~AA")]
    public void Connections_are_attempted_one_at_a_time_however_each_ends(string ending)
    {
        Advertise("AA", "180D")!.Connect();
        Advertise("BB", "1818")!.Connect();
        Advertise("CC", "1816")!.Connect();
        // A report about a peripheral that nobody asked for must not end AA's attempt. All three
        // devices say Connecting, although only AA's request has gone out.
        plugin.Say("ConnectedPeripheral~ZZ");
        Assert.Equal(["AA"], plugin.Asked("Connect"));
        Assert.All(hub.GetDevices(), device => Assert.Equal(DeviceState.Connecting, device.State));

        plugin.Say(ending);
        Assert.Equal(["AA", "BB"], plugin.Asked("Connect"));
    }

    /// <summary>
    /// The status 10 empties the device list and the queue. AA's late success is then ignored, and
    /// BB is not asked for even after the status 12, so both end as Disconnected with AA's as the
    /// one request made.
    /// </summary>
    [Fact]
    public void A_radio_that_goes_off_forgets_the_waiting_connections()
    {
        var (first, second) = (Advertise("AA", "180D")!, Advertise("BB", "1818")!);
        first.Connect();
        second.Connect();

        plugin.Say("BleStatusChanged~10", "ConnectedPeripheral~AA");
        Assert.Equal((DeviceState.Connecting, 0), (first.State, hub.GetDevices().Count));
        plugin.Say("DisconnectedPeripheral~AA", "DisconnectedPeripheral~BB", "BleStatusChanged~12");

        Assert.Equal(["AA"], plugin.Asked("Connect"));
        Assert.Equal([DeviceState.Disconnected, DeviceState.Disconnected], new[] { first, second }.Select(device => device.State));
    }

    [Fact]
    public void A_value_reaches_only_the_device_of_the_peripheral_that_sent_it()
    {
        // A trainer that is also a power meter must not overwrite the rider's own power meter.
        var (meter, trainer) = (Connected("AA", "1818", "2A63"), Connected("BB", "1826", "2AD2", "2A63"));

        // Both peripherals report through the same characteristic 2A63, so only the address tells
        // the values apart. The trainer's power stays 0 because it has sent no 2AD2 value, and its
        // 2A63 value is not taken.
        plugin.Say("DidUpdateValueForCharacteristic~AA~2A63~AADIAA==", "DidUpdateValueForCharacteristic~BB~2A63~AAAsAQ==");

        Assert.Equal([200, 0], new[] { meter, trainer }.Select(device => ((IPowerDevice)device).Power));
    }

    /// <summary>
    /// BB's request is still queued behind AA's when it is given up. AA's success frees the
    /// transport, and the queue must then skip BB instead of connecting a device that nobody wants.
    /// </summary>
    [Fact]
    public void A_request_given_up_while_it_waits_is_never_started()
    {
        Advertise("AA", "180D")!.Connect();
        var abandoned = Advertise("BB", "1818")!;
        abandoned.Connect();
        abandoned.Disconnect();

        plugin.Say("ConnectedPeripheral~AA", "DisconnectedPeripheral~BB");

        Assert.Equal(["AA"], plugin.Asked("Connect"));
        Assert.Equal(DeviceState.Disconnected, abandoned.State);
    }

    /// <summary>
    /// The lost link starts a second request at once, hence Connecting. When that fails too, the
    /// device gives up, because it is not remembered: two requests in all.
    /// </summary>
    [Fact]
    public void A_lost_link_gets_a_single_new_attempt()
    {
        var strap = Connected("AA", "180D", "2A37");

        plugin.Say("DeviceStateChanged~0~AA");
        Assert.Equal(DeviceState.Connecting, strap.State);
        plugin.Say("ConnectionError~AA~gone");

        Assert.Equal((DeviceState.Disconnected, "connect failed", 2), (strap.State, strap.ErrorMsg, plugin.Asked("Connect").Count));
    }

    [Fact]
    public void A_paired_device_that_was_lost_stays_listed_and_is_tried_again_after_a_growing_back_off_without_a_word()
    {
        DeviceCache.Init(folder.FullName);
        var (complaints, strap) = (new List<string>(), Connected("AA", "180D", "2A37"));
        DeviceCache.Add(strap);
        // The strap is already connected here; the call passes a failure handler, which must stay
        // silent through all the attempts that follow.
        strap.Connect(complaints.Add);
        hub.StopScan();
        var stopped = plugin.Calls.Count;

        // The lost link's own attempt fails; the adapter tries again and again, however long the strap is away.
        plugin.Say("DeviceStateChanged~0~AA", "ConnectionError~AA~gone");
        var waits = new List<double>();
        // Each wait is counted from the failure before it. The waits double from 1 s and stop
        // growing at 10 s, where another doubling would give 16.
        for (var attempt = 0; attempt < 7; attempt++)
        {
            waits.Add(UntilAsked("Connect", within: 20).TotalSeconds);
            plugin.Say("ConnectionError~AA~gone");
        }

        // The panel's scan was stopped while the strap was there, and started again for it when it had gone.
        Assert.Equal([1, 1, 2, 4, 8, 10, 10], waits);
        Assert.Equal([strap], hub.GetDevices());
        Assert.Empty(complaints);
        // Only calls made after the panel stopped its scan are looked at: one Scan and no StopScan
        // while the strap is away.
        Assert.Equal(["Scan"], plugin.Calls.Skip(stopped).Select(call => call.Split(' ')[0]).Where(call => call.EndsWith("Scan")));

        // Once it is back, the scan that went on for it stops as the panel wanted.
        UntilAsked("Connect", within: 20);
        plugin.Say("ConnectedPeripheral~AA");
        time.Advance(TimeSpan.FromSeconds(1));
        plugin.Say();
        Assert.Equal(DeviceState.Connected, strap.State);
        Assert.Equal("StopScan", plugin.Calls.Last(call => call.StartsWith("StopScan") || call.StartsWith("Scan")));
    }

    /// <summary>
    /// A remembered device is connected as soon as it is heard, without a call to Connect. It is
    /// heard every tenth of a second, yet each refusal doubles the wait: 1, 2 and 4 s give attempts
    /// at 0, 1, 3 and 7 s. The next would be due at 15 s, after the loop has ended.
    /// </summary>
    [Fact]
    public void A_remembered_device_that_refuses_at_once_is_tried_again_as_its_back_off_allows_from_its_first_attempt()
    {
        DeviceCache.Init(folder.FullName);
        DeviceCache.Add(new RememberedDevice(SensorType.HeartRate, "AA"));
        var attempts = new List<double>();
        // The loop counts in whole tenths, so that the times compare exactly with the expected
        // ones.
        for (var at = 0; at <= 80; at++)
        {
            var asked = plugin.Asked("Connect").Count;
            Advertise("AA", "180D");
            if (plugin.Asked("Connect").Count > asked)
            {
                attempts.Add(at / 10.0);
                plugin.Say("ConnectionError~AA~refused");
            }

            time.Advance(TimeSpan.FromSeconds(0.1));
        }

        Assert.Equal([0, 1, 3, 7], attempts);
    }

    [Theory]
    [InlineData("connected")]
    [InlineData("connecting")]
    [InlineData("away")]
    [InlineData("refusing")]
    public void A_remembered_device_forgotten_in_any_state_is_let_go_and_not_connected_again_once_heard(string state)
    {
        DeviceCache.Init(folder.FullName);
        var strap = Connected("AA", "180D", "2A37");
        DeviceCache.Add(strap);
        // The states build on one another: losing the link gives connecting, a failed attempt and
        // the wait for the next give away, and a refusal of that one gives refusing.
        if (state != "connected")
        {
            plugin.Say("DeviceStateChanged~0~AA");
        }

        if (state is "away" or "refusing")
        {
            plugin.Say("ConnectionError~AA~gone");
            UntilAsked("Connect", within: 2);
        }

        if (state == "refusing")
        {
            Advertise("AA", "180D");
            plugin.Say("ConnectionError~AA~refused");
        }

        // Both are read before Unpair changes them. Only a device that had a link or an attempt
        // under way needs a Disconnect call; one that is idle between attempts must cause none.
        var (asked, hadLink) = (plugin.Asked("Connect").Count, strap.State != DeviceState.Disconnected);
        new Pairing(SensorType.HeartRate).Unpair(strap);

        // A transport may still answer the attempt that was under way; the link is then ended at once.
        plugin.Say(state == "connecting" ? ["ConnectedPeripheral~AA", "DisconnectedPeripheral~AA"] : ["DisconnectedPeripheral~AA"]);
        // Thirty seconds of advertisements outlast the longest back-off of 10 s, so a retry left
        // over from before would show.
        for (var step = 0; step < 60; step++)
        {
            Advertise("AA", "180D");
            time.Advance(TimeSpan.FromSeconds(0.5));
        }

        Assert.False(DeviceCache.Exist(strap));
        Assert.Equal(DeviceState.Disconnected, strap.State);
        Assert.Equal(asked, plugin.Asked("Connect").Count);
        Assert.Equal(hadLink, plugin.Asked("Disconnect").Count > 0);
    }

    /// <summary>
    /// The ANT device is never connected here. If it counted as missing, the scan would run on
    /// after the panel stopped it, although a Bluetooth scan cannot find it.
    /// </summary>
    [Fact]
    public void A_remembered_ANT_device_keeps_no_Bluetooth_scan_going_once_the_Bluetooth_ones_are_connected()
    {
        DeviceCache.Init(folder.FullName);
        DeviceCache.Add(new RememberedDevice(SensorType.Trainer, "12345:17:5"));
        var strap = Connected("AA", "180D", "2A37");
        DeviceCache.Add(strap);

        hub.StopScan();
        for (var second = 0; second < 10; second++)
        {
            time.Advance(TimeSpan.FromSeconds(1));
            plugin.Say();
        }

        Assert.Equal("StopScan", plugin.Calls.Last(call => call.StartsWith("StopScan") || call.StartsWith("Scan")));

        // The strap goes: now the scan runs for it.
        plugin.Say("DeviceStateChanged~0~AA", "ConnectionError~AA~gone");
        time.Advance(TimeSpan.FromSeconds(1));
        plugin.Say();
        Assert.StartsWith("Scan", plugin.Calls.Last(call => call.StartsWith("StopScan") || call.StartsWith("Scan")));
    }

    /// <summary>
    /// Only the first message leads to an Enable call. Dispose runs again at the end of the test,
    /// so the hub must bear being disposed twice.
    /// </summary>
    [Fact]
    public void A_switched_off_radio_is_switched_on_but_not_by_a_hub_that_is_gone()
    {
        plugin.Say("Error~Bluetooth LE Not Enabled");
        hub.Dispose();
        plugin.Say("Error~Bluetooth LE Not Enabled");

        Assert.Equal(["True"], plugin.Asked("Enable"));
    }

    [Fact]
    public void Subscriptions_go_out_a_pause_apart_without_holding_the_frame_and_what_follows_waits_behind_them()
    {
        var (trainer, strap) = ((Ftms)Advertise("AA", "1826")!, Advertise("BB", "180D")!);
        trainer.Connect();
        strap.Connect();
        var before = plugin.Calls.Count;
        plugin.Say("ConnectedPeripheral~AA");

        // The frames that report the characteristics send nothing: the pauses are the clock's, not the main thread's.
        Report("AA", "1826", "2AD2", "2AD9", "2ADA");
        plugin.Say("ConnectedPeripheral~BB");
        Report("BB", "180D", "2A37");
        // AA's success lets BB's request go out at once, because only subscriptions and what
        // follows them wait for the pauses.
        Assert.Equal(["Connect BB"], plugin.Calls.Skip(before));

        // A disconnect drops what waits for that peripheral, and only that: the strap's subscription keeps its place.
        Assert.Equal(["50 Subscribe 2AD2"], CallsWithin(50));
        // Two of the trainer's subscriptions, 2AD9 and 2ADA, still wait at this point. They are
        // dropped, so the strap's one comes after a single pause and not after three.
        trainer.Disconnect();
        Assert.Equal(["AA"], plugin.Asked("Disconnect"));
        Assert.Equal(["50 Subscribe 2A37"], CallsWithin(300));
        plugin.Say("DisconnectedPeripheral~AA");
        Assert.Equal(DeviceState.Disconnected, trainer.State);

        // The next connection subscribes afresh, each subscription once. Request Control, asked as the control point is
        // reported, waits behind that one's subscription, through which it is answered.
        trainer.Connect();
        plugin.Say("ConnectedPeripheral~AA");
        Report("AA", "1826", "2AD2", "2AD9", "2ADA");
        Assert.Equal(["50 Subscribe 2AD2", "100 Subscribe 2AD9", "100 Write 00", "150 Subscribe 2ADA"], CallsWithin(300));
    }

    /// <summary>
    /// Commands given without control are not written, but the latest one is kept and sent with the
    /// grant. So the first grant brings 250 W and not the grade of 2.5, and the last brings the
    /// grade of 1.5 and not that of 1.
    /// </summary>
    [Fact]
    public void A_fitness_machine_is_commanded_only_after_it_granted_control_on_this_connection()
    {
        const string Granted = "DidUpdateValueForCharacteristic~AA~2AD9~gAAB", Refused = "DidUpdateValueForCharacteristic~AA~2AD9~gAAF";
        var trainer = (Ftms)Connected("AA", "1826", "2AD2", "2AD9");
        trainer.SetTrackResistance(2.5);
        trainer.SetErgMode(250);
        plugin.Say(Granted);
        trainer.SetTrackResistance(-1.239);
        trainer.SetErgMode(250);
        trainer.SetResistanceMode(12.9);
        trainer.SetWindResistance();

        // A new connection starts without control, even though the trainer had granted it before.
        // The grade of 1 set here must therefore not be written.
        plugin.Say("DeviceStateChanged~0~AA", "ConnectedPeripheral~AA");
        trainer.SetTrackResistance(1);
        Discover("AA", "1826", "2AD2", "2AD9");
        plugin.Say(Refused);
        trainer.SetTrackResistance(1.5);
        Assert.False(trainer.IsControlled);

        plugin.Say("DeviceStateChanged~0~AA", "ConnectedPeripheral~AA");
        Discover("AA", "1826", "2AD2", "2AD9");
        plugin.Say(Granted);

        // The grant brings the command of the moment, and grades are rounded to 0.01 %.
        Assert.Equal(
            ["00", "05FA00", "11000084FF2836", "05FA00", "040C", "11000000002836", "00", "00", "11000096002836"],
            plugin.Asked("Write"));
    }

    [Fact]
    public void Control_is_asked_for_again_as_often_as_it_is_lost_after_a_back_off_that_grows()
    {
        const string Granted = "DidUpdateValueForCharacteristic~AA~2AD9~gAAB";
        var trainer = (Ftms)Connected("AA", "1826", "2AD2", "2AD9", "2ADA");
        Assert.Contains(plugin.Asked("Subscribe"), uuid => uuid.StartsWith("00002ADA"));
        plugin.Say(Granted);
        trainer.SetTrackResistance(2.25);

        // Control Permission Lost, a reset, and a grade answered "Control Not Permitted", each within seconds of a grant.
        string[] losses = ["DidUpdateValueForCharacteristic~AA~2ADA~/w==", "DidUpdateValueForCharacteristic~AA~2ADA~AQ==", "DidUpdateValueForCharacteristic~AA~2AD9~gBEF"];
        for (var loss = 0; loss < losses.Length; loss++)
        {
            plugin.Say(losses[loss]);
            Assert.False(trainer.IsControlled);
            // The grade is set while control is missing, so it can be written only with the next
            // grant.
            trainer.SetTrackResistance(3.6 + loss);
            // The shift gives 1, 2 and 4 s. A grant alone does not reset the back-off, since each
            // loss here follows shortly after one.
            Assert.Equal(TimeSpan.FromSeconds(1 << loss), UntilWritten("00", within: 10));
            plugin.Say(Granted);
            // The first grade, 3.6 %, is 360 hundredths or 0x0168, so the frame is 11000068012836.
            Assert.Equal($"110000{Convert.ToHexString([(byte)(360 + loss * 100), (byte)((360 + loss * 100) >> 8)])}2836", plugin.Asked("Write")[^1]);
        }

        // Control kept for a while starts the back-off afresh.
        time.Advance(TimeSpan.FromMinutes(1));
        plugin.Say(losses[0]);
        Assert.Equal(TimeSpan.FromSeconds(1), UntilWritten("00", within: 10));
    }

    [Fact]
    public void A_control_point_reported_again_while_control_is_refused_asks_only_as_the_back_off_allows()
    {
        const string HeldElsewhere = "DidUpdateValueForCharacteristic~AA~2AD9~gAAF";
        Connected("AA", "1826", "2AD2", "2AD9", "2ADA");
        plugin.Say(HeldElsewhere);
        // The clock stands still in this loop, so the back-off of the first refusal is still
        // running. A new report must not get round it, or a trainer that repeats its reports would
        // be asked without end.
        for (var report = 0; report < 5; report++)
        {
            Report("AA", "1826", "2AD9");
            plugin.Say(HeldElsewhere);
        }

        // The next request is due after 1 s. It follows the five subscriptions asked again, each a pause after the one
        // before, which in these steps of a quarter second is a step each.
        Assert.Single(plugin.Asked("Write"), frame => frame == "00");
        Assert.Equal(TimeSpan.FromSeconds(1.25), UntilWritten("00", within: 10));
    }

    [Fact]
    public void A_request_for_control_that_gets_no_answer_is_sent_again_every_so_often_until_it_does()
    {
        var trainer = (Ftms)Connected("AA", "1826", "2AD2", "2AD9", "2ADA");
        trainer.SetErgMode(180);

        // Three seconds without an answer count as a refusal, after which the back-off waits 1, 2, 4, 8 and 10 s.
        var waits = Enumerable.Range(0, 7).Select(_ => UntilWritten("00", within: 20).TotalSeconds).ToList();
        Assert.Equal([4, 5, 7, 11, 13, 13, 13], waits);
        Assert.All(plugin.Asked("Write"), frame => Assert.Equal("00", frame));

        plugin.Say("DidUpdateValueForCharacteristic~AA~2AD9~gAAB");
        Assert.Equal("05B400", plugin.Asked("Write")[^1]);
        time.Advance(TimeSpan.FromMinutes(1));
        plugin.Say();
        // The first request and its seven repeats make eight. The minute after the grant must add
        // none.
        Assert.Equal(8, plugin.Asked("Write").Count(frame => frame == "00"));
    }

    [Fact]
    public void An_FE_C_trainer_gets_its_pages_in_checksummed_frames()
    {
        // The three UUIDs differ only in one digit, so the characteristics are derived from the
        // service.
        var trainer = (Tacx)Connected("AA", Fec, Fec.Replace("fec1", "fec2"), Fec.Replace("fec1", "fec3"));
        trainer.SetTrackResistance(5);
        trainer.SetResistanceMode(30);
        trainer.SetWindResistance();
        trainer.SetErgMode(250);
        trainer.RiderWeight = 70.1;
        trainer.SetTrackResistance(20);

        // A grade is sent in hundredths of a percent above -200: (5 + 200) × 100 = 20500 = 0x5014,
        // written 1450. The last byte, 6F, is the XOR of all the bytes before it.
        Assert.Equal("A4094F0533FFFFFFFF1450FF6F", plugin.Asked("Write")[0]);
        Assert.All(plugin.Asked("Write"), frame => Assert.StartsWith("A4094F05", frame));
        // The slice removes the four header bytes and the checksum. A page with a flat grade,
        // 0x4E20 = 20000, precedes the resistance, which counts in halves: 30 is 0x3C. Power
        // counts in quarter watts: 250 W is 1000 = 0x03E8. The weight of 70.1 kg is 7010 = 0x1B62
        // and goes out before the last grade.
        Assert.Equal(
            ["33FFFFFFFF204EFF", "30FFFFFFFFFFFF3C", "32FFFFFFFF367FFF", "31FFFFFFFFFFE803", "37621BFF8F0C4600", "33FFFFFFFFF055FF"],
            plugin.Asked("Write").Skip(1).Select(frame => frame[8..^2]));
    }

    [Theory]
    [InlineData("null")]
    [InlineData("{\"Trainer\":")]
    [InlineData("[1]")]
    [InlineData(" ")]
    public void One_device_of_each_kind_is_remembered_also_over_a_damaged_file(string damaged)
    {
        File.WriteAllText(CacheFile, damaged);
        DeviceCache.Init(folder.FullName);
        // The first folder stays in use, as the final check reads the file there.
        DeviceCache.Init(Path.Combine(folder.FullName, "elsewhere"));
        var (first, second, machine) = (Advertise("AA", Fec)!, Advertise("BB", Fec)!, Advertise("CC", "1826")!);

        Array.ForEach([first, second, machine], DeviceCache.Add);
        // BB has already replaced AA as the remembered trainer, so removing AA must leave BB's
        // entry alone.
        DeviceCache.Remove(first);

        Assert.Equal("""{"Trainer":"BB","FtmsTrainer":"CC"}"""u8.ToArray(), File.ReadAllBytes(CacheFile));
    }

    /// <summary>
    /// The old trainer speaks FTMS and the chosen one FE-C, two sensor types with separate entries
    /// in the cache. Pairing treats both as trainers, so the old one must be disconnected and
    /// forgotten, while the strap is left as it was.
    /// </summary>
    [Fact]
    public void Choosing_a_trainer_replaces_the_old_one_whatever_either_speaks()
    {
        DeviceCache.Init(folder.FullName);
        var (old, chosen, strap) = (Connected("AA", "1826"), Advertise("BB", Fec)!, Connected("CC", "180D"));
        Array.ForEach([old, strap], DeviceCache.Add);
        var trainers = new Pairing(SensorType.Trainer);
        Assert.Equal(old, trainers.Current(hub.GetDevices()));

        trainers.Pair(chosen, trainers.Candidates(hub.GetDevices()), onFailure: Assert.Fail);

        Assert.Equal(["AA"], plugin.Asked("Disconnect"));
        Assert.Equal([false, true, true], new[] { old, chosen, strap }.Select(DeviceCache.Exist));
    }

    [Fact]
    public void A_connected_trainer_stands_in_for_a_power_meter_but_is_never_disconnected_from_that_list()
    {
        var (meter, trainer) = (Advertise("AA", "1818")!, Connected("BB", "1826", "2AD2"));
        plugin.Say($"DidUpdateValueForCharacteristic~BB~2AD2~{Convert.ToBase64String(Convert.FromHexString("6400C409B4001400FA00"))}");
        var power = new Pairing(SensorType.Power);

        // The connected trainer is listed before the meter, although it was advertised later.
        Assert.Equal([trainer, meter], power.Candidates(hub.GetDevices()));
        Assert.Equal(
            ["250", "90", "25.0"],
            new[] { SensorType.Power, SensorType.SpeedCadence, SensorType.Speed }.Select(kind => new Pairing(kind).ValueOf(trainer)));

        // Pairing a meter would normally replace the current device of that list. Here that is the
        // trainer, which is still needed as a trainer and so must keep its link.
        power.Pair(meter, [trainer, meter], onFailure: Assert.Fail);
        Assert.Empty(plugin.Asked("Disconnect"));
        Assert.False(power.OffersDisconnect(trainer));
    }

    [Fact]
    public void No_message_however_mangled_raises_an_error()
    {
        Connected("AA", "180D", "2A37");
        string[] names =
        [
            "DiscoveredPeripheral", "DiscoveredBeacon", "DiscoveredService", "DiscoveredCharacteristic", "DeviceStateChanged", "Error",
            "DidUpdateValueForCharacteristic", "ConnectionError", "MtuChanged", "PeripheralReceivedWriteData", "Log", "",
        ];

        // The fields mix valid addresses and UUIDs with empty, malformed and overlong ones, in
        // numbers from none to seven. All samples go to one hub, hence one thread, and an error
        // they log is caught in Dispose.
        Gen.Select(Gen.OneOf(names), Gen.OneOf("AA", "2A37", "180D,", "1", "", "%", "AQ==", "99999999999").Array[0, 7])
            .Sample((name, fields) => plugin.Say(string.Join('~', [name, .. fields])), iter: 2000, threads: 1);
    }

    /// <summary>Steps the clock until the plug-in is asked that again, and answers how long that took.</summary>
    private TimeSpan UntilAsked(string call, double within)
    {
        // Only calls beyond the count at the start end the wait. The answer is a multiple of the
        // quarter-second step, so a call due in between is reported at the next step.
        var (before, waited, step) = (plugin.Asked(call).Count, TimeSpan.Zero, TimeSpan.FromSeconds(0.25));
        while (plugin.Asked(call).Count == before)
        {
            Assert.True(waited.TotalSeconds < within, $"{call} was not asked again within {within} s.");
            time.Advance(step);
            waited += step;
            plugin.Say();
        }

        return waited;
    }

    /// <summary>Steps the clock until a new write of the frame, and answers how long that took.</summary>
    private TimeSpan UntilWritten(string frame, double within)
    {
        var (before, waited, step) = (plugin.Asked("Write").Count(each => each == frame), TimeSpan.Zero, TimeSpan.FromSeconds(0.25));
        while (plugin.Asked("Write").Count(each => each == frame) == before)
        {
            Assert.True(waited.TotalSeconds < within, $"{frame} was not written again within {within} s.");
            time.Advance(step);
            waited += step;
            plugin.Say();
        }

        return waited;
    }

    /// <summary>
    /// Short UUIDs are expanded to their full form, and each is followed by a comma. The result is
    /// null while the hub does not list the device, which some tests rely on.
    /// </summary>
    private AbstractDevice? Advertise(string address, string services, string name = "Sensor")
    {
        var uuids = services.Split(' ')
            .Select(uuid => uuid.Length == 4 ? $"{ServiceUuids.Standard(Convert.ToInt32(uuid, 16))}," : $"{uuid},");
        plugin.Say($"DiscoveredPeripheral~{address}~{name}~-60~{string.Concat(uuids)}");
        return hub.GetDevices().Find(device => device.Id == address);
    }

    /// <summary>
    /// The device must be listed by this one advertisement, and no other attempt may be pending, or
    /// the request would still be queued when the success is reported.
    /// </summary>
    private AbstractDevice Connected(string address, string service, params string[] characteristics)
    {
        var device = Advertise(address, service)!;
        device.Connect();
        plugin.Say($"ConnectedPeripheral~{address}");
        Discover(address, service, characteristics);
        return device;
    }

    /// <summary>Reports the characteristics, and lets the subscriptions go out after their pauses.</summary>
    private void Discover(string address, string service, params string[] characteristics)
    {
        Report(address, service, characteristics);
        // Starting at -1 makes the loop run at least once. It ends after the first pause that
        // brings no new call, so a queue of any length is emptied.
        for (var count = -1; count != plugin.Calls.Count;)
        {
            count = plugin.Calls.Count;
            time.Advance(Pause);
            plugin.Say();
        }
    }

    private void Report(string address, string service, params string[] characteristics) =>
        plugin.Say([
            $"DiscoveredService~{address}~{service}",
            .. characteristics.Select(uuid => $"DiscoveredCharacteristic~{address}~{service}~{uuid}")]);

    /// <summary>Steps the clock for so long, and answers the calls made meanwhile, each with the milliseconds it came at.</summary>
    private List<string> CallsWithin(double milliseconds)
    {
        var (from, calls) = (plugin.Calls.Count, new List<string>());
        for (var at = 10; at <= milliseconds; at += 10)
        {
            time.Advance(TimeSpan.FromMilliseconds(10));
            plugin.Say();
            // Skipping the calls already seen gives each call the time of the step that brought it
            // out.
            calls.AddRange(plugin.Calls.Skip(from).Select(call => $"{at} {Short(call)}"));
            from = plugin.Calls.Count;
        }

        return calls;
    }

    /// <summary>A subscription by the short form of its UUID.</summary>
    private static string Short(string call) => call.StartsWith("Subscribe ") ? call[..10] + call[14..18] : call;
}
