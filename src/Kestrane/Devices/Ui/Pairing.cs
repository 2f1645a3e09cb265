using System.Globalization;

namespace Kestrane.Devices.Ui;

/// <summary>The rules of the pairing screens for one kind of sensor: which devices they show, and what their button does.</summary>
public sealed class Pairing(SensorType kind)
{
    private readonly SensorType family = kind.Family();

    public bool IsOfKind(AbstractDevice device) => device.Sensor.Family() == family;

    /// <summary>The device of this kind that is connected or on its way.</summary>
    public AbstractDevice? Current(IEnumerable<AbstractDevice> devices) =>
        devices.FirstOrDefault(device => IsOfKind(device) && device.State is (DeviceState.Connecting or DeviceState.Connected));

    /// <summary>A paired device of this kind that is away, which is connected again by itself when it comes back.</summary>
    public AbstractDevice? Awaited(IEnumerable<AbstractDevice> devices) =>
        devices.FirstOrDefault(device => IsOfKind(device) && device is Ble.BleDevice { IsAwaited: true });

    /// <summary>A connected device of any kind that measures the same, such as a trainer in place of a power meter.</summary>
    public AbstractDevice? StandIn(IEnumerable<AbstractDevice> devices) => devices.FirstOrDefault(StandsIn);

    /// <summary>The devices to choose from, in the order of the list.</summary>
    public List<AbstractDevice> Candidates(IEnumerable<AbstractDevice> devices) => family switch
    {
        SensorType.Trainer => [.. devices.Where(device => IsOfKind(device) && device is ITrainerDevice)],
        SensorType.None or SensorType.VirtualPower => [],
        _ => [.. devices.Where(device => IsOfKind(device) || StandsIn(device)).OrderBy(device => device.Priority)],
    };

    /// <summary>The device to select while the rider has selected none.</summary>
    public static AbstractDevice? Preselect(IReadOnlyList<AbstractDevice> listed) =>
        listed.Where(device => device.State == DeviceState.Connected).MaxBy(device => device.Priority) ?? listed.FirstOrDefault();

    /// <summary>Whether the button offers to disconnect. A trainer is only disconnected from the trainers' own list.</summary>
    public bool OffersDisconnect(AbstractDevice selected) =>
        selected.State == DeviceState.Connected && (family == SensorType.Trainer || selected.Sensor.Family() != SensorType.Trainer);

    /// <summary>Disconnects and forgets the device, unless it only stands in for this kind.</summary>
    public void Unpair(AbstractDevice device)
    {
        if (IsOfKind(device))
        {
            Log.Debug("断开设备" + device.Name);
            device.Disconnect(save: true);
            DeviceCache.Remove(device);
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
