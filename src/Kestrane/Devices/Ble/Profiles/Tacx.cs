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
    private volatile BleCharacteristicInfo? tacxFecWriteCharacteristic;

    private double? riderWeight;

    // The Windows transport sets a connection up on its worker while the ride sends from its own thread; the commands'
    // lock keeps the order on the wire. Writes are only queued.
    private readonly FecCommands commands;

    public Tacx(BlePeripheralInfo peripheral, IBleWinHwInterface transport)
        : base(peripheral, transport, SensorType.Trainer)
    {
        commands = new(Send);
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
                commands.Weigh(() => RiderWeight);
            }
        }
    }

    public void SetErgMode(int targetPower)
    {
        Log.Debug($"目标功率：{targetPower}");
        commands.OnTheLevel(FecPages.TargetPower(targetPower));
    }

    public void SetResistanceMode(double value) => commands.OnTheLevel(FecPages.BasicResistance(value));

    public void SetWindResistance(double? height = null) => commands.OnTheLevel(FecPages.WindResistance(WindResistance));

    public void SetTrackResistance(double grade) => commands.Grade(grade);

    /// <summary>A trainer that connects, or connects again, gets the rider's weight and the command of the moment at once.</summary>
    protected override void SetUp(List<BleCharacteristicInfo> found)
    {
        Subscribe(found, Uuids.TacxFecRead);
        if (found.FindLast(characteristic => characteristic.MatchGuid(Uuids.TacxFecWrite)) is { } write)
        {
            tacxFecWriteCharacteristic = write;
            commands.Connected(() => RiderWeight);
        }
    }

    protected override bool Takes(ICharacteristic decoder, Guid characteristic) =>
        base.Takes(decoder, characteristic) || otherGuids.Contains(characteristic);

    /// <summary>Under the commands' lock.</summary>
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
