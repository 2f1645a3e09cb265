namespace Kestrane.Devices.Ble.Windows;

/// <summary>
/// The transport over the Windows library. Advertisements are reported on the main thread, the radio's state on the main
/// worker, and everything about a peripheral on that peripheral's worker.
/// </summary>
public sealed partial class BleWinHwInterface : IBleWinHwInterface
{
    /// <summary>Services come one to a packet, so a device's kind is clear only after several.</summary>
    private const int FirstReportedIndex = 11;

    private static BleWinHwInterface? hwInterface;

    private readonly ScanClassifier classifier = new((address, name) => new WinBlePeripheralInfo(address, name));
    private readonly NatBleMainThread natBleMainThread;
    private volatile Action<BleAdvertisementInfo>? discoveredCallback;
    private volatile BleState nativeState;

    private BleWinHwInterface(INatBleLibrary library)
    {
        natBleMainThread = new(library);
        natBleMainThread.managerStatusChanged += ManagerStatusChanged;
        natBleMainThread.scanInfoReceived += WatcherScanInfoReceived;
        natBleMainThread.Start();
    }

    public event BluetoothStateChangedCallback? BluetoothStateChangedEvent;

    public BleState BleState
    {
        get => nativeState;
        set
        {
            if (nativeState != value)
            {
                nativeState = value;
                BluetoothStateChangedEvent?.Invoke(this, value);
            }
        }
    }

    public Dictionary<string, BleAdvertisementInfo> pCache
    {
        get => classifier.Cache;
        set => classifier.Cache = value;
    }

    public static BleWinHwInterface GetInterface(INatBleLibrary library) => hwInterface ??= new(library);

    public void StartScan(Action<BleAdvertisementInfo> discovered)
    {
        // This may run on the main worker, but the cache is the main thread's, where packets are classified.
        MainThread.Post(() => pCache = []);
        discoveredCallback = discovered;
        natBleMainThread.StartWatcher();
    }

    /// <summary>The watcher keeps running.</summary>
    public void StopScan()
    {
    }

    public void Dispose()
    {
        natBleMainThread.managerStatusChanged -= ManagerStatusChanged;
        natBleMainThread.scanInfoReceived -= WatcherScanInfoReceived;
        natBleMainThread.Stop();
        hwInterface = null;
        pCache = [];
    }

    [ResetAtStart]
    private static void Reset() => hwInterface?.Dispose();

    private void ManagerStatusChanged(NatBleManagerStatus status) => BleState = status.StateFromNativeState();

    private void WatcherScanInfoReceived(ulong address, string? name, int rssi, NatBleAdvertisementType type, Guid? service)
    {
        var packet = new BleDeviceProxy($"{address:X12}", name ?? "", rssi, service is { } uuid ? [uuid] : []);
        if (classifier.Classify(packet) is { Index: >= FirstReportedIndex } record)
        {
            discoveredCallback?.Invoke(record);
        }
    }
}
