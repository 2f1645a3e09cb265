using Kestrane.Devices.Ant.Stick;
using Kestrane.Devices.Ble.Characteristics;
using Uuids = Kestrane.Devices.Ble.ServiceUuids.Characteristics;

namespace Kestrane.Devices.Ble.Profiles;

/// <summary>A smart trainer that carries ANT+ FE-C pages over Bluetooth LE.</summary>
public sealed class Tacx : BleProfile, IPowerDevice, ICadenceDevice, ISpeedDevice, ITrainerDevice, IRequiresRiderWeight
{
    /// <summary>0.54 kg/m, in steps of 0.01.</summary>
    private const byte WindResistance = 54;

    /// <summary>The ANT channel that the frames name.</summary>
    private const byte Channel = 5;

    /// <summary>Values under these UUIDs go to every decoder.</summary>
    private static readonly Guid[] otherGuids =
    [
        ServiceUuids.Standard(0xFFF0),
        ServiceUuids.Standard(0x180A),
        ServiceUuids.Standard(0x1826),
        new("c1fe406e-a3b5-93f3-e0a9-e50e24dcca9e"),
    ];

    private readonly TacxFecNotify tacxFecNotify = new();
    private readonly TacxFecWrite tacxFecWrite = new();
    private BleCharacteristicInfo? tacxFecWriteCharacteristic;

    /// <summary>The last grade sent, limited to −5…15 %.</summary>
    private double _grade;

    private double? riderWeight;

    /// <summary>The weight the trainer was last given, in kg.</summary>
    private double? sentWeight;

    private readonly HeldCommand<Action> mode;

    // The Windows transport sets a connection up on its worker while the ride sends from its own thread; under this lock
    // the command given on connecting cannot overtake a newer one on the wire. Writes are only queued.
    private readonly Lock sending = new();

    public Tacx(BlePeripheralInfo peripheral, IBleWinHwInterface transport)
        : base(peripheral, transport, SensorType.Trainer)
    {
        mode = new(grade => () => SendGrade(grade));
        Characteristics.AddRange(tacxFecNotify, tacxFecWrite);
    }

    public int Power { get => tacxFecNotify._Power; set => throw Measured(); }

    public int Cadence { get => tacxFecNotify._Cadence; set => throw Measured(); }

    public double Speed { get => tacxFecNotify.Speed; set => throw Measured(); }

    /// <summary>
    /// Told to the trainer when it changes and on every connection. The signed-in rider's weight of the moment stands
    /// before the one set here, which holds only while no rider is known; 0 while neither is, when nothing is sent.
    /// </summary>
    public double RiderWeight
    {
        get => Riding.RiderWeight ?? riderWeight ?? 0;
        set
        {
            if (value > 0)
            {
                riderWeight = value;
                if (RiderWeight != sentWeight)
                {
                    UpdateUserConfiguration(RiderWeight);
                }
            }
        }
    }

    public void SetErgMode(int targetPower) => Set(isGrade: false, () =>
    {
        Log.Debug("目标功率1");
        if (Send(FecPages.TargetPower(targetPower)))
        {
            Log.Debug($"目标功率：{targetPower}");
        }
    });

    public void SetResistanceMode(double value) => Set(isGrade: false, () => SendOnTheLevel(FecPages.BasicResistance(value)));

    public void SetWindResistance(double? height = null) => Set(isGrade: false, () => SendOnTheLevel(FecPages.WindResistance(WindResistance)));

    public void SetTrackResistance(double grade) => Set(isGrade: true, () => SendGrade(grade));

    public void UpdateUserConfiguration(double weight)
    {
        if (Send(FecPages.UserConfiguration(weight)))
        {
            sentWeight = weight;
        }
    }

    /// <summary>A trainer that connects, or connects again, gets the rider's weight and the command of the moment at once.</summary>
    protected override void SetUp(List<BleCharacteristicInfo> found)
    {
        Subscribe(found, Uuids.TacxFecRead);
        if (found.FindLast(characteristic => characteristic.MatchGuid(Uuids.TacxFecWrite)) is { } write)
        {
            tacxFecWriteCharacteristic = write;
            lock (sending)
            {
                if (RiderWeight > 0)
                {
                    UpdateUserConfiguration(RiderWeight);
                }

                mode.Due?.Invoke();
            }
        }
    }

    protected override bool Takes(ICharacteristic decoder, Guid characteristic) =>
        base.Takes(decoder, characteristic) || otherGuids.Contains(characteristic);

    private void Set(bool isGrade, Action command)
    {
        lock (sending)
        {
            mode.Keep(command, isGrade);
            command();
        }
    }

    private void SendGrade(double grade)
    {
        if (Send(FecPages.TrackResistance(grade)))
        {
            _grade = Math.Clamp(grade, -5, 15);
        }
    }

    /// <summary>Takes an uphill grade off first, which the trainer would otherwise add.</summary>
    private void SendOnTheLevel(byte[] page)
    {
        if (_grade > 0)
        {
            SendGrade(0);
        }

        Send(page);
    }

    private bool Send(byte[] page)
    {
        if (State != DeviceState.Connected || tacxFecWriteCharacteristic is not { } target)
        {
            return false;
        }

        hwInterface.WriteCharacteristic(target, AntFraming.Encode(new(MessageId.AcknowledgedData, [Channel, .. page])));
        return true;
    }
}
