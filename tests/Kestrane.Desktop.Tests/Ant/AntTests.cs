/*
 * Drives the ANT adapter end to end over a simulated stick, checking the pages that simulated
 * sensors receive and the readings that devices report. A typical test hands its sensors to Start,
 * which installs the ports and waits for the adapter, and connects devices with Pair. Until does
 * the waiting: it polls a condition while moving the sensors' clock on, and the application's
 * clock only when asked. Ports, log handler and device cache are global, so the constructor sets
 * them up for each test and Dispose releases the ports and the handler. Dispose also fails a test
 * that leaves a logged error behind.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Kestrane.Desktop.Ant;
using Kestrane.Devices;
using Kestrane.Devices.Ant;
using Kestrane.Devices.Ant.Profiles;
using Kestrane.Engine;
using Kestrane.Engine.Hosting;
using Kestrane.Platform;
using Kestrane.Sandbox.Sensors.Ant;
using Microsoft.Extensions.Time.Testing;

namespace Kestrane.Desktop.Tests.Ant;

/// <summary>The shipped serial port, driver, connector and profiles against the sandbox's stick.</summary>
public sealed class AntTests : IDisposable
{
    // The sensors have a clock of their own, so that waiting for them costs the application no time.
    private readonly FakeTimeProvider sensorTime = new();
    /// <summary>
    /// Stands still unless a test or Until advances it, so the application's time-outs run only
    /// where a test wants them.
    /// </summary>
    private readonly FakeTimeProvider appTime = new(new DateTimeOffset(2025, 6, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory();
    /// <summary>
    /// A concurrent queue, because the adapter's threads may log while the test reads.
    /// </summary>
    private readonly ConcurrentQueue<LogEntry> errors = new();
    private readonly SimulatedStick stick;
    private AntDeviceAdapter adapter = null!;

    public AntTests()
    {
        stick = new(Path.Combine(folder.FullName, "stick"), sensorTime);
        Catalog.Add(typeof(AntConnector).Assembly);
        FrameLoop.Start(appTime);
        // A fresh folder for each test, so that no pairing carries over from one to the next.
        DeviceCache.Init(folder.FullName);
        Log.Written += errors.Enqueue;
    }

    public void Dispose()
    {
        // The adapter goes before the stick it talks to. It is still null in a test that never
        // made one.
        adapter?.Dispose();
        stick.Dispose();
        PlatformServices.AntPorts = null;
        Log.Written -= errors.Enqueue;
        folder.Delete(recursive: true);
        // Comes last, so that a failure here skips none of the clean-up.
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trainer_is_found_commanded_and_reconnected_after_unplugging(bool noisyLine)
    {
        var trainer = new AntTrainer { Watts = 310, Cadence = 88, SpeedKmh = 36 };
        stick.IsNoisy = noisyLine;
        Start(trainer);
        var device = Pair<FitDevice>(trainer);
        // Pair has put the device into the cache, which writes it to this file.
        Assert.Equal("""{"Trainer":"12345:17:5"}""", File.ReadAllText(Path.Combine(folder.FullName, "Devices.txt")));

        device.RiderWeight = 72.5;
        device.SetTrackResistance(2.5);
        device.SetErgMode(250);
        device.SetWindResistance(0);
        Until(() => trainer.Received.Count == 6 && device is { Power: 310, Cadence: 88, Speed: 36, AntModelId: 1234 });
        // Numbers go low byte first. In the page starting with 37, 52 1C is 0x1C52, or 7250
        // hundredths of a kilogram for 72.5 kg; in the one starting with 31, E8 03 is 1000 quarter
        // watts for 250 W.
        Assert.Equal(
            [
                "46FFFFFFFF045001", "01C0FFFFFFFFFFFF", "37521CFF8F0C4600", "33FFFFFFFF204EFF", "31FFFFFFFFFFE803", "32FFFFFFFF31FFFF",
            ],
            trainer.Received.Select(Convert.ToHexString));

        stick.Unplug();
        Until(() => adapter.GetState() == DeviceAdapterState.Unavailable && !adapter.GetDevices().Any());
        Assert.Equal(DeviceState.Disconnected, device.State);

        PlugIn();
        // Nobody calls Connect after the stick is back, so the adapter has to reconnect the paired
        // trainer by itself.
        Until(() => Device<FitDevice>(trainer) is { State: DeviceState.Connected, Power: 310 });
    }

    [Fact]
    public void Grades_still_reach_a_trainer_after_the_line_lost_a_transfer_s_report()
    {
        var trainer = new AntTrainer();
        // Set before Start, so the loss strikes early in the session and the grade has to get
        // through after it.
        stick.LosesNextReport = true;
        Start(trainer);
        Pair<FitDevice>(trainer).SetTrackResistance(2.5);

        // The grade travels in hundredths of a percent above -200: (2.5 + 200) * 100 = 20250,
        // which is 0x4F1A, low byte first.
        Until(() => trainer.Received.LastOrDefault() is [0x33, .., 0x1A, 0x4F, 0xFF]);
    }

    [Fact]
    public void Failed_transfers_go_out_again_and_only_the_latest_of_a_setting_waits_its_turn()
    {
        var trainer = new AntTrainer();
        stick.FailingShare = 1 / 3.0;
        Start(trainer);
        var device = Pair<FitDevice>(trainer);
        // Thirty grades from 0.1 to 3.0 in one burst, far faster than they can be sent, each with
        // the same weight.
        for (var step = 1; step <= 30; step++)
        {
            device.SetTrackResistance(step / 10.0);
            device.RiderWeight = 80;
        }

        Until(() => trainer.Grade == 3);
        // Without a single failed transfer the test would prove nothing about sending again.
        Assert.True(stick.Transfers.Failed > 0, $"{stick.Transfers}");
        var received = trainer.Received.Select(Convert.ToHexString).ToList();
        // Grade pages are left out here, because their place among the others is not fixed.
        Assert.Equal(["46FFFFFFFF045001", "01C0FFFFFFFFFFFF", "37401FFF8F0C4600"], received.Where(page => !page.StartsWith("33")).Take(3));
        // One grade may already be on its way when the later ones replace each other in the queue;
        // the last, 3.0, makes the second.
        Assert.InRange(received.Count(page => page.StartsWith("33")), 1, 2);
        Assert.Single(received, page => page.StartsWith("3740"));
    }

    [Fact]
    public void A_ride_that_waits_to_start_does_not_hold_up_the_grade_with_the_rider_s_weight()
    {
        var trainer = new AntTrainer();
        Start(trainer);
        var device = Pair<FitDevice>(trainer);
        // A weight page arrives before the test sets any weight. Waiting for it keeps it out of
        // the count taken below.
        Until(() => trainer.Received.Any(page => page is [0x37, ..]));

        // Two seconds of frames, each of which hands the trainer the rider's weight.
        for (var frame = 0; frame < 120; frame++)
        {
            device.RiderWeight = 75;
        }

        // The sensors' clock runs ahead of the application's threads here, so the order tells, not the time.
        var before = trainer.Received.Count;
        device.SetTrackResistance(2);
        Until(() => trainer.Grade == 2);
        // Only the grade may arrive after the count was taken; a weight page in front of it would
        // mean that the grade had to queue.
        Assert.Equal([0x33], trainer.Received.Skip(before).Select(page => page[0]));
        // Still the one page from before the loop, so the 120 assignments sent nothing more.
        Assert.Single(trainer.Received, page => page is [0x37, ..]);
    }

    [Theory]
    [InlineData(AntPowerPage.PowerOnly)]
    [InlineData(AntPowerPage.WheelTorque)]
    [InlineData(AntPowerPage.CrankTorque)]
    [InlineData(AntPowerPage.CrankTorqueFrequency)]
    public void Every_kind_of_power_meter_is_zeroed_read_and_falls_to_nothing_at_rest(AntPowerPage page)
    {
        var meter = new AntPowerMeter(page: page) { Watts = 250, Cadence = 80 };
        Start(meter);
        var device = Pair<PowerDevice>(meter);
        // The offset shows that the meter answered the zeroing. The ranges leave room for rounding
        // in the pages that carry torque instead of watts.
        Until(() => device is { Offset: 500, Power: >= 247 and <= 252, Cadence: 79 or 80 });

        (meter.Cadence, meter.SpeedKmh) = (0, 0);
        // Unlike the wait above, this one moves the application's clock too, a second a round, so
        // that its time-outs can run.
        Until(() => device.Power == 0, eachTime: TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void The_older_sensors_are_read_and_the_seventh_device_gets_no_channel()
    {
        var (strap, both, crank) = (new AntHeartRateStrap(), new AntSpeedCadenceSensor { Cadence = 60 }, new AntCadenceSensor());
        AntSpeedSensor[] wheels = [new(1), new(2), new(3), new(4)];
        var secondStrap = new AntHeartRateStrap(7);
        Start([strap, secondStrap, both, crank, .. wheels]);

        var heart = Pair<HeartRateDevice>(strap);
        // Five channels are still free here, so it is the strap already connected that stands in
        // the way. Several speed sensors, by contrast, are accepted together below.
        AssertRefused(secondStrap);
        var (combined, cadence) = (Pair<BikeSpdCadDevice>(both), Pair<CadenceDevice>(crank));
        var speeds = wheels[..3].Select(Pair<SpeedDevice>).ToList();
        // The strap, the combined sensor, the cadence sensor and three wheels hold six channels,
        // which leaves none for the fourth wheel.
        AssertRefused(wheels[3]);

        Until(() => heart is { HeartRate: 140, ManufacturerId: 0xFE } && cadence.Cadence == 90);
        Until(() => combined is { Cadence: 60, Speed: > 29.7 and < 30.3 } && speeds.All(each => each.Speed is > 29.7 and < 30.3));

        void AssertRefused(AntSensor sensor)
        {
            Until(() => Device<AbstractDevice>(sensor) is not null);
            Device<AbstractDevice>(sensor)!.Connect();
            // Checked at once, without waiting: a device that had been accepted would be
            // Connecting by now.
            Assert.Equal(DeviceState.Disconnected, Device<AbstractDevice>(sensor)!.State);
        }
    }

    [Fact]
    public void A_lost_device_and_one_that_is_never_found_both_free_their_channel()
    {
        var (lost, absent, present) = (new AntTrainer(1), new AntTrainer(2), new AntTrainer(3));
        Start(lost, absent, present);
        var first = Pair<FitDevice>(lost);
        // Undoes what Pair stored, so that the trainer is lost as a stranger and not as a paired
        // device.
        DeviceCache.Remove(first);
        stick.Remove(lost);
        stick.Remove(absent);
        Until(() => first.State == DeviceState.Disconnected);

        // The application's clock has stood still since Start, so the trainer is still listed
        // although it is out of reach.
        var second = Device<FitDevice>(absent)!;
        second.Connect();
        Assert.Equal(DeviceState.Connecting, second.State);
        Until(() => second.State == DeviceState.Disconnected);

        // Connecting the third trainer shows that neither of the others still blocks it.
        Pair<FitDevice>(present);
        // Six seconds take the two silent trainers off the list, while the present one goes on
        // being heard.
        appTime.Advance(TimeSpan.FromSeconds(6));
        Until(() => adapter.GetDevices().Count() == 1);
    }

    [Fact]
    public void Of_the_devices_that_went_the_paired_one_comes_back_as_itself_and_of_the_strangers_only_the_last_eight()
    {
        var (paired, present) = (new AntHeartRateStrap(1), new AntPowerMeter());
        var strangers = Enumerable.Range(10, 12).Select(number => new AntHeartRateStrap(number)).ToList();
        Start([paired, present, .. strangers]);
        var pairedDevice = Pair<HeartRateDevice>(paired);
        Until(() => strangers.All(stranger => Device<HeartRateDevice>(stranger) is not null));
        // The device objects are kept, to tell later which of them came back and which were made
        // anew.
        var heard = strangers.Select(stranger => Device<HeartRateDevice>(stranger)!).ToList();

        // They go silent and leave the list, while the power meter keeps the search channel busy. Its time goes on only as
        // the power meter is heard, as a real one would: ahead of the stick's messages on a loaded machine, the meter went
        // silent too, left the list for a moment and took a stranger's place among the eight.
        Array.ForEach([paired, .. strangers], sensor => stick.Remove(sensor));
        Until(() => pairedDevice.State == DeviceState.Disconnected);
        Until(() => adapter.GetDevices().Count() == 1, eachTime: TimeSpan.FromSeconds(1), heard: present);

        stick.Add([paired, .. strangers]);
        // The paired strap, the power meter and the twelve strangers.
        Until(() => adapter.GetDevices().Count() == 14);
        Assert.Same(pairedDevice, Device<HeartRateDevice>(paired));
        Assert.Equal(8, strangers.Count(stranger => heard.Contains(Device<HeartRateDevice>(stranger)!)));
    }

    [Fact]
    public void A_silent_power_meter_is_asked_to_zero_itself_five_times()
    {
        var meter = new AntPowerMeter { AnswersCalibration = false };
        Start(meter);
        var device = Pair<PowerDevice>(meter);
        Until(() => meter.Received.Count == 2);

        // Long enough for every repeat of the unanswered request to fall due.
        appTime.Advance(TimeSpan.FromMinutes(5));
        device.GetProductionInformation();
        // The production request serves as an end marker: once it is the last page received, no
        // calibration request sent before it is outstanding and the count below is final.
        Until(() => meter.Received.Last() is [0x46, .., 81, 1]);
        Assert.Equal(5, meter.Received.Count(page => page is [0x01, 0xAA, ..]));
    }

    [Fact]
    public void A_refused_key_is_logged_once_and_tried_again()
    {
        var key = new byte[8];
        // The array is handed over now and filled with the right key further down, so the ports
        // must go on reading this same array.
        PlatformServices.AntPorts = new SerialAntPorts(key, stick.Port);
        adapter = new();
        // The stick is plugged in directly, because the PlugIn helper would wait for a state that
        // this key cannot bring about.
        stick.PlugIn();
        appTime.Advance(TimeSpan.FromSeconds(3));
        Assert.Equal(DeviceAdapterState.Unavailable, adapter.GetState());
        Assert.Single(errors, error => error.Message == "ANT+ is not available: Failed to set network key");

        SimulatedStick.NetworkKey.CopyTo(key, 0);
        Until(() => adapter.GetState() == DeviceAdapterState.On, eachTime: TimeSpan.FromSeconds(1));
        // The refusal was expected; left in the queue, it would fail the test in Dispose.
        errors.Clear();
    }

    [Fact]
    public void Only_ports_with_a_stick_s_USB_id_are_found()
    {
        var ttys = folder.CreateSubdirectory("class");
        // The first has another vendor and the third another product, so each half of the id is
        // put to the test.
        foreach (var (tty, vendor, product) in new[] { ("ttyUSB0", "0403", "1008"), ("ttyUSB1", "0fcf", "1009"), ("ttyUSB2", "0fcf", "2000"), ("ttyUSB3", "0fcf", "1004") })
        {
            var usb = folder.CreateSubdirectory("usb-" + tty);
            // The line break imitates sysfs, so the reader has to cope with it.
            File.WriteAllText(Path.Combine(usb.FullName, "idVendor"), vendor + "\n");
            File.WriteAllText(Path.Combine(usb.FullName, "idProduct"), product + "\n");
            usb.CreateSubdirectory($"1.0/{tty}");
            // The link leads to usb-ttyUSB0/1.0/ttyUSB0, for instance, with the id files two
            // levels above its target.
            Directory.CreateSymbolicLink(Path.Combine(ttys.FullName, tty), $"../{usb.Name}/1.0/{tty}");
        }

        Assert.Equal(["/dev/ttyUSB1", "/dev/ttyUSB3"], new SerialAntPorts([], configuredPort: null, ttys.FullName).Find());
    }

    private void Start(params AntSensor[] sensors)
    {
        stick.Add(sensors);
        // Set before the adapter is made, since the adapter takes no arguments and has to find its
        // ports here.
        PlatformServices.AntPorts = new SerialAntPorts(SimulatedStick.NetworkKey, stick.Port);
        adapter = new();
        PlugIn();
    }

    private void PlugIn()
    {
        stick.PlugIn();
        // The application's clock moves on as well, so that a repeated search for the stick can
        // fall due.
        Until(() => adapter.GetState() == DeviceAdapterState.On, eachTime: TimeSpan.FromSeconds(1));
    }

    private T Pair<T>(AntSensor sensor)
        where T : AbstractDevice
    {
        Until(() => Device<T>(sensor) is not null);
        var device = Device<T>(sensor)!;
        device.Connect();
        DeviceCache.Add(device);
        Until(() => device.State == DeviceState.Connected);

        // The connector sends its first requests under its lock, which listing the devices waits for.
        return Device<T>(sensor)!;
    }

    /// <summary>
    /// Null while the adapter lists no device of that type and number.
    /// </summary>
    private T? Device<T>(AntSensor sensor)
        where T : AbstractDevice => adapter.GetDevices().OfType<T>().FirstOrDefault(device => device.DeviceNumber == sensor.Number);

    /// <param name="heard">A sensor in reach: the application's time goes on only once it has been heard at the time it has.</param>
    private void Until(Func<bool> condition, TimeSpan eachTime = default, AntSensor? heard = null)
    {
        // The limit of thirty seconds is real time, as both fake clocks may race or stand still. A
        // condition that already holds moves neither of them, and the short sleep lets the
        // adapter's threads work.
        for (var waited = Stopwatch.StartNew(); !condition(); Thread.Sleep(3))
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "Waited in vain. " + string.Join('\n', errors));
            // A sensor not yet listed, or never active, gives null, and the comparison is then
            // false: the application's clock waits.
            if (heard is null || Device<AbstractDevice>(heard)?.LastActiveTime >= Clock.Now)
            {
                appTime.Advance(eachTime);
            }

            // Runs in every round, even when the application's clock is held back, or the awaited
            // sensor would never be heard.
            sensorTime.Advance(SimulatedStick.Period);
        }
    }
}
