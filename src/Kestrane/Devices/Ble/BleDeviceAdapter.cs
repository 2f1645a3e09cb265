using Kestrane.Devices.Ble.Profiles;

namespace Kestrane.Devices.Ble;

/// <summary>
/// Turns scan reports into devices, connects the remembered ones and forgets those that have gone. A remembered device
/// that has been connected is never forgotten: while it is not heard it is tried again after a back-off of 1, 2, 4, 8
/// and then every 10 s, and when it is heard again after a silence it is tried at once, whatever step its back-off had
/// reached. The scan runs while any remembered device is away or the device panel wants it, and at no other time.
/// </summary>
public sealed class BleDeviceAdapter : DeviceAdapter
{
    private static readonly TimeSpan PurgePeriod = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LongestSilence = TimeSpan.FromSeconds(5);

    /// <summary>A device heard after this much silence has come back; within it, it is only advertising on.</summary>
    private static readonly TimeSpan HeardAgainAfter = TimeSpan.FromSeconds(3);

    private readonly Lock tableLock = new();
    private readonly OrderedDictionary<string, BleDevice> discoveredDevices = [];
    private readonly ITimer timer;

    /// <summary>Of the remembered devices that are away, by address: the back-off of their attempts, and when the next is due.</summary>
    private readonly Dictionary<string, (BackOff Steps, DateTime Due)> returns = [];

    /// <summary>Whether the panel wants a scan; the remembered devices may want one besides.</summary>
    private bool isScanWanted;
    private bool isScanning;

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

    public override void StartScan()
    {
        isScanWanted = true;
        Scan();
    }

    public override void StopScan()
    {
        isScanWanted = false;
        if (!IsAnyRememberedAway())
        {
            isScanning = false;
            hwInterface.StopScan();
        }
    }

    /// <summary>Connects the remembered devices that are due, and keeps the scan going while any is away.</summary>
    public override void Watch()
    {
        var now = Clock.UtcNow;
        foreach (var device in GetDevices().Where(device => !device.IsReleased && DeviceCache.Exist(device)))
        {
            if (device.State == DeviceState.Connected)
            {
                returns.Remove(device.Address);
            }
            else if (device.State == DeviceState.Disconnected && IsDue(device, now))
            {
                device.Reconnect();
            }
        }

        if (!isScanning && (isScanWanted || IsAnyRememberedAway()) && GetState() == DeviceAdapterState.On)
        {
            Scan();
        }
        else if (isScanning && !isScanWanted && !IsAnyRememberedAway())
        {
            StopScan();
        }
    }

    /// <summary>Drops the disconnected device of that address, or when it is blank every disconnected one that is not awaited.</summary>
    public void ClearDevice(string? address)
    {
        bool IsChosen(BleDevice device) => string.IsNullOrWhiteSpace(address) ? !device.IsAwaited : device.Address == address;
        foreach (var device in RemoveDisconnected(IsChosen))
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
        RemoveDisconnected(device => now - device.LastActiveTime > LongestSilence && !device.IsAwaited)
            .ForEach(device => device.Detach());
        MainThread.Post(Watch);
    }

    private BleDevice? Find(string address)
    {
        lock (tableLock)
        {
            return discoveredDevices.GetValueOrDefault(address);
        }
    }

    /// <summary>A radio that is off has no scan; once it is on, the watch starts the one that is wanted.</summary>
    private void Scan()
    {
        if (GetState() == DeviceAdapterState.On)
        {
            isScanning = true;
            hwInterface.StartScan(OnDiscovered);
        }
    }

    /// <summary>Whether some remembered Bluetooth device is not connected. The ANT+ side looks for its own.</summary>
    private bool IsAnyRememberedAway()
    {
        var connected = GetDevices().Where(device => device.State == DeviceState.Connected).Select(device => device.Id).ToHashSet();
        return DeviceCache.Remembered(NetworkType.BLE).Any(entry => !connected.Contains(entry.Id));
    }

    /// <summary>Whether a remembered device that is away is to be tried now; if so, the next attempt waits longer.</summary>
    private bool IsDue(BleDevice device, DateTime now)
    {
        var (steps, due) = returns.GetValueOrDefault(device.Address, (new BackOff(), now));
        if (now < due)
        {
            return false;
        }

        returns[device.Address] = (steps, now + steps.Next());
        return true;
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
        // A radio that comes on is scanned with only if the panel or a remembered device that is away wants it.
        if (state != BleState.Off)
        {
            MainThread.Post(Watch);
            return;
        }

        // The devices hear the same event, and disconnect and detach themselves.
        lock (tableLock)
        {
            discoveredDevices.Clear();
        }

        isScanning = false;
        hwInterface.StopScan();
    }

    private void OnDiscovered(BleAdvertisementInfo record)
    {
        BleDevice? created = null;
        var (now, isHeardAgain) = (Clock.Now, false);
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

            isHeardAgain = created is null && now - device.LastActiveTime >= HeardAgainAfter;
            device.SignalStrength = record.Rssi;
            device.LastActiveTime = now;
            Log.Debug($"设备{device.Name}信号量：{record.Rssi}");
        }

        // A remembered device that is heard again is tried at once, whatever step its back-off had reached; one that goes
        // on advertising and refusing is tried as the back-off allows, which counts the first attempt too.
        if (created is not null && DeviceCache.Exist(created))
        {
            returns.Remove(created.Address);
            if (IsDue(created, Clock.UtcNow))
            {
                created.Connect();
            }
        }
        else if (Find(record.Peripheral.Address) is { IsReleased: false } known && DeviceCache.Exist(known))
        {
            if (isHeardAgain)
            {
                returns.Remove(known.Address);
            }

            if (known.State == DeviceState.Disconnected && IsDue(known, Clock.UtcNow))
            {
                known.Reconnect();
            }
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
