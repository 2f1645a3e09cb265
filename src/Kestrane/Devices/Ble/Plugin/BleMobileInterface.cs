/*
 * Offers scanning, discovery, subscribing, reading and writing over the static plug-in calls,
 * through one shared instance that GetInterface makes on demand. Scans go through BleMobileThread,
 * while subscriptions, reads and writes go through PacedCalls, which keeps a peripheral's requests
 * behind its waiting subscription. Answers come back as events of BleMobileThread or through the
 * lambdas given with each request, and are turned into records for the callback or event that
 * waits for them. Whatever still waits is forgotten when the radio goes off and on Dispose, after
 * which GetInterface makes a fresh instance.
 */
namespace Kestrane.Devices.Ble.Plugin;

/// <summary>The transport over the text-message plug-in. Calls and answers all run on the main thread.</summary>
public sealed partial class BleMobileInterface : IBleWinHwInterface
{
    /// <summary>Some radios lose a subscription that follows another too closely.</summary>
    private static readonly TimeSpan PauseBeforeSubscribing = TimeSpan.FromMilliseconds(50);

    private static BleMobileInterface? instance;

    private readonly PacedCalls paced = new(PauseBeforeSubscribing);
    private readonly ScanClassifier classifier = new((address, name) => new WinBlePeripheralInfo(address, name));
    private readonly OrderedDictionary<BlePeripheralInfo, ServicesDiscoveredCallback> servicesCallbacks = [];
    private readonly OrderedDictionary<BleServiceInfo, CharacteristicsDiscoveredCallback> characteristicsDiscoveredCallbacks = [];
    /// <summary>
    /// Null once disposed, which turns later scan calls into no-ops and a second Dispose into an
    /// early return.
    /// </summary>
    private BleMobileThread? bleMobileThread = new();
    private Action<BleAdvertisementInfo>? discoveredCallback;
    private BleState nativeState;

    private BleMobileInterface()
    {
        // The field initialiser has already started the plug-in, yet no answer is missed: its
        // messages are queued, so they arrive only after these handlers are attached.
        bleMobileThread.ManagerInitialized += ManagerInitialized;
        bleMobileThread.ManagerStatusChanged += ManagerStatusChanged;
        bleMobileThread.ScanInfoReceived += WatcherScanInfoReceived;
    }

    public event BluetoothStateChangedCallback? BluetoothStateChangedEvent;

    public event CharacteristicReadCallback? CharacteristicReadEvent;

    public event PeripheralDisconnectedCallback? PeripheralDisconnectedEvent;

    public BleState BleState
    {
        get => nativeState;
        set
        {
            // Setting the same state again raises nothing, so listeners hear only of changes.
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

    public static BleMobileInterface GetInterface() => instance ??= new();

    /// <summary>
    /// Holds one callback, so a second call replaces the first. Asked before the plug-in has
    /// initialised, the callback is kept, and the scan that BleMobileThread starts on
    /// initialisation reports to it.
    /// </summary>
    public void StartScan(Action<BleAdvertisementInfo> discovered)
    {
        pCache.Clear();
        discoveredCallback = discovered;
        bleMobileThread?.StartWatcher();
    }

    /// <summary>
    /// The callback stays set, so an advertisement already queued can still reach it after the
    /// stop.
    /// </summary>
    public void StopScan() => bleMobileThread?.Stop();

    // The plug-in discovers by itself after connecting, so these two only say who wants to hear of it.
    public void DiscoverServices(BlePeripheralInfo peripheral, ServicesDiscoveredCallback callback) =>
        servicesCallbacks.TryAdd(peripheral, callback);

    public void DiscoverCharacteristic(BleServiceInfo service, CharacteristicsDiscoveredCallback callback) =>
        characteristicsDiscoveredCallbacks.TryAdd(service, callback);

    /// <summary>
    /// Goes out after a pause, which the main thread does not wait for; what the peripheral is asked meanwhile follows it.
    /// This transport does not report the result, so the callback is never called.
    /// </summary>
    public void SubscribeCharacteristic(BleCharacteristicInfo characteristic, CharacteristicSubscribedCallback callback) =>
        paced.Subscription(characteristic.Peripheral.Address, () =>
        {
            // Runs only when the pause has ended, so the receiver's slots for this characteristic
            // are filled then and not when the caller asked. Values arrive through
            // CharacteristicReadEvent, with the record captured here.
            Log.Debug($"SubscribeCharacteristic{characteristic.Peripheral.Name}{characteristic.Service}{characteristic}");
            BluetoothLEHardwareInterface.SubscribeCharacteristicWithDeviceAddress(
                characteristic.Peripheral.Address,
                characteristic.Service.ToString(),
                characteristic.ToString(),
                (address, uuid) => Log.Debug($"返回特征值,{address},{uuid}{Clock.Now:s}"),
                (_, _, bytes) => CharacteristicReadEvent?.Invoke(this, characteristic, BleResponse.Success(bytes)));
        });

    /// <summary>
    /// Goes out at once unless a subscription of the same peripheral waits: a write asked 10 ms
    /// after subscribing is sent behind that subscription. The plug-in call copies the bytes only
    /// when it is made, so the array must stay unchanged until then.
    /// </summary>
    public void WriteCharacteristic(BleCharacteristicInfo characteristic, byte[] data) =>
        paced.InTurn(characteristic.Peripheral.Address, () => BluetoothLEHardwareInterface.WriteCharacteristic(
            characteristic.Peripheral.Address,
            characteristic.Service.ToString(),
            characteristic.ToString(),
            data,
            data.Length,
            withResponse: false,
            uuid =>
            {
                Log.Debug("相应" + uuid);
                BluetoothLEHardwareInterface.Log("Write Succeeded");
            }));

    /// <summary>
    /// On a characteristic that is also subscribed, a value reaches both this callback and
    /// CharacteristicReadEvent, because the receiver keeps the two in separate tables.
    /// </summary>
    public void ReadCharacteristic(BleCharacteristicInfo characteristic, CharacteristicReadCallback callback) =>
        paced.InTurn(characteristic.Peripheral.Address, () => BluetoothLEHardwareInterface.ReadCharacteristic(
            characteristic.Peripheral.Address,
            characteristic.Service.ToString(),
            characteristic.ToString(),
            (_, bytes) => callback(this, characteristic, BleResponse.Success(bytes))));

    public void Dispose()
    {
        if (bleMobileThread is null)
        {
            return;
        }

        // Detached before the plug-in is stopped, so that messages still queued cannot change the
        // state or report a scan result on a disposed instance.
        bleMobileThread.ManagerInitialized -= ManagerInitialized;
        bleMobileThread.ManagerStatusChanged -= ManagerStatusChanged;
        bleMobileThread.ScanInfoReceived -= WatcherScanInfoReceived;
        bleMobileThread.Dispose();
        bleMobileThread = null;
        instance = null;
        DropPendingCallbacks();
    }

    /// <summary>
    /// Forgets the instance without disposing it.
    /// </summary>
    [ResetAtStart]
    private static void Reset() => instance = null;

    private void ManagerInitialized(BleMobileThread sender) => BleState = BleState.On;

    private void ManagerStatusChanged(BleMobileThread sender, NatBleManagerStatus status)
    {
        // The setter tells listeners of the change before the pending callbacks are dropped, so a
        // request made by a listener while it hears of Off is dropped too. Each further Off status
        // drops again, even though it raises no event.
        BleState = status.StateFromNativeState();
        if (BleState == BleState.Off)
        {
            DropPendingCallbacks();
        }
    }

    private void DropPendingCallbacks()
    {
        // Also stops the pause under way, so a subscription that waited is not sent later.
        paced.DropAll();
        callbacks.Clear();
        inFlight = null;
        servicesCallbacks.Clear();
        characteristicsDiscoveredCallbacks.Clear();
        // After the radio has been off, advertisements are reported again only once StartScan has
        // supplied a new callback.
        discoveredCallback = null;
        pCache.Clear();
    }

    private void WatcherScanInfoReceived(BleMobileThread sender, string address, string name, int rssi, List<string> uuids)
    {
        // Texts that are not GUIDs are filtered out first, because Guid.Parse would throw on them
        // and lose the whole advertisement.
        var services = uuids.Where(text => Guid.TryParse(text, out _)).Select(Guid.Parse).ToList();
        // A null from the classifier means there is nothing to report for this advertisement.
        if (classifier.Classify(new(address, name, rssi, services)) is { } record)
        {
            discoveredCallback?.Invoke(record);
        }
    }

    /// <summary>
    /// Runs once per service, and the entry stays registered, so three services make three calls
    /// with a list of one each.
    /// </summary>
    private void OnServiceFound(string address, string service)
    {
        Log.Debug($"发现服务 {address}FOUNDFSERVICE：{service}");
        var (peripheral, callback) = servicesCallbacks.FirstOrDefault(entry => entry.Key.MatchAddress(address));
        // Without a matching entry FirstOrDefault gives a default pair, whose callback is null.
        // The UUID must be in full form, since four digits alone do not parse as a GUID.
        if (callback is not null && Guid.TryParse(service, out var id))
        {
            callback(this, peripheral, BleResponse.Success<List<BleServiceInfo>>([new WinBleServiceInfo(id, peripheral)]));
        }
    }

    private void OnCharacteristicFound(string address, string service, string characteristic)
    {
        Log.Debug($"{address}发现特征值：{characteristic}");
        // Matches by the peripheral's address alone. The callback therefore receives the service
        // that was asked about, while the found record carries the service named in the message.
        var (asked, callback) = characteristicsDiscoveredCallbacks.FirstOrDefault(entry => entry.Key.MatchAddress(address));
        if (callback is not null && Guid.TryParse(service, out var serviceId) && Guid.TryParse(characteristic, out var id))
        {
            var found = new WinBleCharacteristicInfo(id, new WinBleServiceInfo(serviceId, asked.Peripheral));
            callback(this, asked, BleResponse.Success<List<BleCharacteristicInfo>>([found]));
        }
    }
}
