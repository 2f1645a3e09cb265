namespace Kestrane.Devices.Ble.Windows;

/// <summary>
/// The worker that owns the radio manager and the watcher, and keeps the peripherals' own workers. Nobody waits for it
/// to set itself up: what is queued for it runs after that, and a peripheral's worker waits for the radio on its own thread.
/// </summary>
public sealed class NatBleMainThread(INatBleLibrary library) : NatBleThread
{
    private readonly Lock locker = new();
    private readonly TaskCompletionSource<nint> radio = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Dictionary<BlePeripheralInfo, NatBleGattThread> gattClients = [];
    private NatBleManager natBleManager = null!;
    private NatBleWatcher natWatcher = null!;

    /// <summary>Raised on this worker.</summary>
    public event Action<NatBleManagerStatus>? managerStatusChanged;

    public event Action<NatBleGattThread>? gattThreadStopped;

    /// <summary>A packet's address, name, signal strength, type and service; it has either a name or a service. Raised on the main thread.</summary>
    public event Action<ulong, string?, int, NatBleAdvertisementType, Guid?>? scanInfoReceived;

    public bool StartWatcher() => EnqueueAction(() => natWatcher.StartScan(natBleManager.Radio));

    public NatBleGattThread? GetGattThread(BlePeripheralInfo peripheral)
    {
        lock (locker)
        {
            return gattClients.GetValueOrDefault(peripheral);
        }
    }

    public NatBleGattThread CreateGattThread(BlePeripheralInfo peripheral)
    {
        lock (locker)
        {
            var thread = new NatBleGattThread(library, peripheral, radio.Task, OnGattThreadStopped);
            return gattClients.TryAdd(peripheral, thread) ? thread : throw new ArgumentException("gatt thread 已经创建", nameof(peripheral));
        }
    }

    public void StopGattThreads()
    {
        Log.Debug("停止thread");
        lock (locker)
        {
            gattClients.Values.ToList().ForEach(thread => thread.Stop());
        }
    }

    protected override void SetUpWorkerThread()
    {
        try
        {
            natBleManager = new(library);
            natBleManager.ManagerStatusChanged += status => managerStatusChanged?.Invoke(status);
            if (natBleManager.Open() is not NatBleErrors.NAT_E_SUCCESS and var code)
            {
                Log.Warning($"NAT BLE open failed: 0x{code:X8}");
            }
        }
        finally
        {
            // Also after a failure, so that no peripheral's worker waits for ever: without a radio its connection fails.
            radio.TrySetResult(natBleManager?.Radio ?? 0);
        }

        natWatcher = new(library);
        natWatcher.InfoPacketReceived += packet => scanInfoReceived?.Invoke(packet.Address, packet.Name, packet.Rssi, packet.Type, null);
        natWatcher.UuidPacketReceived += packet =>
            scanInfoReceived?.Invoke(packet.Address, null, packet.Rssi, NatBleAdvertisementType.Unknown, packet.Uuid);
    }

    protected override void CleanUpWorkerThread()
    {
        (managerStatusChanged, scanInfoReceived) = (null, null);
        natWatcher.StopScan();
        StopGattThreads();
        if (natBleManager.Active)
        {
            natBleManager.Close();
        }

        NatAlertableWait.NATFlushApc();
        natWatcher.Dispose();
        natBleManager.Dispose();
    }

    private void OnGattThreadStopped(NatBleGattThread thread)
    {
        Log.Debug("stop callback");
        lock (locker)
        {
            gattClients.Remove(thread.Peripheral);
        }

        gattThreadStopped?.Invoke(thread);
    }
}
