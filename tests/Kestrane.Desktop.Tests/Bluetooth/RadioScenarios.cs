/*
 * Holds the scenarios that each transport must pass, and the harness that runs them without
 * waiting on real timers. A subclass supplies the hub through CreateHub; Start builds the
 * application around it, Pair connects and remembers a sensor, and Quit ends the application while
 * the radio and the data folder stay, so that a second Start acts as a restart. Time passes for
 * sensors and application only inside Until, which advances both fake clocks and steps the frame
 * loop. Dispose fails a test during which an error was logged.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Kestrane.Devices;
using Kestrane.Devices.Ble.Profiles;
using Kestrane.Engine;
using Kestrane.Engine.Hosting;
using Kestrane.Sandbox.Sensors;
using Microsoft.Extensions.Time.Testing;

namespace Kestrane.Desktop.Tests.Bluetooth;

/// <summary>What must hold between the device hub and simulated sensors, whichever transport joins them.</summary>
public abstract class RadioScenarios : IDisposable
{
    // The sensors have a clock of their own, so that waiting for them costs the application little time.
    private const double ShortAppStep = 0.005;

    private readonly FakeTimeProvider sensorTime = new();
    /// <summary>
    /// Replaced at each Start, so a restarted application gets a new clock while the sensors' clock
    /// runs on.
    /// </summary>
    private FakeTimeProvider appTime = new();
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory();
    private readonly ConcurrentQueue<LogEntry> log = new();

    protected RadioScenarios()
    {
        Radio = new(sensorTime);
        Log.Written += log.Enqueue;
    }

    protected SimulatedRadio Radio { get; }

    protected MainDeviceAdapter Hub { get; private set; } = null!;

    protected ConcurrentQueue<string> Messages { get; } = new();

    protected string DataFolder => folder.FullName;

    public virtual void Dispose()
    {
        Quit();
        Radio.Dispose();
        // The event is static and would go on feeding this queue during later tests. A delegate
        // made again from the same method and queue equals the one added, so this removes it.
        Log.Written -= log.Enqueue;
        folder.Delete(recursive: true);
        // The check comes last because it throws when it fails, and the cleanup must be done by
        // then. It also covers what was logged while quitting.
        Assert.DoesNotContain(log, entry => entry.Level >= LogLevel.Error);
    }

    [Fact]
    public void Every_kind_of_sensor_delivers_its_own_values()
    {
        var (machine, fec) = (Simulated.Trainer(300, 90, 25), Simulated.FecTrainer(180, 70, 18));
        var (meter, counter, strap) =
            (Simulated.PowerMeter(200), Simulated.SpeedCadence(cadence: 60, speedKmh: 30), Simulated.HeartRate(151));
        Start(machine, fec, meter, counter, strap);

        Array.ForEach<SimulatedPeripheral>([meter, fec, counter, strap, machine], Pair);

        Until(() => Reading(machine) == (300, 90, 25) && Reading(fec) == (180, 70, 18));
        // The counter measures no power, so its watts stay null. Its speed is worked out from the
        // sensor's data and need only come close to 30.
        Until(() => Reading(counter) is (null, 60, > 29.9 and < 30.1) && Device<IHeartRateDevice>(strap).HeartRate == 151);

        // The trainer is a power meter too, but what it would say as one is decoded nowhere, so it is not asked for.
        Until(() => Reading(meter).Watts == 200);
        // With both silenced, no regular measurement can overwrite the reading that follows. The
        // last two bytes sent are little-endian: 0x012D is 301 watts. The meter must stay at 200,
        // which shows that the machine's value went to the machine alone.
        machine.IsQuiet = meter.IsQuiet = true;
        machine.Send([0x40, 0, 0x2D, 0x01]);
        Until(() => Reading(machine).Watts == 301);
        Assert.Equal(200, Reading(meter).Watts);
        Assert.False(machine.IsSubscribed(PowerMeter.Measurement));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_strict_trainer_obeys_grades_also_after_its_link_has_dropped(bool isFitnessMachine)
    {
        SimulatedTrainer trainer = isFitnessMachine ? Simulated.Trainer() : Simulated.FecTrainer();
        Start(trainer);
        Pair(trainer);
        Until(() => Commands(trainer, grade: 2.5));

        trainer.DropLink();

        Until(() => Commands(trainer, grade: -4));
        Device<ITrainerDevice>(trainer).SetErgMode(250);
        Until(() => trainer.TargetWatts == 250);
        // A write of the single byte 0 asks a fitness machine for control. One is due per
        // connection, so the dropped link makes two; the other kind of trainer gets none.
        Assert.Equal(isFitnessMachine ? 2 : 0, trainer.Writes.Count(write => write.Data is [0]));
        Assert.DoesNotContain(Messages, message => message.StartsWith("DisconnectedPeripheral"));
    }

    [Fact]
    public void A_fitness_machine_is_commanded_only_once_it_has_granted_control()
    {
        var trainer = Simulated.Trainer();
        (trainer.IsHeldElsewhere, trainer.GradeRange) = (true, (-10, 20));
        Start(trainer);
        Pair(trainer);
        Device<ITrainerDevice>(trainer).SetTrackResistance(3);
        var steps = 0;
        // Gives an unwanted write time to show itself: the condition holds at its 41st check,
        // after 40 steps, which are eight sensor periods.
        Until(() => ++steps > 40);
        Assert.Equal(["00"], trainer.Writes.Select(write => Convert.ToHexString(write.Data)));
        Assert.False(Device<Ftms>(trainer).IsControlled);

        // At the next connection control is asked for again, and the grade wanted meanwhile follows the grant.
        trainer.IsHeldElsewhere = false;
        trainer.DropLink();
        Until(() => trainer.Grade == 3);
        // The bytes 2C 01 are little-endian 0x012C, which is 300, or a grade of 3 in hundredths of
        // a percent.
        Assert.Equal(["00", "00", "1100002C012836"], trainer.Writes.Select(write => Convert.ToHexString(write.Data)));

        // 25 lies above the range's upper end of 20. It is still written, as the fourth write, and
        // must not cost the hub its control: the next grade has to arrive.
        Device<ITrainerDevice>(trainer).SetTrackResistance(25);
        Until(() => trainer.Writes.Count == 4);
        Device<ITrainerDevice>(trainer).SetTrackResistance(4);
        Until(() => trainer.Grade == 4);
        Assert.True(Device<Ftms>(trainer).IsControlled);
    }

    [Fact]
    public void A_fitness_machine_is_asked_for_control_again_whenever_it_leaves_a_request_unanswered_or_takes_control_back()
    {
        var trainer = Simulated.Trainer();
        trainer.AnswersRequestControl = false;
        Start(trainer);
        Pair(trainer);
        Device<ITrainerDevice>(trainer).SetTrackResistance(3);
        // A quarter of a second per step lets the application's longer timers run, which the
        // default step holds back. Repeated requests depend on them.
        Until(() => RequestsOfControl(trainer) == 3, appSeconds: 0.25);
        Assert.Null(trainer.Grade);

        trainer.AnswersRequestControl = true;
        Until(() => trainer.Grade == 3, appSeconds: 0.25);

        // Control is lost twice on this connection, once announced in the status and once found out by a refused grade.
        foreach (var (announced, grade) in new[] { (true, 4), (false, 5) })
        {
            // Counted before control is lost, so that the wait below requires a new request and
            // not just the grade.
            var asked = RequestsOfControl(trainer);
            trainer.LoseControl(announced);
            Device<ITrainerDevice>(trainer).SetTrackResistance(grade);
            Until(() => RequestsOfControl(trainer) > asked && trainer.Grade == grade, appSeconds: 0.25);
            Assert.True(Device<Ftms>(trainer).IsControlled);
        }
    }

    [Fact]
    public void A_refusal_is_reported_and_a_hanging_attempt_can_be_given_up_for_another()
    {
        var (strap, hanging, trainer) = (Simulated.HeartRate(), Simulated.FecTrainer(), Simulated.Trainer());
        (strap.LinkPolicy, hanging.LinkPolicy) = (LinkPolicy.Refuse, LinkPolicy.Hang);
        List<string> failures = [];
        Start(strap, hanging, trainer);
        Until(() => Hub.GetDevices().Count == 3);

        Array.ForEach<SimulatedPeripheral>([strap, hanging, trainer], each => Device<AbstractDevice>(each).Connect(failures.Add));
        Until(() => failures.Count == 1);
        // Giving up the hanging attempt must neither add a second failure nor keep the trainer
        // from connecting.
        Device<AbstractDevice>(hanging).Disconnect();

        Until(() => StateOf(trainer) == DeviceState.Connected && StateOf(hanging) == DeviceState.Disconnected);
        Assert.Equal(["failed to connect SimHR-0,please check and retry."], failures);
        Assert.Equal(DeviceState.Disconnected, StateOf(strap));
    }

    [Fact]
    public void Remembered_devices_come_back_after_a_restart_and_after_the_radio_was_off()
    {
        var (trainer, strap, stranger) = (Simulated.Trainer(), Simulated.HeartRate(), Simulated.PowerMeter());
        Start(trainer, strap, stranger);
        Pair(trainer);
        Pair(strap);

        Quit();
        Until(() => !trainer.IsConnected && !strap.IsConnected);
        // No sensors are passed, as the radio still has them. The devices to reconnect come from
        // the cache, read again from the same data folder.
        Start();
        Until(() => trainer.IsMeasuring && strap.IsMeasuring);

        Radio.IsOn = false;
        Until(() => Hub.GetState(ConnectionInterface.BLE) == DeviceAdapterState.Unavailable && Hub.GetDevices() is []);
        Radio.IsOn = true;
        Until(() => Commands(trainer, grade: 3) && strap.IsMeasuring);

        Device<AbstractDevice>(strap).Disconnect();
        // The strap is remembered but was disconnected on purpose, and the stranger is listed but
        // was never paired; neither may be connected.
        Until(() => StateOf(strap) == DeviceState.Disconnected && StateOf(stranger) is not null);
        Assert.False(strap.IsConnected || stranger.IsConnected);
    }

    protected abstract MainDeviceAdapter CreateHub();

    /// <summary>The device id that the transport makes of a peripheral's address.</summary>
    protected virtual string IdOf(SimulatedPeripheral peripheral) => peripheral.Address;

    /// <summary>
    /// Clock and device cache are set up before CreateHub, so they are in place when the hub is
    /// constructed. Called without peripherals after Quit, it restarts the application among the
    /// sensors already added.
    /// </summary>
    protected void Start(params SimulatedPeripheral[] peripherals)
    {
        Radio.Add(peripherals);
        Catalog.Add(typeof(MainDeviceAdapter).Assembly);
        appTime = new FakeTimeProvider();
        FrameLoop.Start(appTime);
        DeviceCache.Init(DataFolder);
        Hub = CreateHub();

        // As the device panel does; without it only a remembered device that is away makes the hub scan.
        Hub.StartScan();
    }

    protected virtual void Quit()
    {
        // The hub is null if a test never started one or has already quit, so Quit can be called
        // repeatedly.
        Hub?.Dispose();
        Hub = null!;
    }

    /// <summary>
    /// The sensor must be listed before there is a device to connect. The entry in the cache is
    /// what lets a later hub reconnect it unasked.
    /// </summary>
    protected void Pair(SimulatedPeripheral peripheral)
    {
        Until(() => StateOf(peripheral) is not null);
        Device<AbstractDevice>(peripheral).Connect();
        DeviceCache.Add(Device<AbstractDevice>(peripheral));
        Until(() => peripheral.IsMeasuring);
    }

    /// <summary>
    /// Steps the sensors, and the application's clock by so many seconds a step, until the condition holds. By default
    /// the application's time moves on a little, so that its short timers run (the pause before each subscription),
    /// but none that is counted in seconds.
    /// </summary>
    protected void Until(Func<bool> condition, double appSeconds = ShortAppStep)
    {
        // The condition is checked before each step, so one that already holds costs no time. The
        // sleep gives the transport's threads real time to work, and the limit is in real time
        // too, because the fake clocks move only here.
        for (var waited = Stopwatch.StartNew(); !condition(); Thread.Sleep(2))
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60),
                "Waited in vain after:\n" + string.Join('\n', Messages.TakeLast(12)));
            // Five steps make one sensor period.
            sensorTime.Advance(SimulatedRadio.Period / 5);
            appTime.Advance(TimeSpan.FromSeconds(appSeconds));
            FrameLoop.Step();
        }
    }

    protected DeviceState? StateOf(SimulatedPeripheral peripheral) => Device<AbstractDevice>(peripheral)?.State;

    /// <summary>
    /// Gives null, despite its type, when the device is not listed or is not a T. Callers that may
    /// run too early use a null-conditional access.
    /// </summary>
    protected T Device<T>(SimulatedPeripheral peripheral)
        where T : class => (Hub.GetDevices().Find(device => device.Id == IdOf(peripheral)) as T)!;

    private static int RequestsOfControl(FtmsTrainer trainer) => trainer.Writes.Count(write => write.Data is [0]);

    /// <summary>
    /// Sends the grade again each time it is polled, so inside Until it also succeeds when the
    /// first attempts fall while the link is down.
    /// </summary>
    private bool Commands(SimulatedTrainer trainer, double grade)
    {
        Device<ITrainerDevice>(trainer)?.SetTrackResistance(grade);
        return trainer.Grade == grade;
    }

    private (int? Watts, int? Cadence, double? Speed) Reading(SimulatedPeripheral sensor) =>
        (Device<IPowerDevice>(sensor)?.Power, Device<ICadenceDevice>(sensor)?.Cadence, Device<ISpeedDevice>(sensor)?.Speed);
}
