namespace Kestrane.Devices.Ble.Plugin;

/// <summary>Starts the plug-in and follows its radio. Despite the name it runs on the main thread.</summary>
public sealed class BleMobileThread : IDisposable
{
    private const int AdapterOn = 12;
    private const int AnyRecordType = 255;

    private bool isDisposed;

    public BleMobileThread() => Initialize();

    public event Action<BleMobileThread>? ManagerInitialized;

    public event Action<BleMobileThread, NatBleManagerStatus>? ManagerStatusChanged;

    /// <summary>An advertisement: its address, name, signal strength and service UUIDs.</summary>
    public event Action<BleMobileThread, string, string, int, List<string>>? ScanInfoReceived;

    public NatBleManagerStatus statusEnum { get; private set; } = NatBleManagerStatus.RadioOff;

    public void StartWatcher() => BluetoothLEHardwareInterface.ScanForPeripheralsWithServices(
        ServiceUuids.GetServiceUuidList(),
        action: null,
        (address, name, rssi, services) => ScanInfoReceived?.Invoke(this, address, name, rssi, services),
        rssiOnly: true,
        clearPeripheralList: false,
        AnyRecordType);

    public void Stop() => BluetoothLEHardwareInterface.StopScan();

    public void Dispose()
    {
        isDisposed = true;
        Stop();
        BluetoothLEHardwareInterface.DisconnectAll();
    }

    private void Initialize()
    {
        Log.Debug("Initialize BleMobileThread");
        BluetoothLEHardwareInterface.BluetoothEnable(true);
        BluetoothLEHardwareInterface.Initialize(asCentral: true, asPeripheral: false, OnInitialized, OnError, OnStatus);
    }

    // At quit the hub may be created only to be disposed; the answers to that must not start a scan or the radio.
    private void OnInitialized()
    {
        if (!isDisposed)
        {
            statusEnum = NatBleManagerStatus.RadioOn;
            ManagerInitialized?.Invoke(this);
            StartWatcher();
        }
    }

    private void OnError(string text)
    {
        statusEnum = NatBleManagerStatus.RadioOff;
        BluetoothLEHardwareInterface.Log("Error: " + text);
        if (!isDisposed && text.Contains("Bluetooth LE Not Enabled"))
        {
            BluetoothLEHardwareInterface.BluetoothEnable(true);
        }
    }

    private void OnStatus(int adapterState)
    {
        statusEnum = adapterState == AdapterOn ? NatBleManagerStatus.RadioOn : NatBleManagerStatus.RadioOff;
        ManagerStatusChanged?.Invoke(this, statusEnum);
    }
}
