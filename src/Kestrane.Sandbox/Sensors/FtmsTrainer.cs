using static Kestrane.Sandbox.Sensors.Gatt;

namespace Kestrane.Sandbox.Sensors;

/// <summary>
/// A trainer with the Fitness Machine service, and as strict as the standard allows: its control point takes only
/// write requests, only while its indications are on, answers each with an indication, and takes commands only once
/// control has been granted on this connection. It can be held by another program, can refuse grades beyond its range,
/// can lose control in the middle of a ride, with or without saying so, can leave Request Control unanswered or answer
/// it late, and can grant control and then refuse every command, as when another program takes control back at once.
/// </summary>
public sealed class FtmsTrainer(string name, string address) : SimulatedTrainer(name, address)
{
    public static readonly Guid IndoorBikeData = Uuid(0x2AD2);
    public static readonly Guid ControlPoint = Uuid(0x2AD9);
    public static readonly Guid Status = Uuid(0x2ADA);

    public const byte Success = 1;
    public const byte NotSupported = 2;
    public const byte InvalidParameter = 3;
    public const byte ControlNotPermitted = 5;

    private const byte ResponseCode = 0x80;
    private const byte ControlPermissionLost = 0xFF;
    private const byte ResetStatus = 0x01;

    private readonly List<(byte OpCode, byte Result)> answers = [];

    private int frames;
    private double metres;

    public bool IsControlled { get; private set; }

    /// <summary>What its control point answered, oldest first.</summary>
    public IReadOnlyList<(byte OpCode, byte Result)> Answers
    {
        get
        {
            lock (SimulatedRadio.Gate)
            {
                return [.. answers];
            }
        }
    }

    /// <summary>Another program holds the trainer, so Request Control is answered with "Control Not Permitted".</summary>
    public bool IsHeldElsewhere { get; set; }

    /// <summary>False makes it a trainer without the simulation procedure, which answers that op code as not supported.</summary>
    public bool SimulatesSlopes { get; set; } = true;

    /// <summary>False leaves every Request Control without an answer, and without control, as a busy trainer may.</summary>
    public bool AnswersRequestControl { get; set; } = true;

    /// <summary>How long it takes to answer Request Control; null answers at once.</summary>
    public TimeSpan? RequestControlDelay { get; set; }

    /// <summary>Grants control and then answers every other command with "Control Not Permitted".</summary>
    public bool RefusesCommands { get; set; }

    /// <summary>The grades it can simulate, in percent; a grade outside is an invalid parameter. Null takes any.</summary>
    public (double Lowest, double Highest)? GradeRange { get; set; }

    // Like many real trainers it is also a power meter, without advertising so.
    protected override IReadOnlyList<GattService> OwnServices { get; } =
    [
        new(
            Uuid(0x1826),
            new(IndoorBikeData, GattAccess.Notify),
            new(Uuid(0x2ACC), GattAccess.Read, [0x86, 0x40, 0, 0, 0x0C, 0x20, 0, 0]),
            new(ControlPoint, GattAccess.Write | GattAccess.Indicate),
            new(Status, GattAccess.Notify)),
        PowerMeter.Service,
    ];

    /// <summary>
    /// Control goes, as when another program takes it or the trainer resets. Announced, the loss is notified as Fitness
    /// Machine Status "Control Permission Lost"; otherwise the client learns of it only from the next refused command.
    /// </summary>
    public void LoseControl(bool announced)
    {
        lock (SimulatedRadio.Gate)
        {
            IsControlled = false;
            if (announced)
            {
                Send([ControlPermissionLost], Status);
            }
        }
    }

    /// <summary>The trainer resets itself, as after a power glitch: it is level again, under nobody's control, and says so.</summary>
    public void Reset()
    {
        lock (SimulatedRadio.Gate)
        {
            (IsControlled, Grade, TargetWatts) = (false, 0, null);
            Send([ResetStatus], Status);
        }
    }

    protected internal override void Measure(TimeSpan elapsed)
    {
        metres += SpeedKmh / 3.6 * elapsed.TotalSeconds;
        byte[] speed = Bytes(SpeedKmh * 100, 2), cadence = Bytes(Cadence * 2, 2), power = Bytes(Watts, 2);
        byte[] distance = Bytes(metres, 3), resistance = Bytes(20, 2);

        // Makers differ in which fields they send, so the layouts take turns. The last is split over two values.
        byte[][] values = (frames++ % 4) switch
        {
            0 => [[0x44, 0, .. speed, .. cadence, .. power]],
            1 => [[0x64, 0, .. speed, .. cadence, .. resistance, .. power]],
            2 => [[0x74, 0, .. speed, .. cadence, .. distance, .. resistance, .. power]],
            _ => [[0x05, 0, .. cadence], [0x40, 0, .. speed, .. power]],
        };
        Array.ForEach(values, value => Send(value));
        Send(PowerMeter.Encode(Watts), PowerMeter.Measurement);
    }

    protected override bool OnWrite(byte[] data)
    {
        if (data is not [var opCode, ..] || !IsSubscribed(ControlPoint))
        {
            return false;
        }

        if (data is [0x00] && !AnswersRequestControl)
        {
            return true;
        }

        if (data is [0x00] && RequestControlDelay is { } delay)
        {
            ITimer? late = null;
            late = Time.CreateTimer(_ => AnswerLate(data, late), null, delay, Timeout.InfiniteTimeSpan);
            return true;
        }

        Answer(data);
        return true;
    }

    private void AnswerLate(byte[] data, ITimer? timer)
    {
        lock (SimulatedRadio.Gate)
        {
            timer?.Dispose();
            if (IsSubscribed(ControlPoint))
            {
                Answer(data);
            }
        }
    }

    private void Answer(byte[] data)
    {
        var result = Obey(data);
        answers.Add((data[0], result));
        Send([ResponseCode, data[0], result], ControlPoint);
    }

    protected override void OnDisconnected() => IsControlled = false;

    private byte Obey(byte[] command)
    {
        switch (command)
        {
            case [0x00]:
                IsControlled = !IsHeldElsewhere;
                return IsControlled ? Success : ControlNotPermitted;
            case var _ when !IsControlled || RefusesCommands:
                IsControlled &= !RefusesCommands;
                return ControlNotPermitted;
            case [0x04, _]:
                return Success;
            case [0x05, var low, var high]:
                TargetWatts = (short)(high << 8 | low);
                return Success;
            case [0x11, ..] when !SimulatesSlopes:
                return NotSupported;
            case [0x11, _, _, var low, var high, _, _] when (short)(high << 8 | low) / 100.0 is var grade:
                if (GradeRange is var (lowest, highest) && (grade < lowest || grade > highest))
                {
                    return InvalidParameter;
                }

                Grade = grade;
                return Success;
            default:
                return command[0] is 0x00 or 0x04 or 0x05 or 0x11 ? InvalidParameter : NotSupported;
        }
    }
}
