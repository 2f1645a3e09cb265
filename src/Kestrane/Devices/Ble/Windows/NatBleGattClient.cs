/*
 * Passes connection, discovery, read, subscribe and write calls on to the library through one
 * native handle, which the constructor creates and Dispose destroys. Operations answer with the
 * library's code, while connection changes and new values come in through the callbacks given at
 * creation and go out as events. A connection attempt refused at once is raised through the same
 * event as the library's later answer, so listeners handle both in one place.
 */
namespace Kestrane.Devices.Ble.Windows;

/// <summary>The library's GATT client of one peripheral. Its operations block, and answer with a code.</summary>
public sealed class NatBleGattClient : IDisposable
{
    private readonly INatBleLibrary library;
    private readonly ulong gattAddress;
    private readonly nint rPtr;
    private readonly nint mPtr;

    public NatBleGattClient(INatBleLibrary library, ulong address, nint radio)
    {
        (this.library, gattAddress, rPtr) = (library, address, radio);
        // The callbacks read the events only when they run, so handlers attached after
        // construction are still reached.
        mPtr = library.NATGattClientCreate(OnConnected, reason => Disconnected?.Invoke(reason), OnValueChanged);
    }

    public event Action<int>? Connected;

    public event Action<int>? Disconnected;

    public event Action<ushort, byte[]>? CharacteristicChanged;

    public NatBleGattClientState State => library.NATGattClientGetState(mPtr);

    public void Connect()
    {
        // The code is bound only when it is not success; after a success nothing is raised here,
        // and the outcome is left to the library's callback.
        if (library.NATGattClientConnect(mPtr, rPtr, gattAddress) is not NatBleErrors.NAT_E_SUCCESS and var code)
        {
            OnConnected(code);
        }
    }

    public void Disconnect() => library.NATGattClientDisconnect(mPtr);

    public int DiscoverServices(out IReadOnlyList<GattService> services) => library.NATGattClientGetServices(mPtr, out services);

    public int DiscoverCharacteristics(GattService service, out IReadOnlyList<GattCharacteristic> characteristics) =>
        library.NATGattClientGetCharacteristics(mPtr, service, out characteristics);

    /// <summary>An empty value counts as none.</summary>
    public int ReadCharacteristicValue(GattCharacteristic characteristic, out byte[]? value)
    {
        var code = library.NATGattClientReadCharacteristicValue(mPtr, characteristic, out value);
        // A successful read can therefore still give null, so callers must look at the code to
        // tell that from a failure.
        value = value is [] ? null : value;
        return code;
    }

    public int SubscribeCharacteristic(GattCharacteristic characteristic) =>
        library.NATGattClientSubscribeCharacteristic(mPtr, characteristic);

    public int WriteCharacteristic(GattCharacteristic characteristic, byte[] value) =>
        library.NATGattClientWriteCharacteristicValue(mPtr, characteristic, value);

    public void Dispose() => library.NATGattClientDestroy(mPtr);

    private void OnConnected(int code)
    {
        Log.Debug($"natbleGattClient onconnected {code}");
        Connected?.Invoke(code);
    }

    private void OnValueChanged(ushort handle, byte[] value)
    {
        // An empty value is dropped, as in a read.
        if (value.Length > 0)
        {
            CharacteristicChanged?.Invoke(handle, value);
        }
    }
}
