/*
 * Queues connection requests and starts them through the plug-in, with inFlight marking the one
 * under way. The plug-in's answers arrive in the On... methods, which look up the request or
 * completion by address, clear what is held for that address, report to the caller or through the
 * event, and then let StartNext take the oldest request that may run. A request stays queued while
 * it is in flight.
 */
namespace Kestrane.Devices.Ble.Plugin;

// The plug-in has one set of connection callbacks for all peripherals, so attempts run one at a time.
public sealed partial class BleMobileInterface
{
    /// <summary>The connection queue, oldest first, with at most one request per address.</summary>
    private readonly List<ConnectRequest> callbacks = [];
    private readonly Dictionary<string, Action> disconnectedCallback = [];
    private ConnectRequest? inFlight;

    public void ConnectPeripheral(BlePeripheralInfo peripheral, PeripheralConnectedCallback callback)
    {
        callbacks.RemoveAll(request => request.IsFor(peripheral.Address));
        callbacks.Add(new(peripheral, callback));
        Log.Debug($"try connect device{peripheral.Name}{callbacks.Count}");
        // A single entry means that no other address is in flight. A repeated request for the
        // address under way is started again here, which StartNext would refuse while inFlight is
        // set.
        if (callbacks is [var only])
        {
            Start(only);
        }
        else
        {
            StartNext();
        }
    }

    /// <summary>What waits to be sent to the peripheral is dropped: it belongs to the link that ends.</summary>
    public void DisconnectPeripheral(BlePeripheralInfo peripheral, Action callback)
    {
        paced.Drop(peripheral.Address);
        // Until the answer comes, the first callback is kept for the address, and its presence
        // also holds back a queued request in StartNext.
        disconnectedCallback.TryAdd(peripheral.Address, callback);
        BluetoothLEHardwareInterface.DisconnectPeripheral(peripheral.Address, OnDisconnected);
    }

    private void Start(ConnectRequest request)
    {
        inFlight = request;
        BluetoothLEHardwareInterface.ConnectToPeripheral(
            request.Peripheral.Address, OnConnected, OnServiceFound, OnCharacteristicFound, OnLinkLost, OnConnectionError);
    }

    private void StartNext()
    {
        // A request that is being disconnected leaves the queue with that answer; starting it would leave a link nobody owns.
        if (inFlight is null && callbacks.Find(request => !disconnectedCallback.ContainsKey(request.Peripheral.Address)) is { } next)
        {
            Start(next);
        }
    }

    private void OnConnected(string address)
    {
        if ((inFlight?.IsFor(address) == true ? inFlight : QueuedFor(address)) is not { } request)
        {
            return;
        }

        // Runs before the callback, which may begin discovery or writes that this cleanup would
        // wipe. It also clears inFlight, without which StartNext would start nothing.
        PeripheralDisconnected(address);
        request.Callback(this, request.Peripheral, BleResponse.Success());
        Log.Debug("连接成功!" + request.Peripheral.Name);
        StartNext();
    }

    private void OnConnectionError(string address, string error)
    {
        Log.Debug($"error device:{address}{error}");
        var request = QueuedFor(address);
        Dequeue(address);
        // With a request, the error answers that attempt; without one, it is reported as the loss
        // of a link.
        if (request is not null)
        {
            request.Callback(this, Nameless(address), new BleResponse { Error = new(error) });
        }
        else
        {
            Log.Debug($"265 error device:{address}{error}");
            PeripheralDisconnectedEvent?.Invoke(this, Nameless(address), null, manual: false);
        }

        StartNext();
    }

    private void OnLinkLost(string address)
    {
        Log.Debug("disconnect device:" + address);
        PeripheralDisconnected(address);
        PeripheralDisconnectedEvent?.Invoke(this, Nameless(address), null, manual: false);
        StartNext();
    }

    private void OnDisconnected(string address)
    {
        Log.Debug("断开回调" + address);
        // Fetched first, because the cleanup on the next line removes it.
        var completion = disconnectedCallback.GetValueOrDefault(address);
        PeripheralDisconnected(address);
        PeripheralDisconnectedEvent?.Invoke(this, Nameless(address), null, manual: true);
        completion?.Invoke();
        StartNext();
    }

    /// <summary>Forgets everything that waits for an answer from that address.</summary>
    private void PeripheralDisconnected(string address)
    {
        paced.Drop(address);
        Dequeue(address);
        disconnectedCallback.Remove(address);
        servicesCallbacks.Keys.Where(key => key.MatchAddress(address)).ToList().ForEach(key => servicesCallbacks.Remove(key));
        characteristicsDiscoveredCallbacks.Keys.Where(key => key.MatchAddress(address)).ToList()
            .ForEach(key => characteristicsDiscoveredCallbacks.Remove(key));
    }

    private void Dequeue(string address)
    {
        callbacks.RemoveAll(request => request.IsFor(address));
        // An answer for another address must not free the slot: while A is in flight, an error for
        // B removes B's request and leaves A running.
        if (inFlight?.IsFor(address) == true)
        {
            inFlight = null;
        }
    }

    private ConnectRequest? QueuedFor(string address) => callbacks.Find(request => request.IsFor(address));

    private static WinBlePeripheralInfo Nameless(string address) => new(address, "");

    private sealed record ConnectRequest(BlePeripheralInfo Peripheral, PeripheralConnectedCallback Callback)
    {
        public bool IsFor(string address) => Peripheral.MatchAddress(address);
    }
}
