using System.Globalization;
using Kestrane.Core;
using Kestrane.Devices.Ble.Characteristics;
using Kestrane.Ui;
using Uuids = Kestrane.Devices.Ble.ServiceUuids.Characteristics;

namespace Kestrane.Devices.Ble.Profiles;

/// <summary>
/// A smart trainer that offers the Fitness Machine service. Control is asked for on every connection, and no command goes
/// out before the trainer has granted it; the grade wanted meanwhile follows at once.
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

    private readonly FtmsIndoorBikeData _ftmsIndoorBikeData = new();

    // Answers come on the transport's thread, commands from the ride's.
    private readonly Lock gate = new();

    /// <summary>The op codes whose refusal the rider has been told of since control was last granted.</summary>
    private readonly HashSet<byte> toldRefusals = [];
    private BleCharacteristicInfo? controlPointCharacteristic;
    private bool isControlled;
    private bool hasAskedAgain;
    private double? wantedGrade;

    public Ftms(BlePeripheralInfo peripheral, IBleWinHwInterface transport)
        : base(peripheral, transport, SensorType.FtmsTrainer) => Characteristics.AddRange(
            _ftmsIndoorBikeData, new FtmsFitnessMachineFeature(), new FtmsControlPointResponse(OnAnswer));

    public int Power { get => _ftmsIndoorBikeData.InstantPower ?? 0; set => throw Measured(); }

    public int Cadence { get => _ftmsIndoorBikeData.InstantCadence ?? 0; set => throw Measured(); }

    public double Speed { get => _ftmsIndoorBikeData.InstantSpeed ?? 0; set => throw Measured(); }

    /// <summary>Kept only: the service has no command for it.</summary>
    public double RiderWeight { get; set; }

    /// <summary>Whether the trainer has granted control on this connection.</summary>
    public bool IsControlled
    {
        get
        {
            lock (gate)
            {
                return isControlled;
            }
        }
    }

    public void SetErgMode(int targetPower) => Send([SetTargetPower, (byte)targetPower, (byte)(targetPower >> 8)]);

    public void SetResistanceMode(double value) => Send([SetTargetResistance, (byte)(int)value]);

    public void SetWindResistance(double? height = null)
    {
        var frame = Simulation(grade: 0);
        Log.Debug("风阻" + BitConverter.ToString(frame));
        Send(frame);
    }

    /// <summary>Sent while connected and in control; otherwise it is the grade that follows when control is granted.</summary>
    public void SetTrackResistance(double grade)
    {
        lock (gate)
        {
            wantedGrade = grade;
        }

        if (State == DeviceState.Connected)
        {
            Send(Simulation(grade));
        }
    }

    // Control is granted per connection, and no command may go out before it is asked for again.
    protected override void OnConnected()
    {
        lock (gate)
        {
            (controlPointCharacteristic, isControlled, hasAskedAgain) = (null, false, false);
        }
    }

    protected override void SetUp(List<BleCharacteristicInfo> found)
    {
        // The control point answers in indications, which the trainer sends only to a client that has asked for them.
        Subscribe(found, Uuids.IndoorBikeData, Uuids.FitnessMachineControlPoint);
        if (found.FindLast(characteristic => characteristic.MatchGuid(Uuids.FitnessMachineControlPoint)) is { } controlPoint)
        {
            lock (gate)
            {
                controlPointCharacteristic = controlPoint;
            }

            hwInterface.WriteCharacteristic(controlPoint, [RequestControl]);
        }
    }

    /// <summary>No wind, and the grade in steps of 0.01 %.</summary>
    private static byte[] Simulation(double grade)
    {
        var steps = (short)Math.Clamp(grade * 100, short.MinValue, short.MaxValue);
        return [SetSimulation, 0, 0, (byte)steps, (byte)(steps >> 8), RollingResistance, WindResistance];
    }

    private void Send(byte[] frame)
    {
        BleCharacteristicInfo? controlPoint;
        lock (gate)
        {
            controlPoint = isControlled ? controlPointCharacteristic : null;
        }

        if (controlPoint is not null)
        {
            hwInterface.WriteCharacteristic(controlPoint, frame);
        }
        else
        {
            Log.Debug($"{Name}: not in control, so {Convert.ToHexString(frame)} waits");
        }
    }

    private void OnAnswer(byte opCode, FtmsResult result)
    {
        Log.Debug($"{Name} answered {opCode:X2} with {result}");
        BleCharacteristicInfo? askAgain = null;
        double? grade = null;
        bool mustTell;
        lock (gate)
        {
            if (result == FtmsResult.Success)
            {
                if (opCode == RequestControl && !isControlled)
                {
                    (isControlled, grade) = (true, wantedGrade);
                    toldRefusals.Clear();
                }

                mustTell = false;
            }
            else if (opCode != RequestControl && result == FtmsResult.ControlNotPermitted && isControlled && !hasAskedAgain)
            {
                // The trainer has forgotten us, as after a reset of its own: once per connection, ask anew.
                (isControlled, hasAskedAgain, askAgain) = (false, true, controlPointCharacteristic);
                mustTell = false;
            }
            else
            {
                if (opCode == RequestControl)
                {
                    isControlled = false;
                }

                mustTell = toldRefusals.Add(opCode);
                grade = wantedGrade;
            }
        }

        if (askAgain is not null)
        {
            hwInterface.WriteCharacteristic(askAgain, [RequestControl]);
        }
        else if (mustTell)
        {
            Tell(Refusal(opCode, grade));
        }
        else if (result == FtmsResult.Success && grade is { } due && State == DeviceState.Connected)
        {
            Send(Simulation(due));
        }
    }

    private string Refusal(byte opCode, double? grade) => opCode switch
    {
        RequestControl => App.GetLocalString("{0} is controlled by another program. Close it, then connect the trainer again.")
            .Replace("{0}", Name),
        SetSimulation when grade is { } refused => App.GetLocalString("{0} refused the grade of {1} %: it cannot simulate so steep a slope.")
            .Replace("{0}", Name).Replace("{1}", refused.ToString("0.##", CultureInfo.InvariantCulture)),
        _ => App.GetLocalString("{0} refused a command from the ride.").Replace("{0}", Name),
    };

    private static void Tell(string text) => MainThread.Post(() => Utils.showToast(text, RefusalSeconds));
}
