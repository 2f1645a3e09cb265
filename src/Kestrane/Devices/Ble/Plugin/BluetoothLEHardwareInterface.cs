using Kestrane.Platform;

namespace Kestrane.Devices.Ble.Plugin;

/// <summary>
/// The application's half of the Bluetooth LE plug-in: each operation stores its callbacks in the receiver and calls
/// the native half. Until <see cref="Initialize"/> has run, calls are dropped.
/// </summary>
public static class BluetoothLEHardwareInterface
{
    private const string ReceiverName = "BluetoothLEReceiver";

    private static BluetoothDeviceScript? receiver;
    private static IBluetoothPlugin? native;

    public static string FullUUID(string uuid) => BluetoothDeviceScript.FullUUID(uuid);

    public static BluetoothDeviceScript Initialize(
        bool asCentral, bool asPeripheral, Action? action, Action<string>? errorAction, Action<int>? statusAction)
    {
        receiver = (Scene.Find(ReceiverName) ?? Scene.Keep(new Node(ReceiverName))).GetOrAdd<BluetoothDeviceScript>();
        receiver.InitializedAction = action;
        receiver.ErrorAction = errorAction;
        receiver.BleStatusChangedAction = statusAction;
        if (native is null && PlatformServices.Bluetooth is { } plugin)
        {
            native = plugin;
            native.Message += Deliver;
        }

        native?.Initialize(asCentral, asPeripheral);
        return receiver;
    }

    public static void FinishDeInitialize()
    {
        receiver?.Node.Destroy();
        receiver = null;
    }

    public static void BluetoothEnable(bool enable) => native?.Enable(enable);

    /// <summary>Starts a scan. It always forgets which peripherals were announced, whatever the caller asks.</summary>
    public static void ScanForPeripheralsWithServices(
        IEnumerable<string>? serviceUUIDs,
        Action<string, string>? action,
        Action<string, string, int, List<string>>? actionAdvertisingInfo,
        bool rssiOnly,
        bool clearPeripheralList,
        int recordType)
    {
        if (receiver is not null)
        {
            receiver.DiscoveredDeviceList.Clear();
            receiver.DiscoveredPeripheralAction = action;
            receiver.DiscoveredPeripheralWithAdvertisingInfoAction = actionAdvertisingInfo;
        }

        native?.Scan(string.Join('|', serviceUUIDs ?? []), rssiOnly, recordType);
    }

    public static void StopScan() => native?.StopScan();

    public static void DisconnectAll() => native?.DisconnectAll();

    /// <summary>The callbacks replace those of every earlier connection, so they must go by the address they are given.</summary>
    public static void ConnectToPeripheral(
        string address,
        Action<string>? connectAction,
        Action<string, string>? serviceAction,
        Action<string, string, string>? characteristicAction,
        Action<string>? disconnectAction,
        Action<string, string>? errorAction)
    {
        if (receiver is not null)
        {
            receiver.ConnectedPeripheralAction = connectAction;
            receiver.ConnectedDisconnectPeripheralAction = disconnectAction;
            receiver.DeviceBleStatusDisconnectedAction = disconnectAction;
            receiver.DiscoveredServiceAction = serviceAction;
            receiver.DiscoveredCharacteristicAction = characteristicAction;
            receiver.ConnectErrorAction = errorAction;
        }

        native?.Connect(address);
    }

    /// <summary>The callback stays, and answers every later requested disconnection too.</summary>
    public static void DisconnectPeripheral(string address, Action<string>? action)
    {
        receiver?.DisconnectedPeripheralAction = action;
        native?.Disconnect(address);
    }

    /// <summary>The callback stays, and receives every later value of the characteristic too.</summary>
    public static void ReadCharacteristic(string address, string service, string characteristic, Action<string, byte[]>? action)
    {
        receiver?.DidUpdateCharacteristicValueAction[address, characteristic] = action;
        native?.Read(address, service, characteristic);
    }

    public static void WriteCharacteristic(
        string address, string service, string characteristic, byte[] data, int length, bool withResponse, Action<string>? action)
    {
        receiver?.DidWriteCharacteristicAction = action;
        native?.Write(address, service, characteristic, data[..length], withResponse);
    }

    public static void SubscribeCharacteristicWithDeviceAddress(
        string address,
        string service,
        string characteristic,
        Action<string, string>? notificationAction,
        Action<string, string, byte[]>? action)
    {
        if (receiver is not null)
        {
            receiver.DidUpdateNotificationStateForCharacteristicAction[address, characteristic] = null;
            receiver.DidUpdateNotificationStateForCharacteristicWithDeviceAddressAction[address, characteristic] =
                notificationAction;
            receiver.DidUpdateCharacteristicValueWithDeviceAddressAction[address, characteristic] = action;
        }

        native?.Subscribe(address.ToUpperInvariant(), service.ToUpperInvariant(), characteristic.ToUpperInvariant());
    }

    /// <summary>The plug-in's log, which on a desktop is the program's debug log.</summary>
    public static void Log(string text) => Engine.Log.Debug(text);

    // Always queued, also on the main thread: listeners attach only after the call that is being answered has returned.
    private static void Deliver(string message) =>
        Scene.SendMessage(ReceiverName, nameof(BluetoothDeviceScript.OnBluetoothMessage), message);

    [ResetAtStart]
    private static void Reset()
    {
        native?.Message -= Deliver;
        native = null;
        receiver = null;
    }
}
