/*
 * Translates between method calls and text messages whose fields are separated by '~'. Calls find
 * a peripheral by address and act on it, and the outcome comes back through Message rather than as
 * a return value; the radio's own events leave the same way, through Say. Scan only sets a filter,
 * and Announce then reports matching advertisements as the radio ticks. Listen to Message before
 * calling anything, since nothing is kept for a later listener.
 */
namespace Kestrane.Sandbox.Sensors;

/// <summary>Shows a simulated radio as a Bluetooth LE plug-in does: it takes calls and answers in text messages.</summary>
public class TextMessageRadio
{
    private readonly SimulatedRadio radio;

    /// <summary>The services that the running scan looks for; null while there is none.</summary>
    private Guid[]? scanFilter;

    public TextMessageRadio(SimulatedRadio radio)
    {
        this.radio = radio;
        radio.Advertised += Announce;
        radio.Notified += SayValue;
        radio.LinkDropped += peripheral => Say("DeviceStateChanged", 0, peripheral.Address);
        // Switching off drops the links first, so their DeviceStateChanged messages come before
        // this one.
        radio.Switched += isOn => Say("BleStatusChanged", isOn ? 12 : 10);
    }

    public event Action<string>? Message;

    /// <summary>Whether the client has a scan running.</summary>
    public bool IsScanning => scanFilter is not null;

    public void Initialize(bool asCentral, bool asPeripheral) => Say(radio.IsOn ? "Initialized" : "Error~Bluetooth LE Not Enabled");

    public void Enable(bool enable) => radio.IsOn = enable;

    /// <summary>
    /// Replaces any earlier filter. Text without UUIDs gives an empty array, not null, which lets
    /// every advertisement through; rssiOnly and recordType have no effect.
    /// </summary>
    public void Scan(string serviceUuids, bool rssiOnly, int recordType) =>
        scanFilter = [.. serviceUuids.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(Guid.Parse)];

    public void StopScan() => scanFilter = null;

    public void Connect(string address)
    {
        // Held throughout so that no tick can put another message, such as a peripheral's value,
        // in the middle of the attribute list.
        lock (SimulatedRadio.Gate)
        {
            var peripheral = radio.Find(address);
            if (peripheral?.TryConnect() == true)
            {
                Say("ConnectedPeripheral", address);
                ListAttributes(peripheral);
            }
            else if (peripheral?.LinkPolicy != LinkPolicy.Hang)
            {
                // An unknown address or a switched-off adapter gives a null peripheral, which also
                // lands here; only Hang stays silent.
                Say("ConnectionError", address, peripheral is null ? "Out of reach" : "Refused");
            }
        }
    }

    public void Disconnect(string address)
    {
        // This raises no LinkDropped, so the message below is the only one, and it is said even if
        // no peripheral was found.
        radio.Find(address)?.Disconnect();
        Say("DisconnectedPeripheral", address);
    }

    public void DisconnectAll()
    {
        foreach (var peripheral in radio.Peripherals.Where(peripheral => peripheral.IsConnected))
        {
            Disconnect(peripheral.Address);
        }
    }

    public void Read(string address, string service, string characteristic)
    {
        if (radio.Find(address) is { } peripheral && peripheral.Read(new(characteristic)) is { } value)
        {
            SayValue(peripheral, new(characteristic), value);
        }
    }

    public void Write(string address, string service, string characteristic, byte[] data, bool withResponse)
    {
        if (radio.Find(address) is not { } peripheral)
        {
            return;
        }

        var uuid = new Guid(characteristic);
        // The characteristic can overrule the caller: one that offers only Write gets a request
        // even when withResponse is false. With both kinds on offer, the caller decides.
        var isRequest =
            peripheral.Allows(uuid, GattAccess.Write) && (withResponse || !peripheral.Allows(uuid, GattAccess.WriteWithoutResponse));
        if (peripheral.Write(uuid, data, isRequest))
        {
            // Comes after any answer that the write sets off at once, such as a control point's
            // indication.
            Say("DidWriteCharacteristic", characteristic);
        }
    }

    public void Subscribe(string address, string service, string characteristic)
    {
        if (radio.Find(address)?.Subscribe(new(characteristic)) == true)
        {
            Say("DidUpdateNotificationStateForCharacteristic", address, characteristic);
        }
    }

    private void ListAttributes(SimulatedPeripheral peripheral)
    {
        foreach (var service in peripheral.Services)
        {
            Say("DiscoveredService", peripheral.Address, service.Uuid);
        }

        foreach (var service in peripheral.Services)
        {
            foreach (var characteristic in service.Characteristics)
            {
                Say("DiscoveredCharacteristic", peripheral.Address, service.Uuid, characteristic.Uuid);
            }
        }
    }

    private void Announce(SimulatedPeripheral peripheral)
    {
        if (scanFilter is { } filter && (filter.Length == 0 || peripheral.AdvertisedServices.Intersect(filter).Any()))
        {
            var services = string.Concat(peripheral.AdvertisedServices.Select(uuid => $"{uuid},"));
            // A '~' left in the name would shift the fields after it.
            Say("DiscoveredPeripheral", peripheral.Address, peripheral.Name.Replace('~', '-'), peripheral.Rssi, services);
        }
    }

    private void SayValue(SimulatedPeripheral peripheral, Guid characteristic, byte[] value) =>
        Say("DidUpdateValueForCharacteristic", peripheral.Address, characteristic, Convert.ToBase64String(value));

    private void Say(params object[] fields) => Message?.Invoke(string.Join('~', fields));
}
