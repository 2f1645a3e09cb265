/*
 * Passes requests about a peripheral to its own GATT thread and brings the results back to the
 * callers' callbacks. ConnectPeripheral creates that thread if needed, so it comes first: the
 * other requests do nothing, and call nothing back, while there is no thread. Results return
 * through the thread events wired in SetUpGattClient, whose handlers look up the callback in the
 * tables below. Connect, read and disconnect callbacks are removed when used; the others stay
 * until ForgetCallbacks runs.
 */
using System.Collections.Concurrent;
using static Kestrane.Devices.Ble.Windows.NatBleErrors;
using static Kestrane.Devices.Ble.Windows.NatBleGattThread;

namespace Kestrane.Devices.Ble.Windows;

// Of several callbacks for one subject the first is kept. The main thread and the workers all change these tables.
public sealed partial class BleWinHwInterface
{
    /// <summary>
    /// An entry means that a connection is still wanted. It blocks a second request, and if it is
    /// gone when the link comes up, GattConnected drops the link.
    /// </summary>
    private readonly ConcurrentDictionary<BlePeripheralInfo, PeripheralConnectedCallback> callbacks = [];
    private readonly ConcurrentDictionary<BlePeripheralInfo, ServicesDiscoveredCallback> servicesCallbacks = [];
    private readonly ConcurrentDictionary<BlePeripheralInfo, CharacteristicSubscribedCallback> characteristicNotificationCallbacks = [];
    private readonly ConcurrentDictionary<BleCharacteristicInfo, CharacteristicReadCallback> characteristicReadCallbacks = [];
    private readonly ConcurrentDictionary<BleServiceInfo, CharacteristicsDiscoveredCallback> characteristicsDiscoveredCallbacks = [];
    /// <summary>
    /// An entry marks a disconnect that was asked for, which GattDisconnected reports as manual.
    /// </summary>
    private readonly ConcurrentDictionary<BlePeripheralInfo, Action> disconnectedCallback = [];

    public event CharacteristicReadCallback? CharacteristicReadEvent;

    public event PeripheralDisconnectedCallback? PeripheralDisconnectedEvent;

    public void ConnectPeripheral(BlePeripheralInfo peripheral, PeripheralConnectedCallback callback)
    {
        // Stored before Connect so that the worker's answer can find it. A second request during a
        // pending one is dropped and its callback is not called.
        if (!callbacks.TryAdd(peripheral, callback))
        {
            return;
        }

        var code = (ThreadOf(peripheral) ?? SetUpGattClient(peripheral)).Connect();
        Log.Debug("连接设备返回" + code);
        // Whoever removes the entry makes the report, so a refusal here and an answer in
        // GattConnected cannot both call the callback.
        if (!IsSuccessCode(code) && callbacks.TryRemove(peripheral, out _))
        {
            callback(this, peripheral, Failure<object>(code, "The connection was refused"));
        }
    }

    public void DisconnectPeripheral(BlePeripheralInfo peripheral, Action callback)
    {
        if (ThreadOf(peripheral) is { CanLoadWork: true } thread)
        {
            // Forgetting the connect callback also withdraws a pending attempt. The completion is
            // stored before the disconnect begins, so that GattDisconnected finds it.
            ForgetCallbacks(peripheral);
            disconnectedCallback.TryAdd(peripheral, callback);
            thread.Discounect();
        }
    }

    public void DiscoverServices(BlePeripheralInfo peripheral, ServicesDiscoveredCallback callback)
    {
        if (ThreadOf(peripheral) is { } thread)
        {
            servicesCallbacks.TryAdd(peripheral, callback);
            // The pattern captures the code only when it is not success. The failure then takes
            // the same route as a real result, to the stored callback.
            if (thread.DiscoverServices() is not NAT_E_SUCCESS and var code)
            {
                GattServicesDiscovered(peripheral, Failure<List<BleServiceInfo>>(code, $"Error discovering services - {code}"));
            }
        }
    }

    public void DiscoverCharacteristic(BleServiceInfo service, CharacteristicsDiscoveredCallback callback)
    {
        if (ThreadOf(service.Peripheral) is { } thread)
        {
            characteristicsDiscoveredCallbacks.TryAdd(service, callback);
            // An immediate refusal answers the callback passed in, while later results go to the
            // one stored for the service.
            if (thread.DiscoverCharacteristics(service) is not NAT_E_SUCCESS and var code)
            {
                callback(this, service, Failure<List<BleCharacteristicInfo>>(code, $"Error discovering characteristics - {code}"));
            }
        }
    }

    public void SubscribeCharacteristic(BleCharacteristicInfo characteristic, CharacteristicSubscribedCallback callback)
    {
        if (ThreadOf(characteristic.Peripheral) is { } thread)
        {
            characteristicNotificationCallbacks.TryAdd(characteristic.Peripheral, callback);
            if (thread.SubscribeCharacteristic(characteristic) is not NAT_E_SUCCESS and var code)
            {
                GattCharacteristicSubscribed(characteristic, Failure<object>(code, $"Error subscribing characteristic - {code}"));
            }
        }
    }

    public void WriteCharacteristic(BleCharacteristicInfo characteristic, byte[] data)
    {
        // Without a thread the left side is null, which does not equal success, so nothing is
        // logged.
        if (ThreadOf(characteristic.Peripheral)?.WriteCharacteristic(characteristic, data) == NAT_E_SUCCESS)
        {
            Log.Debug("设置命令成功");
        }
    }

    public void ReadCharacteristic(BleCharacteristicInfo characteristic, CharacteristicReadCallback callback)
    {
        // While a read of this characteristic is pending, a further request is dropped: no second
        // read is queued and its callback is not kept.
        if (ThreadOf(characteristic.Peripheral) is { } thread && characteristicReadCallbacks.TryAdd(characteristic, callback))
        {
            thread.ReadCharacteristicValue(characteristic);
        }
    }

    private NatBleGattThread? ThreadOf(BlePeripheralInfo peripheral) => natBleMainThread.GetGattThread(peripheral);

    /// <summary>
    /// Called only when the peripheral has no thread, so the handlers are attached once per thread.
    /// They are attached before Start so that no early event is missed.
    /// </summary>
    private NatBleGattThread SetUpGattClient(BlePeripheralInfo peripheral)
    {
        var thread = natBleMainThread.CreateGattThread(peripheral);
        thread.gattConnected += GattConnected;
        thread.gattDisconnected += GattDisconnected;
        thread.gattServicesDiscovered += GattServicesDiscovered;
        thread.gattCharacteristicsDiscovered += (service, response) =>
            characteristicsDiscoveredCallbacks.GetValueOrDefault(service)?.Invoke(this, service, response);
        thread.gattCharacteristicsSubscribed += GattCharacteristicSubscribed;
        thread.gattCharacteristicRead += GattCharacteristicRead;
        thread.gattCharacteristicWrote += (_, _) => Log.Debug("characteristic wrote");
        // Notifications go only to the shared event; they neither answer nor use up a pending
        // read's callback.
        thread.gattCharacteristicChanged += (characteristic, response) => CharacteristicReadEvent?.Invoke(this, characteristic, response);
        thread.Start();
        return thread;
    }

    private void GattConnected(NatBleGattThread thread, BleResponse response)
    {
        Log.Debug("gatt connected " + response);
        if (!response.IsSuccess)
        {
            thread.Stop();
        }

        if (callbacks.TryRemove(thread.Peripheral, out var callback))
        {
            callback(this, thread.Peripheral, response);
        }
        else if (response.IsSuccess)
        {
            // The request was withdrawn while it waited in the queue; nobody would own this link.
            thread.Discounect();
        }
    }

    private void GattDisconnected(NatBleGattThread thread, BleResponse response)
    {
        Log.Debug("gatt disconnected " + thread.Peripheral.Name);
        // This leaves disconnectedCallback alone, so the next line can still tell a requested
        // disconnect from a lost link. Event subscribers hear of it before the requester's
        // completion runs.
        ForgetCallbacks(thread.Peripheral);
        var manual = disconnectedCallback.TryRemove(thread.Peripheral, out var completion);
        PeripheralDisconnectedEvent?.Invoke(this, thread.Peripheral, response, manual);
        completion?.Invoke();
    }

    private void GattServicesDiscovered(BlePeripheralInfo peripheral, BleResponse<List<BleServiceInfo>> response) =>
        servicesCallbacks.GetValueOrDefault(peripheral)?.Invoke(this, peripheral, response);

    private void GattCharacteristicSubscribed(BleCharacteristicInfo characteristic, BleResponse response) =>
        characteristicNotificationCallbacks.GetValueOrDefault(characteristic.Peripheral)?.Invoke(this, characteristic, response);

    private void GattCharacteristicRead(BleCharacteristicInfo characteristic, BleResponse<byte[]> response)
    {
        Log.Debug("characteristic read");
        // Removed before it is called, so the callback may itself start another read of the same
        // characteristic.
        if (characteristicReadCallbacks.TryRemove(characteristic, out var callback))
        {
            callback(this, characteristic, response);
        }

        // Explicit reads raise the event as well, so a BleService callback registered for this
        // characteristic also receives the value.
        CharacteristicReadEvent?.Invoke(this, characteristic, response);
    }

    /// <summary>Also those kept per service and characteristic: the next connection may belong to a new device object.</summary>
    private void ForgetCallbacks(BlePeripheralInfo peripheral)
    {
        callbacks.TryRemove(peripheral, out _);
        servicesCallbacks.TryRemove(peripheral, out _);
        characteristicNotificationCallbacks.TryRemove(peripheral, out _);
        // Keys of a ConcurrentDictionary is a snapshot, so entries can be removed during the loop.
        foreach (var service in characteristicsDiscoveredCallbacks.Keys.Where(key => key.Peripheral.Equals(peripheral)))
        {
            characteristicsDiscoveredCallbacks.TryRemove(service, out _);
        }

        foreach (var characteristic in characteristicReadCallbacks.Keys.Where(key => key.Peripheral.Equals(peripheral)))
        {
            characteristicReadCallbacks.TryRemove(characteristic, out _);
        }
    }
}
