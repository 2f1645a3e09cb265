using Kestrane.Devices.Ble.Profiles;

namespace Kestrane.Devices.Ble;

/// <summary>Turns scan reports into devices, connects the remembered ones and forgets those that have gone.</summary>
public sealed class BleDeviceAdapter : DeviceAdapter
{
    private static readonly TimeSpan PurgePeriod = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LongestSilence = TimeSpan.FromSeconds(5);

    private readonly Lock tableLock = new();
    private readonly OrderedDictionary<string, BleDevice> discoveredDevices = [];
    private readonly ITimer timer;

    public BleDeviceAdapter(IBleWinHwInterface transport)
    {
        hwInterface = transport;
        timer = Clock.Provider.CreateTimer(_ => Purge(), null, PurgePeriod, PurgePeriod);
        transport.BluetoothStateChangedEvent += OnRadioState;
    }

    public IBleWinHwInterface hwInterface { get; set; }

    public override ConnectionInterface Interface => ConnectionInterface.BLE;

    public override DeviceAdapterState GetState() =>
        hwInterface.BleState == BleState.On ? DeviceAdapterState.On : DeviceAdapterState.Unavailable;

    public override IEnumerable<BleDevice> GetDevices()
    {
        lock (tableLock)
        {
            return [.. discoveredDevices.Values];
        }
    }

    public override void StartScan() => hwInterface.StartScan(OnDiscovered);

    public override void StopScan() => hwInterface.StopScan();

    /// <summary>Drops the disconnected device of that address, or every disconnected one when it is blank.</summary>
    public void ClearDevice(string? address)
    {
        foreach (var device in RemoveDisconnected(device => string.IsNullOrWhiteSpace(address) || device.Address == address))
        {
            hwInterface.pCache.Remove(device.Address);
            device.Dispose();
        }
    }

    public override void Refresh() => RemoveDisconnected(_ => true).ForEach(device => device.Dispose());

    public override void Dispose()
    {
        foreach (var device in GetDevices())
        {
            device.Dispose();
        }

        hwInterface.Dispose();
        timer.Dispose();
    }

    private void Purge()
    {
        var now = Clock.Now;
        RemoveDisconnected(device => now - device.LastActiveTime > LongestSilence).ForEach(device => device.Detach());
    }

    private List<BleDevice> RemoveDisconnected(Func<BleDevice, bool> isChosen)
    {
        lock (tableLock)
        {
            var removed =
                discoveredDevices.Values.Where(device => device.State == DeviceState.Disconnected && isChosen(device)).ToList();
            removed.ForEach(device => discoveredDevices.Remove(device.Address));
            return removed;
        }
    }

    private void OnRadioState(IBleWinHwInterface transport, BleState state)
    {
        if (state != BleState.Off)
        {
            StartScan();
            return;
        }

        // The devices hear the same event, and disconnect and detach themselves.
        lock (tableLock)
        {
            discoveredDevices.Clear();
        }

        StopScan();
    }

    private void OnDiscovered(BleAdvertisementInfo record)
    {
        BleDevice? created = null;
        lock (tableLock)
        {
            if (!discoveredDevices.TryGetValue(record.Peripheral.Address, out var device))
            {
                device = created = Create(record);
                if (device is null)
                {
                    return;
                }

                discoveredDevices.Add(device.Address, device);
            }

            device.SignalStrength = record.Rssi;
            device.LastActiveTime = Clock.Now;
            Log.Debug($"设备{device.Name}信号量：{record.Rssi}");
        }

        if (created is not null && DeviceCache.Exist(created))
        {
            created.Connect();
        }
    }

    private BleDevice? Create(BleAdvertisementInfo record)
    {
        var peripheral = record.Peripheral;
        if (string.IsNullOrWhiteSpace(peripheral.Name))
        {
            return null;
        }

        Log.Debug($"发现设备{peripheral.Address}, \t\tName:{peripheral.Name}, type:{record.SensorType} 服务：{string.Join(",", record.Services)}");
        return record.SensorType switch
        {
            SensorType.HeartRate => new HeartRate(peripheral, hwInterface),
            SensorType.Power => new CyclingPower(peripheral, hwInterface),
            SensorType.SpeedCadence => new SpeedCadence(peripheral, hwInterface),
            SensorType.Trainer => new Tacx(peripheral, hwInterface),
            SensorType.FtmsTrainer => new Ftms(peripheral, hwInterface),
            _ => null,
        };
    }
}
