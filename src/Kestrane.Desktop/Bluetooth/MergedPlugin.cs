/*
 * Fans the calls of one plug-in out to several radios and folds their messages back into one
 * stream. Calls without an address go to each radio in array order, and calls with one go to the
 * radio that last announced that address. OnMessage supplies what both need: under the gate it
 * notes who owns an address and which radios are on. The scan field carries a running scan over to
 * a radio that comes on later.
 */
using Kestrane.Platform;

namespace Kestrane.Desktop.Bluetooth;

/// <summary>Several radios as one, which is on while any of them is. A peripheral belongs to the radio that announced it.</summary>
public sealed class MergedPlugin : IBluetoothPlugin
{
    private readonly Lock gate = new();
    private readonly IBluetoothPlugin[] radios;
    private readonly HashSet<IBluetoothPlugin> radiosOn = [];
    private readonly Dictionary<string, IBluetoothPlugin> owners = [];

    /// <summary>Starts the running scan on a radio; null while there is none.</summary>
    private volatile Action<IBluetoothPlugin>? scan;

    public MergedPlugin(params IBluetoothPlugin[] radios)
    {
        this.radios = radios;
        // The closure keeps hold of the sender, because the text of a message does not say which
        // radio it came from.
        ForAll(radio => radio.Message += message => OnMessage(radio, message));
    }

    public event Action<string>? Message;

    public void Initialize(bool asCentral, bool asPeripheral) => ForAll(radio => radio.Initialize(asCentral, asPeripheral));

    public void Enable(bool enable) => ForAll(radio => radio.Enable(enable));

    public void Scan(string serviceUuids, bool rssiOnly, int recordType) =>
        ForAll(scan = radio => radio.Scan(serviceUuids, rssiOnly, recordType));

    public void StopScan()
    {
        scan = null;
        ForAll(radio => radio.StopScan());
    }

    public void Connect(string address) => OwnerOf(address).Connect(address);

    public void Disconnect(string address) => OwnerOf(address).Disconnect(address);

    public void DisconnectAll() => ForAll(radio => radio.DisconnectAll());

    public void Read(string address, string service, string characteristic) =>
        OwnerOf(address).Read(address, service, characteristic);

    public void Write(string address, string service, string characteristic, byte[] data, bool withResponse) =>
        OwnerOf(address).Write(address, service, characteristic, data, withResponse);

    public void Subscribe(string address, string service, string characteristic) =>
        OwnerOf(address).Subscribe(address, service, characteristic);

    private void ForAll(Action<IBluetoothPlugin> action) => Array.ForEach(radios, action);

    private IBluetoothPlugin OwnerOf(string address)
    {
        lock (gate)
        {
            // An address that no radio has announced goes to the first one. The fallback is
            // evaluated even for a known address, so at least one radio is required.
            return owners.GetValueOrDefault(address, radios[0]);
        }
    }

    private void OnMessage(IBluetoothPlugin radio, string message)
    {
        var cameOn = message is "Initialized" or "BleStatusChanged~12";
        lock (gate)
        {
            if (message.Split('~') is ["DiscoveredPeripheral", var address, ..])
            {
                owners[address] = radio;
            }
            else if (cameOn)
            {
                radiosOn.Add(radio);
            }
            else if (message == "BleStatusChanged~10")
            {
                radiosOn.Remove(radio);
                // With two radios on, the first to go off is kept quiet here, and only the second
                // one's message is passed on.
                if (radiosOn.Count > 0)
                {
                    return;
                }
            }

            // Raised inside the gate, so that handlers get one message at a time and a peripheral
            // has its owner before they hear of it. The lock is re-entrant, so a handler may call
            // Connect on the same thread.
            Message?.Invoke(message);
        }

        // The application sees no change when a second radio comes on, so it would not ask that one to scan.
        if (cameOn)
        {
            scan?.Invoke(radio);
        }
    }
}
