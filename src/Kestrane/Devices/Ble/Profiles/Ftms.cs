using System.Globalization;
using Kestrane.Core;
using Kestrane.Devices.Ble.Characteristics;
using Kestrane.Ui;
using Uuids = Kestrane.Devices.Ble.ServiceUuids.Characteristics;

namespace Kestrane.Devices.Ble.Profiles;

/// <summary>
/// A smart trainer that offers the Fitness Machine service. Control is asked for on every connection and kept for the
/// whole ride: whenever it is lost, refused or left unanswered it is asked for again, after a back-off that grows to ten
/// seconds. No command goes out without control, and each grant is followed at once by the command of the moment. Trouble
/// with control is told once while it lasts, whatever rides begin meanwhile, and a refused command once in a ride.
/// </summary>
public sealed class Ftms : BleProfile, IPowerDevice, ICadenceDevice, ISpeedDevice, ITrainerDevice, IRequiresRiderWeight
{
    private const byte RequestControl = 0x00;
    private const byte SetTargetResistance = 0x04;
    private const byte SetTargetPower = 0x05;
    private const byte SetSimulation = 0x11;

    /// <summary>0.0040, in steps of 0.0001.</summary>
    private const byte RollingResistance = 40;

    /// <summary>0.54 kg/m, in steps of 0.01.</summary>
    private const byte WindResistance = 54;

    private const int RefusalSeconds = 6;

    /// <summary>How long Request Control may go unanswered before it counts as refused.</summary>
    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(3);

    /// <summary>Control held this long starts the back-off afresh when it is lost; a trainer that is fought over does not.</summary>
    private static readonly TimeSpan KeptLongEnough = TimeSpan.FromSeconds(30);

    /// <summary>
    /// So many grants in a row whose commands were all answered "Control Not Permitted" mean that the trainer takes
    /// nothing: another program takes control back after each grant, or the trainer obeys only one.
    /// </summary>
    private const int FruitlessGrants = 3;

    private readonly FtmsIndoorBikeData _ftmsIndoorBikeData = new();

    // Answers come on the transport's thread, commands from the ride's, and the retries from the main thread. Frames
    // are written under it too, so that the command sent after a grant cannot overtake a newer one on the wire.
    private readonly Lock gate = new();

    /// <summary>The troubles with control that the rider has been told of, which last until a command is taken.</summary>
    private readonly HashSet<Refusal> toldOfControl = [];

    /// <summary>The refusals of commands that the rider has been told of in the ride of <see cref="toldIn"/>.</summary>
    private readonly HashSet<Refusal> toldOfCommands = [];

    /// <summary>The command of the moment: the mode the ride has set, with its value.</summary>
    private readonly HeldCommand<Wanted> wanted = new(grade => new(Simulation(grade), grade));

    /// <summary>Of the requests for control that failed since it was last held for long enough, or since the connection began.</summary>
    private readonly BackOff requests = new();
    private int toldIn;
    private BleCharacteristicInfo? controlPointCharacteristic;
    private Control control;
    private DateTime grantedAt;

    /// <summary>Grants in a row after which every command was refused as not permitted, none taken.</summary>
    private int fruitlessGrants;
    private bool isTakenSinceGrant;

    /// <summary>The last Request Control went unanswered, and no late answer has come since.</summary>
    private bool isUnanswered;

    /// <summary>The grade of the last simulation written, for the words of its refusal.</summary>
    private double? sentGrade;

    /// <summary>The command last written since control was granted, which need not be written twice in a row.</summary>
    private byte[]? written;

    /// <summary>The one pending retry or answer timeout. Its round tells a timer that has been overtaken to do nothing.</summary>
    private ITimer? timer;
    private int round;

    public Ftms(BlePeripheralInfo peripheral, IBleWinHwInterface transport)
        : base(peripheral, transport, SensorType.FtmsTrainer) => Characteristics.AddRange(
            _ftmsIndoorBikeData,
            new FtmsFitnessMachineFeature(),
            new FtmsControlPointResponse(OnAnswer),
            new FtmsMachineStatus(OnControlLost));

    private enum Control
    {
        NotAsked,
        Asking,
        Waiting,
        Granted,
    }

    private enum Refusal
    {
        HeldElsewhere,
        NoAnswer,
        OutOfRange,
        NotSupported,
        Failed,
    }

    public int Power { get => _ftmsIndoorBikeData.InstantPower ?? 0; set => throw Measured(); }

    public int Cadence { get => _ftmsIndoorBikeData.InstantCadence ?? 0; set => throw Measured(); }

    public double Speed { get => _ftmsIndoorBikeData.InstantSpeed ?? 0; set => throw Measured(); }

    /// <summary>Kept only: the service has no command for it.</summary>
    public double RiderWeight { get; set; }

    /// <summary>Whether the trainer has granted control on this connection, and not taken it back.</summary>
    public bool IsControlled
    {
        get
        {
            lock (gate)
            {
                return control == Control.Granted;
            }
        }
    }

    public void SetErgMode(int targetPower) => Want(new([SetTargetPower, (byte)targetPower, (byte)(targetPower >> 8)]));

    public void SetResistanceMode(double value) => Want(new([SetTargetResistance, (byte)(int)value]));

    public void SetWindResistance(double? height = null)
    {
        var frame = Simulation(grade: 0);
        Log.Debug("风阻" + BitConverter.ToString(frame));
        Want(new(frame));
    }

    /// <summary>Sent while connected and in control; otherwise it is the grade that follows when control is granted.</summary>
    public void SetTrackResistance(double grade) => Want(new(Simulation(grade), grade));

    public override void Detach()
    {
        base.Detach();
        lock (gate)
        {
            StopTimer();
        }
    }

    // Control is granted per connection, and no command may go out before it is asked for again.
    protected override void OnConnected()
    {
        lock (gate)
        {
            StopTimer();
            (controlPointCharacteristic, control) = (null, Control.NotAsked);
            requests.Reset();
        }
    }

    protected override void SetUp(List<BleCharacteristicInfo> found)
    {
        // The control point answers in indications, which the trainer sends only to a client that has asked for them; the
        // status tells of control taken away while the ride sends nothing, as on a flat road.
        Subscribe(found, Uuids.IndoorBikeData, Uuids.FitnessMachineControlPoint, Uuids.FitnessMachineStatus);
        if (found.FindLast(characteristic => characteristic.MatchGuid(Uuids.FitnessMachineControlPoint)) is { } controlPoint)
        {
            // A control point reported again does not ask out of turn: after the first request, the back-off asks.
            bool isFirst;
            lock (gate)
            {
                (controlPointCharacteristic, isFirst) = (controlPoint, control == Control.NotAsked);
            }

            if (isFirst)
            {
                AskForControl();
            }
        }
    }

    /// <summary>No wind, and the grade in steps of 0.01 %, rounded as ANT+ rounds it.</summary>
    private static byte[] Simulation(double grade)
    {
        var steps = (short)Math.Clamp(Math.Round(grade * 100), short.MinValue, short.MaxValue);
        return [SetSimulation, 0, 0, (byte)steps, (byte)(steps >> 8), RollingResistance, WindResistance];
    }

    private void Want(Wanted command)
    {
        lock (gate)
        {
            wanted.Keep(command, command.Grade is not null);
            Send(command);
        }
    }

    /// <summary>Under the gate. The transport only queues the write.</summary>
    private void Send(Wanted command)
    {
        if (control == Control.Granted && State == DeviceState.Connected && controlPointCharacteristic is { } controlPoint)
        {
            if (written is not null && written.SequenceEqual(command.Frame))
            {
                return;
            }

            (sentGrade, written) = (command.Grade, command.Frame);
            hwInterface.WriteCharacteristic(controlPoint, command.Frame);
        }
        else
        {
            Log.Debug($"{Name}: not in control, so {Convert.ToHexString(command.Frame)} waits");
        }
    }

    private void AskForControl()
    {
        BleCharacteristicInfo? controlPoint;
        bool mustTell;
        lock (gate)
        {
            if (State != DeviceState.Connected || control == Control.Granted || controlPointCharacteristic is null)
            {
                return;
            }

            // A trainer that answers a moment after the timeout has answered; one still silent when it is asked again has not.
            mustTell = isUnanswered && MayTell(Refusal.NoAnswer);
            (controlPoint, control) = (controlPointCharacteristic, Control.Asking);
            After(AnswerTimeout, OnSilence);
        }

        hwInterface.WriteCharacteristic(controlPoint, [RequestControl]);
        if (mustTell)
        {
            Tell(Words(Refusal.NoAnswer, RequestControl, null));
        }
    }

    private void OnSilence()
    {
        lock (gate)
        {
            if (control != Control.Asking)
            {
                return;
            }

            isUnanswered = true;
            BackOff();
        }
    }

    /// <summary>
    /// Under the gate: whether the cause is yet to be told, which it now is. Trouble with control is told once while it
    /// lasts, whatever rides begin meanwhile; a refused command once in a ride.
    /// </summary>
    private bool MayTell(Refusal cause)
    {
        if (cause is Refusal.HeldElsewhere or Refusal.NoAnswer)
        {
            return toldOfControl.Add(cause);
        }

        if (toldIn != Riding.Ride)
        {
            toldIn = Riding.Ride;
            toldOfCommands.Clear();
        }

        return toldOfCommands.Add(cause);
    }

    /// <summary>Control Permission Lost, a reset, or a command answered "Control Not Permitted".</summary>
    private void OnControlLost()
    {
        lock (gate)
        {
            if (control != Control.Granted)
            {
                return;
            }

            Log.Debug($"{Name} took control back");
            if (Clock.UtcNow - grantedAt >= KeptLongEnough)
            {
                requests.Reset();
            }

            BackOff();
        }
    }

    /// <summary>Asks again after 1, 2, 4, 8 and then every 10 s.</summary>
    private void BackOff()
    {
        control = Control.Waiting;
        After(requests.Next(), AskForControl);
    }

    private void OnAnswer(byte opCode, FtmsResult result)
    {
        Log.Debug($"{Name} answered {opCode:X2} with {result}");
        Refusal? cause = null;
        double? grade;
        bool isLost = false, mustTell;
        lock (gate)
        {
            isUnanswered &= opCode != RequestControl;
            if (opCode == RequestControl && result == FtmsResult.Success && control != Control.Granted)
            {
                StopTimer();
                (control, grantedAt, isTakenSinceGrant, written) = (Control.Granted, Clock.UtcNow, false, null);

                // What holds now, not what was handed over last: the ride's grade may have changed while control was away.
                if (wanted.Due is { } due)
                {
                    Send(due);
                }
            }
            else if (opCode == RequestControl && result != FtmsResult.Success)
            {
                cause = result == FtmsResult.ControlNotPermitted ? Refusal.HeldElsewhere : CauseOf(result);
                if (control == Control.Asking)
                {
                    BackOff();
                }
            }
            else if (result == FtmsResult.ControlNotPermitted)
            {
                // The trainer has forgotten us, as after a reset of its own, or another program has taken it over. Only
                // when that follows grant after grant is the rider told, in the words of a trainer held elsewhere.
                isLost = true;
                fruitlessGrants = isTakenSinceGrant || control != Control.Granted ? fruitlessGrants : fruitlessGrants + 1;
                cause = fruitlessGrants >= FruitlessGrants ? Refusal.HeldElsewhere : null;
            }
            else if (result != FtmsResult.Success)
            {
                cause = CauseOf(result);
            }
            else if (opCode != RequestControl)
            {
                (fruitlessGrants, isTakenSinceGrant) = (0, true);
                toldOfControl.Clear();
            }

            grade = sentGrade;
            mustTell = cause is { } each && MayTell(each);
        }

        if (isLost)
        {
            OnControlLost();
        }

        if (mustTell)
        {
            Tell(Words(cause!.Value, opCode, grade));
        }
    }

    private static Refusal CauseOf(FtmsResult result) => result switch
    {
        FtmsResult.InvalidParameter => Refusal.OutOfRange,
        FtmsResult.OpCodeNotSupported => Refusal.NotSupported,
        FtmsResult.ControlNotPermitted => Refusal.HeldElsewhere,
        _ => Refusal.Failed,
    };

    private string Words(Refusal cause, byte opCode, double? grade) => (cause switch
    {
        Refusal.HeldElsewhere => App.GetLocalString("{0} is controlled by another program. Close that program: the ride keeps asking for control."),
        Refusal.NoAnswer => App.GetLocalString("{0} does not answer. The ride keeps asking for control."),
        Refusal.OutOfRange when opCode == SetSimulation && grade is { } refused =>
            App.GetLocalString("{0} refused the grade of {1} %: it cannot simulate so steep a slope.")
                .Replace("{1}", refused.ToString("0.##", CultureInfo.InvariantCulture)),
        Refusal.OutOfRange => App.GetLocalString("{0} refused a value beyond its range."),
        Refusal.NotSupported => App.GetLocalString("{0} does not support a command of the ride."),
        _ => App.GetLocalString("{0} refused a command from the ride."),
    }).Replace("{0}", Name);

    /// <summary>Runs the work on the main thread after the delay, unless another timer or a grant has come first.</summary>
    private void After(TimeSpan delay, Action work)
    {
        StopTimer();
        var mine = round;
        timer = Clock.Provider.CreateTimer(_ => MainThread.Post(() => RunIfCurrent(mine, work)), null, delay, Timeout.InfiniteTimeSpan);
    }

    private void RunIfCurrent(int mine, Action work)
    {
        lock (gate)
        {
            if (mine != round)
            {
                return;
            }
        }

        work();
    }

    private void StopTimer()
    {
        timer?.Dispose();
        (timer, round) = (null, round + 1);
    }

    private static void Tell(string text) => MainThread.Post(() => Utils.showToast(text, RefusalSeconds));

    private sealed record Wanted(byte[] Frame, double? Grade = null);
}
