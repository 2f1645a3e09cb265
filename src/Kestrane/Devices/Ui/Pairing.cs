using System.Globalization;

namespace Kestrane.Devices.Ui;

/// <summary>The rules of the pairing screens for one kind of sensor: which devices they show, and what their button does.</summary>
public sealed class Pairing(SensorType kind)
{
    /// <summary>A device neither connected nor heard for this long is out of reach.</summary>
    private static readonly TimeSpan LongestSilence = TimeSpan.FromSeconds(5);

    private readonly SensorType family = kind.Family();

    public const string OutOfReach = "Out of reach";

    public bool IsOfKind(AbstractDevice device) => device.Sensor.Family() == family;

    /// <summary>The device of this kind that is connected or on its way.</summary>
    public AbstractDevice? Current(IEnumerable<AbstractDevice> devices) =>
        devices.FirstOrDefault(device => IsOfKind(device) && device.State is (DeviceState.Connecting or DeviceState.Connected));

    /// <summary>A paired device of this kind that is away, which is connected again by itself when it comes back.</summary>
    public AbstractDevice? Awaited(IEnumerable<AbstractDevice> devices) =>
        devices.FirstOrDefault(device => IsOfKind(device) && device is Ble.BleDevice { IsAwaited: true });

    /// <summary>A connected device of any kind that measures the same, such as a trainer in place of a power meter.</summary>
    public AbstractDevice? StandIn(IEnumerable<AbstractDevice> devices) => devices.FirstOrDefault(StandsIn);

    /// <summary>The devices to choose from, in the order of the list, and last the remembered ones that no radio lists.</summary>
    public List<AbstractDevice> Candidates(IEnumerable<AbstractDevice> devices)
    {
        List<AbstractDevice> listed = family switch
        {
            SensorType.Trainer => [.. devices.Where(device => IsOfKind(device) && device is ITrainerDevice)],
            SensorType.None or SensorType.VirtualPower => [],
            _ => [.. devices.Where(device => IsOfKind(device) || StandsIn(device)).OrderBy(device => device.Priority)],
        };

        if (family is not (SensorType.None or SensorType.VirtualPower))
        {
            var unlisted = from radio in (NetworkType[])[NetworkType.BLE, NetworkType.ANT]
                           from remembered in DeviceCache.Remembered(radio)
                           where remembered.Kind.Family() == family && !listed.Exists(device => device.Id == remembered.Id)
                           select new RememberedDevice(remembered.Kind, remembered.Id);
            listed.AddRange(unlisted);
        }

        return listed;
    }

    /// <summary>The device to select while the rider has selected none.</summary>
    public static AbstractDevice? Preselect(IReadOnlyList<AbstractDevice> listed) =>
        listed.Where(device => device.State == DeviceState.Connected).MaxBy(device => device.Priority) ?? listed.FirstOrDefault();

    /// <summary>Whether the button offers to disconnect. A trainer is only disconnected from the trainers' own list.</summary>
    public bool OffersDisconnect(AbstractDevice selected) =>
        selected.State == DeviceState.Connected && (family == SensorType.Trainer || selected.Sensor.Family() != SensorType.Trainer);

    /// <summary>
    /// Whether the device can be forgotten beside being connected: a remembered one that is not connected (away,
    /// refusing, or on its way), or any on its way. A connected one is disconnected, which forgets it too.
    /// </summary>
    public bool OffersForget(AbstractDevice selected) =>
        IsOfKind(selected)
        && selected.State != DeviceState.Connected
        && (selected.State == DeviceState.Connecting || DeviceCache.Exist(selected));

    /// <summary>Whether the device can be connected from the list: one that no radio lists comes back only by itself.</summary>
    public static bool OffersConnect(AbstractDevice selected) => selected is not RememberedDevice;

    /// <summary>
    /// Forgets the device and disconnects it, in whatever state it is, unless it only stands in for this kind: an
    /// attempt under way is dropped, and nothing connects it again when it comes back in reach.
    /// </summary>
    public void Unpair(AbstractDevice device)
    {
        if (IsOfKind(device))
        {
            // Forgotten first: an ANT+ device heard meanwhile, on the stick's thread, is then not connected again.
            Log.Debug("断开设备" + device.Name);
            DeviceCache.Remove(device);
            device.Disconnect(save: true);
        }
    }

    /// <summary>Connects and remembers the selected device in place of every other listed one of this kind.</summary>
    public void Pair(AbstractDevice selected, IEnumerable<AbstractDevice> listed, Action<string> onFailure)
    {
        foreach (var other in listed.Where(device => device != selected))
        {
            Unpair(other);
        }

        selected.Connect(onFailure);
        DeviceCache.Add(selected);
    }

    /// <summary>What the device measures of this kind, as a tile shows it; empty for trainers.</summary>
    public string ValueOf(AbstractDevice device) => (family, device) switch
    {
        (SensorType.HeartRate, IHeartRateDevice strap) => strap.HeartRate.ToString(CultureInfo.InvariantCulture),
        (SensorType.Power, IPowerDevice meter) => meter.Power.ToString(CultureInfo.InvariantCulture),
        (SensorType.SpeedCadence, ICadenceDevice crank) => crank.Cadence.ToString(CultureInfo.InvariantCulture),
        (SensorType.Speed, ISpeedDevice wheel) => wheel.Speed.ToString("0.0", CultureInfo.InvariantCulture),
        _ => "",
    };

    /// <summary>What a row says of its device's state; empty for one that is only within reach.</summary>
    public static string StateOf(AbstractDevice device) => device switch
    {
        RememberedDevice => OutOfReach,
        { State: DeviceState.Connected } => "Connected",
        { State: DeviceState.Connecting } => "Connecting...",
        _ when Clock.Now - device.LastActiveTime > LongestSilence && DeviceCache.Exist(device) => OutOfReach,
        { ErrorMsg: not "" } => "Refused",
        _ => "",
    };

    /// <summary>The picture of a signal strength in dBm, "Signal_1" being the strongest; null for a nonsensical one.</summary>
    public static string? SignalPicture(int rssi) => rssi switch
    {
        > 0 => null,
        >= -30 => "Images/Signal_1",
        >= -60 => "Images/Signal_2",
        _ => "Images/Signal_3",
    };

    private bool StandsIn(AbstractDevice device) => device.State == DeviceState.Connected && family switch
    {
        SensorType.SpeedCadence => device is ICadenceDevice,
        SensorType.HeartRate => device is IHeartRateDevice,
        SensorType.Power => device is IPowerDevice,
        SensorType.Speed => device is ISpeedDevice,
        SensorType.Trainer => IsOfKind(device),
        _ => false,
    };
}
