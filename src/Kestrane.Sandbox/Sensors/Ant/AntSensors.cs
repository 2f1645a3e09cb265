/*
 * Simulates ANT+ sensors as sources of eight-byte pages. A stick calls NextPage once per
 * broadcast, which turns the crank and wheel counters and sends either a queued answer or the page
 * that the subclass builds in Measure. Pages from the other side enter through Receive, which logs
 * them, answers a request for page 80 itself and leaves the rest to Obey. What a subclass queues
 * with Answer therefore goes out in place of a later measurement.
 */
using System.Collections.Concurrent;
using static Kestrane.Sandbox.Sensors.Gatt;

namespace Kestrane.Sandbox.Sensors.Ant;

/// <summary>An ANT+ device on the air, which broadcasts a page about four times a second, at its profile's channel period.</summary>
public abstract class AntSensor(int number, byte type, int period)
{
    protected const byte None = 0xFF;
    protected const byte MakerId = 0xFE;

    private const double WheelMetres = 2.096;

    /// <summary>
    /// SimulatedStick's Broadcast calls NextPage and Receive inside its lock, which lets this be a
    /// plain queue; Received is concurrent so that it can be read from outside.
    /// </summary>
    private readonly Queue<byte[]> answers = new();

    public int Number { get; } = number;

    public byte Type { get; } = type;

    /// <summary>In 1/32768 s. A channel with another period does not receive it.</summary>
    public int Period { get; } = period;

    /// <summary>The time between its broadcasts.</summary>
    public TimeSpan Interval => TimeSpan.FromSeconds(Period / 32768.0);

    public byte TransmissionType { get; init; } = 5;

    public int Watts { get; set; } = 200;

    public int Cadence { get; set; } = 90;

    public double SpeedKmh { get; set; } = 30;

    /// <summary>The pages that were sent to it, oldest first.</summary>
    public ConcurrentQueue<byte[]> Received { get; } = new();

    /// <summary>
    /// Starts six turns short of 65,536, so at 90 rpm the two-byte count in a page rolls over after
    /// four seconds and a reader has to cope with it.
    /// </summary>
    protected RevolutionCounter Crank { get; } = new(startCount: 65_530);

    protected RevolutionCounter Wheel { get; } = new(startCount: 65_500);

    /// <summary>
    /// The counters turn even when an answer takes the slot, so the next measurement includes the
    /// turns made meanwhile.
    /// </summary>
    internal byte[] NextPage(TimeSpan elapsed)
    {
        Crank.Turn(Cadence / 60.0, elapsed);
        Wheel.Turn(SpeedKmh / 3.6 / WheelMetres, elapsed);
        return answers.TryDequeue(out var answer) ? answer : Measure();
    }

    internal void Receive(byte[] page, DateTimeOffset at)
    {
        Received.Enqueue(page);
        if (page is [0x46, .., 80, 1])
        {
            Answer([80, None, None, 1, MakerId, 0, .. Bytes(1234, 2)]);
        }
        else
        {
            Obey(page, at);
        }
    }

    protected static byte[] TimeAndCount(RevolutionCounter counter) => [.. Bytes(counter.Ticks, 2), .. Bytes(counter.Count, 2)];

    protected abstract byte[] Measure();

    protected virtual void Obey(byte[] page, DateTimeOffset at)
    {
    }

    protected void Answer(byte[] page) => answers.Enqueue(page);
}

public sealed class AntTrainer(int number = 12345) : AntSensor(number, type: 17, period: 8192)
{
    private const byte InUse = 0x30;

    private byte pages;

    public double? Grade { get; private set; }

    /// <summary>When the grade of the moment was received.</summary>
    public DateTimeOffset? GradeReceivedAt { get; private set; }

    public double? TargetWatts { get; private set; }

    /// <summary>
    /// Alternates the speed page (16) with the power page (25), starting with power. Speed goes out
    /// in mm/s, so 30 km/h is sent as 8333. Answers do not pass through here and leave the
    /// alternation intact.
    /// </summary>
    protected override byte[] Measure() => ++pages % 2 == 0
        ? [16, 25, pages, 0, .. Bytes(SpeedKmh / 3.6 * 1000, 2), None, InUse]
        : [25, pages, (byte)Cadence, 0, 0, .. Bytes(Watts, 2), InUse];

    protected override void Obey(byte[] page, DateTimeOffset at)
    {
        // The grade is in hundredths of a percent, offset by 20,000 to allow descents: 20,500
        // gives 5 and 19,000 gives -10.
        if (page[0] == 0x33)
        {
            (Grade, GradeReceivedAt) = ((BitConverter.ToUInt16(page, 5) - 20_000) / 100.0, at);
        }

        // In quarter watts, so 800 means 200 W. Another page leaves the last target standing, a
        // grade included.
        TargetWatts = page[0] == 0x31 ? BitConverter.ToUInt16(page, 6) / 4.0 : TargetWatts;
    }
}

/// <summary>The page in which a power meter reports.</summary>
public enum AntPowerPage : byte
{
    PowerOnly = 16,
    WheelTorque = 17,
    CrankTorque = 18,
    CrankTorqueFrequency = 32,
}

public sealed class AntPowerMeter(int number = 2001, AntPowerPage page = AntPowerPage.PowerOnly) : AntSensor(number, type: 11, period: 8182)
{
    private const int ZeroHertz = 500;
    private const int HertzPerNewtonMetre = 20;

    /// <summary>
    /// The axle's reading at the previous measurement; null before the first, which has no
    /// difference to add up.
    /// </summary>
    private (long Count, long Ticks)? last;
    private double newtonMetres;
    private double oscillations;

    public bool AnswersCalibration { get; set; } = true;

    protected override byte[] Measure()
    {
        // The wheel length must equal WheelMetres, by which the wheel turns, or torque times speed
        // no longer gives Watts.
        var (axle, turnsPerSecond) = page == AntPowerPage.WheelTorque ? (Wheel, SpeedKmh / 3.6 / 2.096) : (Crank, Cadence / 60.0);
        // Torque is power over angular speed, so a standing axle is skipped to avoid dividing by
        // zero. At 200 W and 90 rpm it is 200 / (2π × 1.5) = 21.2 Nm, which adds 21.2 per turn and
        // makes the meter oscillate at 500 + 21.2 × 20 = 924 Hz.
        if (last is { } before && turnsPerSecond > 0)
        {
            var torque = Watts / (2 * Math.PI * turnsPerSecond);
            newtonMetres += torque * (axle.Count - before.Count);
            oscillations += (ZeroHertz + torque * HertzPerNewtonMetre) * (axle.Ticks - before.Ticks) / 1024;
        }

        last = (axle.Count, axle.Ticks);
        byte[] head = [(byte)page, (byte)axle.Count];
        // Torque pages carry running sums, from which a receiver takes differences. Ticks of
        // 1/1024 s become 1/2000 s in the frequency page and 1/2048 s in the wheel and crank
        // torque pages, whose torque is in 1/32 Nm.
        return page switch
        {
            AntPowerPage.PowerOnly => [.. head, None, (byte)Cadence, 0, 0, .. Bytes(Watts, 2)],
            AntPowerPage.CrankTorqueFrequency =>
                [.. head, .. BigEndian(HertzPerNewtonMetre * 10), .. BigEndian(axle.Ticks * 2000.0 / 1024), .. BigEndian(oscillations)],
            _ => [.. head, (byte)axle.Count, (byte)Cadence, .. Bytes(axle.Ticks * 2, 2), .. Bytes(newtonMetres * 32, 2)],
        };
    }

    protected override void Obey(byte[] request, DateTimeOffset at)
    {
        if (request is [0x01, 0xAA, ..] && AnswersCalibration)
        {
            // The frequency meter sends its zero offset high byte first, the others low byte
            // first.
            Answer(page == AntPowerPage.CrankTorqueFrequency
                ? [0x01, 0x10, 0x01, None, None, None, .. BigEndian(ZeroHertz)]
                : [0x01, 0xAC, 0x01, None, None, None, .. Bytes(ZeroHertz, 2)]);
        }
    }

    private static IEnumerable<byte> BigEndian(double number) => Enumerable.Reverse(Bytes(number, 2));
}

public sealed class AntHeartRateStrap(int number = 3001) : AntSensor(number, type: 120, period: 8070)
{
    public int BeatsPerMinute { get; set; } = 140;

    protected override byte[] Measure() => [2, MakerId, 0, 0, 0, 0, 0, (byte)BeatsPerMinute];
}

public sealed class AntSpeedCadenceSensor(int number = 4001) : AntSensor(number, type: 121, period: 8086)
{
    /// <summary>
    /// This profile has no page number: crank time and count fill the first four bytes, the wheel's
    /// the last four.
    /// </summary>
    protected override byte[] Measure() => [.. TimeAndCount(Crank), .. TimeAndCount(Wheel)];
}

public sealed class AntCadenceSensor(int number = 5001) : AntSensor(number, type: 122, period: 8102)
{
    protected override byte[] Measure() => [0, None, None, None, .. TimeAndCount(Crank)];
}

public sealed class AntSpeedSensor(int number = 6001) : AntSensor(number, type: 123, period: 8118)
{
    protected override byte[] Measure() => [0, None, None, None, .. TimeAndCount(Wheel)];
}
