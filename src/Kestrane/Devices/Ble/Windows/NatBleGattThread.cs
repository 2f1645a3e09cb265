/*
 * Turns requests from other threads into work for one peripheral's worker: a public operation
 * returns only whether its work was queued, and the outcome follows as an event. The steps build
 * on each other, since discovering services fills the table that characteristic discovery looks
 * in, and that in turn fills the one used to read, subscribe and write. Set-up waits for the
 * radio, creates the client and wires its events; clean-up disconnects, destroys it and tells the
 * owner.
 */
using System.Collections.Concurrent;
using System.Globalization;
using static Kestrane.Devices.Ble.Windows.NatBleErrors;

namespace Kestrane.Devices.Ble.Windows;

/// <summary>
/// One peripheral's worker. Operations run on it in the order asked, and their results are raised on it. It sets itself
/// up once the radio manager's worker has made the radio, which it waits for on its own thread.
/// </summary>
public sealed class NatBleGattThread(
    INatBleLibrary library, BlePeripheralInfo peripheral, Task<nint> radio, Action<NatBleGattThread> threadStoppedCallback)
    : NatBleThread
{
    /// <summary>
    /// Concurrent, because callers look keys up on their own threads while the worker adds what it
    /// discovers.
    /// </summary>
    private readonly ConcurrentDictionary<BleServiceInfo, GattService> servicesMapping = [];
    private readonly ConcurrentDictionary<BleCharacteristicInfo, GattCharacteristic> charMapping = [];
    /// <summary>
    /// Value changes bring only the native handle, and this leads back to the characteristic that
    /// listeners know.
    /// </summary>
    private readonly Dictionary<ushort, BleCharacteristicInfo> subscribedCharHandles = [];
    /// <summary>Made by the worker as it sets itself up, which the main thread does not wait for.</summary>
    private volatile NatBleGattClient? gatt;

    public event Action<NatBleGattThread, BleResponse>? gattConnected;

    public event Action<NatBleGattThread, BleResponse>? gattDisconnected;

    public event Action<BlePeripheralInfo, BleResponse<List<BleServiceInfo>>>? gattServicesDiscovered;

    public event Action<BleServiceInfo, BleResponse<List<BleCharacteristicInfo>>>? gattCharacteristicsDiscovered;

    public event Action<BleCharacteristicInfo, BleResponse>? gattCharacteristicsSubscribed;

    public event Action<BleCharacteristicInfo, BleResponse<byte[]>>? gattCharacteristicRead;

    public event Action<BleCharacteristicInfo, BleResponse<byte[]>>? gattCharacteristicChanged;

    public event Action<BleCharacteristicInfo, BleResponse<BleCharacteristicWriteType>>? gattCharacteristicWrote;

    public BlePeripheralInfo Peripheral => peripheral;

    public int Connect()
    {
        // A connection still being made also counts, since only the disconnected state lets a new
        // attempt through. Before set-up has made the client there is no state to ask, so the call
        // goes on to the queue.
        if (CanLoadWork && gatt is { State: not NatBleGattClientState.Disconnected })
        {
            return NAT_E_BLUETOOTH_CLIENT_CONNECTED;
        }

        // Work left from before must not run ahead of the connection. Two calls during set-up also
        // leave one connection queued, as the second drops the first.
        ClearActionQueue();
        return Queue(() => gatt!.Connect());
    }

    /// <summary>
    /// Runs at once, on the caller's thread, so that it can end an operation that hangs. A worker still setting itself up
    /// drops its queued connection instead, and the client it makes only answers that it is disconnected.
    /// </summary>
    public int Discounect()
    {
        if (gatt is { } client)
        {
            client.Disconnect();
            // Success means that the disconnection was asked for; its completion is reported by
            // gattDisconnected.
            return NAT_E_SUCCESS;
        }

        // Had the worker begun the connection meanwhile, this disconnection follows it.
        ClearActionQueue();
        return Queue(() => gatt!.Disconnect());
    }

    public int DiscoverServices() => Queue(() =>
    {
        var code = gatt!.DiscoverServices(out var found);
        // ToList runs Remember at once, so the table is filled before the event and a listener can
        // ask for a service's characteristics straight from its handler.
        var services = found.Select(Remember).ToList();
        Raise(gattServicesDiscovered, peripheral, Response(code, services, "Error when reading BLE services"));
    });

    public int DiscoverCharacteristics(BleServiceInfo service) => QueueFor(servicesMapping, service, native =>
    {
        var code = gatt!.DiscoverCharacteristics(native, out var found);
        var characteristics = found.Select(each => Remember(service, each)).ToList();
        Raise(gattCharacteristicsDiscovered, service, IsSuccessCode(code) ? BleResponse.Success(characteristics) : new());
    });

    public int ReadCharacteristicValue(BleCharacteristicInfo characteristic) => QueueFor(charMapping, characteristic, native =>
    {
        // An empty value arrives here as null, so a successful response may carry no data.
        var code = gatt!.ReadCharacteristicValue(native, out var value);
        Raise(gattCharacteristicRead, characteristic, Response(code, value, "Error when reading value"));
    });

    public int SubscribeCharacteristic(BleCharacteristicInfo characteristic) => QueueFor(charMapping, characteristic, native =>
    {
        var code = gatt!.SubscribeCharacteristic(native);
        if (IsSuccessCode(code))
        {
            // Recorded only after a success and before the result is raised; subscribing again
            // replaces the entry of that handle.
            subscribedCharHandles[native.Handle] = characteristic;
        }

        Raise(gattCharacteristicsSubscribed, characteristic, Response(code, characteristic, "Error when subscribing Characteristics"));
    });

    public int WriteCharacteristic(BleCharacteristicInfo characteristic, byte[] bytes) => QueueFor(charMapping, characteristic, native =>
    {
        var code = gatt!.WriteCharacteristic(native, bytes);
        gattCharacteristicWrote?.Invoke(characteristic, new() { IsSuccess = IsSuccessCode(code) });
    });

    internal static BleResponse<T> Failure<T>(int code, string description) =>
        new() { Error = new(code, BleHwInterfaceError.GattClientDomain, description) };

    protected override void SetUpWorkerThread()
    {
        // The address must be bare hexadecimal digits: "0A1B" gives 2587, while a "0x" prefix or
        // colons make the parse throw. Waiting for the radio blocks only this worker.
        var client = new NatBleGattClient(library, ulong.Parse(peripheral.Address, NumberStyles.HexNumber), radio.GetAwaiter().GetResult());
        client.Connected += code => Raise(gattConnected, this, IsSuccessCode(code) ? BleResponse.Success() : new() { Error = new(code, "", "") });
        // Raised directly and not through Raise, which is silent while the worker terminates: the
        // disconnection made by the clean-up would otherwise never reach listeners.
        client.Disconnected += reason => gattDisconnected?.Invoke(this, new()
        {
            IsSuccess = true,
            Error = new(reason, BleHwInterfaceError.GattClientDomain, $"GATT disconnect reason is - {reason}"),
        });
        client.CharacteristicChanged += (handle, bytes) =>
        {
            // A value whose handle has no recorded subscription is dropped.
            if (subscribedCharHandles.TryGetValue(handle, out var characteristic))
            {
                Raise(gattCharacteristicChanged, characteristic, BleResponse.Success(bytes));
            }
        };
        // Published last, so that another thread that sees the client also sees its handlers
        // attached.
        gatt = client;
    }

    protected override void CleanUpWorkerThread()
    {
        // The order matters: the flush lets pending callbacks run while the client still exists,
        // and the owner is told only after it is destroyed. The client is null if set-up failed
        // before making it.
        gatt?.Disconnect();
        NatAlertableWait.NATFlushApc();
        gatt?.Dispose();
        threadStoppedCallback(this);
    }

    /// <summary>
    /// On failure the data is left out, whatever the library handed back.
    /// </summary>
    private static BleResponse<T> Response<T>(int code, T? data, string failure) =>
        IsSuccessCode(code) ? new() { IsSuccess = true, Data = data } : Failure<T>(code, failure);

    private BleServiceInfo Remember(GattService native)
    {
        var service = new WinBleServiceInfo(native.Uuid.NatGuidToNormalizedGuid(), peripheral);
        // An equal key found again gets the newest native object, which later operations then use.
        servicesMapping[service] = native;
        return service;
    }

    private BleCharacteristicInfo Remember(BleServiceInfo service, GattCharacteristic native)
    {
        var characteristic = new WinBleCharacteristicInfo(native.Uuid.NatGuidToNormalizedGuid(), service);
        charMapping[characteristic] = native;
        return characteristic;
    }

    /// <summary>
    /// Work is refused before the worker is started and once it is stopping.
    /// </summary>
    private int Queue(Action action) => EnqueueAction(action) ? NAT_E_SUCCESS : NAT_E_CONNECTION_NOT_ACTIVE;

    /// <summary>Only what this worker discovered itself can be operated on.</summary>
    private int QueueFor<TKey, TNative>(IReadOnlyDictionary<TKey, TNative> mapping, TKey key, Action<TNative> operation) =>
        mapping.TryGetValue(key, out var native) ? Queue(() => operation(native)) : NAT_E_CONNECTION_NOT_ACTIVE;

    private void Raise<TSubject, TResponse>(Action<TSubject, TResponse>? listeners, TSubject subject, TResponse response)
    {
        // Checked when the result is ready, so an operation that was running when the stop came
        // ends without an event.
        if (!IsTerminating)
        {
            listeners?.Invoke(subject, response);
        }
    }
}
