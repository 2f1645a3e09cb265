namespace Kestrane.Devices.Ble.Windows;

public enum NatBleAdvertisementType
{
    ConnectableUndirected,
    ConnectableDirected,
    ScannableUndirected,
    NonConnectableUndirected,
    ScanResponse,
    Unknown,
}

public enum NatBleGattClientState
{
    Disconnected,
    Preparing,
    Connecting,
    Connected,
    Disconnecting,
}

public static class NatBleErrors
{
    public const int NAT_E_SUCCESS = 0;
    public const int NAT_E_OUT_OF_MEMORY = 0x10001;
    public const int NAT_E_CONNECTION_NOT_ACTIVE = 0x30001;
    public const int NAT_E_BLUETOOTH_CLIENT_CONNECTED = 0x50030;
    public const int NAT_E_BLUETOOTH_LE_DEVICE_NOT_FOUND = BleHwInterfaceError.PeripheralNotFound;

    public static bool IsSuccessCode(int code) => code == NAT_E_SUCCESS;
}

/// <summary>An advertisement's name. Its services follow in a <see cref="UuidPacket"/> each.</summary>
public sealed record InfoPacket(ulong Address, long Timestamp, sbyte Rssi, string Name, NatBleAdvertisementType Type, byte Flags);

public sealed record UuidPacket(ulong Address, long Timestamp, sbyte Rssi, Guid Uuid);

/// <summary>
/// The Windows Bluetooth LE library. Objects are known by handles and results are <see cref="NatBleErrors"/> codes.
/// An object's callbacks run on the thread that created it, while that thread is in <see cref="NatAlertableWait"/>.
/// </summary>
public interface INatBleLibrary
{
    nint NATManagerCreate(Action<NatBleManagerStatus> initialized, Action<NatBleManagerStatus> statusChanged);

    int NATManagerOpen(nint manager);

    int NATManagerClose(nint manager);

    bool NATManagerGetActive(nint manager);

    nint NATManagerGetRadio(nint manager);

    void NATManagerDestroy(nint manager);

    nint NATWatcherCreate(Action<InfoPacket> infoPacket, Action started, Action stopped, Action<UuidPacket> uuidPacket);

    int NATWatcherStart(nint watcher, nint radio);

    int NATWatcherStop(nint watcher);

    bool NATWatcherGetActive(nint watcher);

    void NATWatcherDestroy(nint watcher);

    nint NATGattClientCreate(Action<int> connected, Action<int> disconnected, Action<ushort, byte[]> valueChanged);

    /// <summary>Success only means that the attempt began; it ends in the connected callback.</summary>
    int NATGattClientConnect(nint client, nint radio, ulong address);

    /// <summary>Any thread may call it. It also abandons an attempt, and always ends in the disconnected callback.</summary>
    int NATGattClientDisconnect(nint client);

    NatBleGattClientState NATGattClientGetState(nint client);

    int NATGattClientGetServices(nint client, out IReadOnlyList<GattService> services);

    int NATGattClientGetCharacteristics(nint client, GattService service, out IReadOnlyList<GattCharacteristic> characteristics);

    int NATGattClientReadCharacteristicValue(nint client, GattCharacteristic characteristic, out byte[]? value);

    int NATGattClientWriteCharacteristicValue(nint client, GattCharacteristic characteristic, byte[] value);

    int NATGattClientSubscribeCharacteristic(nint client, GattCharacteristic characteristic);

    int NATGattClientUnsubscribeCharacteristic(nint client, GattCharacteristic characteristic);

    void NATGattClientDestroy(nint client);
}
