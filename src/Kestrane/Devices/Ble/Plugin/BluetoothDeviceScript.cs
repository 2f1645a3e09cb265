/*
 * Turns each text message of the plug-in into a call of the callback stored for it. A message
 * enters through OnMessage, is split into fields and is offered to five handlers, each of which
 * matches the name and the number of fields. BluetoothLEHardwareInterface fills most slots just
 * before it makes the native call, so an answer finds the callback stored last. Radio, link and
 * scan callbacks have a single slot each, while notification states and values are looked up by
 * address and characteristic. Values travel as Base64 and pass through DeliverValue, which drops
 * empty or unreadable ones.
 */
using System.Buffers.Text;
using System.Globalization;

namespace Kestrane.Devices.Ble.Plugin;

/// <summary>Parses the plug-in's text messages and calls whoever waits for them. Each slot holds one callback.</summary>
public sealed class BluetoothDeviceScript : Component
{
    /// <summary>"address|name" of the peripherals announced during the current scan.</summary>
    public List<string> DiscoveredDeviceList { get; } = [];

    public Action? InitializedAction { get; set; }
    public Action? DeinitializedAction { get; set; }
    public Action<string>? ErrorAction { get; set; }
    public Action<string>? ServiceAddedAction { get; set; }
    public Action<int>? BleStatusChangedAction { get; set; }
    public Action? StartedAdvertisingAction { get; set; }
    public Action? StoppedAdvertisingAction { get; set; }
    /// <summary>
    /// Called once per address and name in a scan, whereas the next one is called for each
    /// advertisement that carries signal strength and services.
    /// </summary>
    public Action<string, string>? DiscoveredPeripheralAction { get; set; }
    public Action<string, string, int, List<string>>? DiscoveredPeripheralWithAdvertisingInfoAction { get; set; }
    public Action<BeaconRecord>? DiscoveredBeaconAction { get; set; }
    public Action<string, string>? RetrievedConnectedPeripheralAction { get; set; }
    public Action<string, byte[]>? PeripheralReceivedWriteDataAction { get; set; }
    public Action<string>? ConnectedPeripheralAction { get; set; }
    /// <summary>
    /// Holds the connection's own disconnect callback, used only while DisconnectedPeripheralAction
    /// is null.
    /// </summary>
    public Action<string>? ConnectedDisconnectPeripheralAction { get; set; }
    public Action<string, string>? ConnectErrorAction { get; set; }
    public Action<string>? DisconnectedPeripheralAction { get; set; }
    public Action<string>? DeviceBleStatusDisconnectedAction { get; set; }
    public Action<string, string>? DiscoveredServiceAction { get; set; }
    public Action<string, string, string>? DiscoveredCharacteristicAction { get; set; }
    /// <summary>
    /// One slot for all characteristics: with several writes under way, each answer goes to the
    /// callback of the last write, which can tell them apart only by UUID.
    /// </summary>
    public Action<string>? DidWriteCharacteristicAction { get; set; }
    public Action<string, int>? RequestMtuAction { get; set; }

    public CallbackTable<Action<string>> DidUpdateNotificationStateForCharacteristicAction { get; } = new();
    public CallbackTable<Action<string, string>> DidUpdateNotificationStateForCharacteristicWithDeviceAddressAction { get; } = new();
    /// <summary>
    /// Filled by reads, and the next table by subscriptions, so neither request replaces the
    /// other's callback.
    /// </summary>
    public CallbackTable<Action<string, byte[]>> DidUpdateCharacteristicValueAction { get; } = new();
    public CallbackTable<Action<string, string, byte[]>> DidUpdateCharacteristicValueWithDeviceAddressAction { get; } = new();

    /// <summary>
    /// Puts a 16-bit UUID into the Bluetooth base UUID: "2AD9" becomes
    /// "00002AD9-0000-1000-8000-00805F9B34FB". Text of any other length comes back unchanged.
    /// CallbackTable builds its keys with this, so the short and the long form find the same entry.
    /// </summary>
    public static string FullUUID(string uuid) => uuid.Length == 4 ? $"0000{uuid}-0000-1000-8000-00805F9B34FB" : uuid;

    /// <summary>Takes one message: a name and its fields, separated by "~". An unknown or incomplete one is ignored.</summary>
    public void OnBluetoothMessage(string? message)
    {
        // Null gives no fields, which no pattern matches. The message names differ between the
        // handlers, so at most one of them acts, and the order of the calls does not matter.
        var fields = message?.Split('~') ?? [];
        OnRadioMessage(fields);
        OnScanMessage(fields);
        OnLinkMessage(fields);
        OnAttributeMessage(fields);
        OnPeripheralRoleMessage(fields);
    }

    /// <summary>Takes a value that names no peripheral; it is only logged.</summary>
    public void OnBluetoothData(string base64) => DeliverValue("", "", base64);

    protected override void OnMessage(string message, string text)
    {
        // The sender passes the method's name as the message, so renaming these methods stays
        // consistent only through nameof on both sides.
        if (message == nameof(OnBluetoothMessage))
        {
            OnBluetoothMessage(text);
        }
        else if (message == nameof(OnBluetoothData))
        {
            OnBluetoothData(text);
        }
    }

    private void OnRadioMessage(string[] fields)
    {
        switch (fields)
        {
            case ["Initialized", ..]:
                InitializedAction?.Invoke();
                break;
            case ["DeInitialized", ..]:
                // The receiver is let go first, so the callback already finds the plug-in without
                // one.
                BluetoothLEHardwareInterface.FinishDeInitialize();
                DeinitializedAction?.Invoke();
                break;
            // A state that is not a whole number fails the guard, and the message is ignored.
            case ["BleStatusChanged", var state, ..] when Number(state) is { } number:
                BleStatusChangedAction?.Invoke(number);
                break;
            case ["Error", ..]:
                // An error without a text is still reported, with an empty string, unlike the
                // other messages, which need their fields.
                ErrorAction?.Invoke(fields.ElementAtOrDefault(1) ?? "");
                break;
            case ["Log", var text, ..]:
                BluetoothLEHardwareInterface.Log(text);
                break;
        }
    }

    private void OnScanMessage(string[] fields)
    {
        switch (fields)
        {
            // The slice holds whatever follows the name: for "DiscoveredPeripheral~A~Bike~-60~X,Y"
            // it is "-60" and "X,Y". It may be empty.
            case ["DiscoveredPeripheral", var address, var name, .. var advertised]:
                Announce(address, name, advertised);
                break;
            // The pattern demands five fields after the UUID, so numbers[0] to numbers[4] exist. A
            // field that is not a number counts as 0 and does not discard the beacon.
            case ["DiscoveredBeacon", var uuid, _, _, _, _, _, ..]:
                var numbers = Array.ConvertAll(fields[2..], field => Number(field) ?? 0);
                DiscoveredBeaconAction?.Invoke(new(uuid, numbers[0], numbers[1], numbers[2], numbers[3], (BeaconProximity)numbers[4]));
                break;
            case ["RetrievedConnectedPeripheral", var address, var name, ..]:
                DiscoveredDeviceList.Add(address);
                RetrievedConnectedPeripheralAction?.Invoke(address, name);
                break;
        }
    }

    private void OnLinkMessage(string[] fields)
    {
        switch (fields)
        {
            case ["ConnectedPeripheral", var address, ..]:
                ConnectedPeripheralAction?.Invoke(address);
                break;
            case ["ConnectionError", var address, var error, ..]:
                ConnectErrorAction?.Invoke(address, error);
                break;
            // Only one of the two is called: the callback given with a requested disconnection
            // takes precedence over the connection's own.
            case ["DisconnectedPeripheral", var address, ..]:
                (DisconnectedPeripheralAction ?? ConnectedDisconnectPeripheralAction)?.Invoke(address);
                break;
            // Only state "0" counts as a disconnection. ConnectToPeripheral stores the same
            // callback here and in ConnectedDisconnectPeripheralAction, so that callback must
            // tolerate a second call if both messages arrive for one link.
            case ["DeviceStateChanged", "0", var address, ..]:
                DeviceBleStatusDisconnectedAction?.Invoke(address);
                break;
            case ["MtuChanged", var address, var mtu, ..] when Number(mtu) is { } number:
                RequestMtuAction?.Invoke(address, number);
                break;
        }
    }

    private void OnAttributeMessage(string[] fields)
    {
        switch (fields)
        {
            case ["DiscoveredService", var address, var service, ..]:
                DiscoveredServiceAction?.Invoke(address, FullUUID(service));
                break;
            case ["DiscoveredCharacteristic", var address, var service, var uuid, ..]:
                DiscoveredCharacteristicAction?.Invoke(address, FullUUID(service), FullUUID(uuid));
                break;
            case ["DidWriteCharacteristic", var uuid, ..]:
                DidWriteCharacteristicAction?.Invoke(uuid);
                break;
            // Subscribing clears the entry in the first table and sets the one in the second, so
            // after a subscription only the callback with the address runs.
            case ["DidUpdateNotificationStateForCharacteristic", var address, var uuid, ..]:
                DidUpdateNotificationStateForCharacteristicAction[address, uuid]?.Invoke(FullUUID(uuid));
                DidUpdateNotificationStateForCharacteristicWithDeviceAddressAction[address, uuid]?.Invoke(address, FullUUID(uuid));
                break;
            case ["DidUpdateValueForCharacteristic", var address, var uuid, var base64, ..]:
                // The lookup ignores letter case, so this only fixes what callbacks are given:
                // "aa:01" and "2AD2" arrive as "AA:01" and "00002ad2-0000-1000-8000-00805f9b34fb".
                DeliverValue(address.ToUpperInvariant(), FullUUID(uuid).ToLowerInvariant(), base64);
                break;
        }
    }

    private void OnPeripheralRoleMessage(string[] fields)
    {
        switch (fields)
        {
            case ["ServiceAdded", var service, ..]:
                ServiceAddedAction?.Invoke(service);
                break;
            case ["StartedAdvertising", ..]:
                BluetoothLEHardwareInterface.Log("Started Advertising");
                StartedAdvertisingAction?.Invoke();
                break;
            case ["StoppedAdvertising", ..]:
                BluetoothLEHardwareInterface.Log("Stopped Advertising");
                StoppedAdvertisingAction?.Invoke();
                break;
            // The list pattern needs at least one byte, so an empty or unreadable payload never
            // reaches the callback.
            case ["PeripheralReceivedWriteData", var uuid, var base64, ..] when Decode(base64) is [_, ..] bytes:
                BluetoothLEHardwareInterface.Log($"Peripheral Received: {uuid} {Convert.ToHexString(bytes)}");
                PeripheralReceivedWriteDataAction?.Invoke(uuid, bytes);
                break;
        }
    }

    private void Announce(string address, string name, string[] advertised)
    {
        // The name is part of the key, so a peripheral first heard without a name is announced
        // again once its name arrives: "A|" and then "A|Bike".
        var key = $"{address}|{name}";
        if (!DiscoveredDeviceList.Contains(key))
        {
            DiscoveredDeviceList.Add(key);
            DiscoveredPeripheralAction?.Invoke(address, name);
        }

        // Needs both the signal strength and the services; with fewer fields only the announcement
        // above is made.
        if (advertised is [var rssi, var uuids, ..])
        {
            // Dropping empty entries absorbs a trailing comma: "X,Y," gives two services.
            List<string> services = uuids.Contains(',') ? [.. uuids.Split(',', StringSplitOptions.RemoveEmptyEntries)] : [];
            // Not limited to new peripherals, so repeated advertisements keep the signal strength
            // current. One that cannot be read is passed as 0.
            DiscoveredPeripheralWithAdvertisingInfoAction?.Invoke(address, name, Number(rssi) ?? 0, services);
        }
    }

    private void DeliverValue(string address, string uuid, string base64)
    {
        if (Decode(base64) is not [_, ..] bytes)
        {
            return;
        }

        BluetoothLEHardwareInterface.Log($"Device: {address} Characteristic Received: {uuid.ToUpperInvariant()}");
        BluetoothLEHardwareInterface.Log(Convert.ToHexString(bytes));
        // A characteristic that was both read and subscribed has an entry in each table, and the
        // read callback runs first.
        DidUpdateCharacteristicValueAction[address, uuid]?.Invoke(uuid, bytes);
        DidUpdateCharacteristicValueWithDeviceAddressAction[address, uuid]?.Invoke(address, uuid, bytes);
    }

    /// <summary>
    /// Checks first because Convert.FromBase64String throws on malformed text. Malformed and empty
    /// text both give an empty array, which callers treat as no value.
    /// </summary>
    private static byte[] Decode(string base64) => Base64.IsValid(base64) ? Convert.FromBase64String(base64) : [];

    /// <summary>
    /// Accepts a sign, so "-67" gives -67, while "12.5" or "3000000000", which overflows an int,
    /// gives null. The caller then chooses between ignoring the message and using 0. The invariant
    /// culture keeps the device's language out of the parsing.
    /// </summary>
    private static int? Number(string text) => int.TryParse(text, CultureInfo.InvariantCulture, out var number) ? number : null;
}
