using Kestrane.Engine;
using Kestrane.Platform;
using Tmds.DBus.Protocol;

namespace Kestrane.Desktop.Bluetooth;

/// <summary>The Bluetooth LE plug-in on Linux. Nothing touches the bus before <see cref="Initialize"/>.</summary>
public sealed class BlueZPlugin : IBluetoothPlugin, IDisposable
{
    private static readonly TimeSpan LongestGoodbye = TimeSpan.FromSeconds(2);

    /// <summary>BlueZ signals one of these for an advertisement: the strength, and the data if there is any.</summary>
    private static readonly string[] AdvertisedProperties = ["RSSI", "ManufacturerData", "ServiceData"];

    /// <summary>
    /// Any threshold makes BlueZ signal the strength with every advertisement, not only after a move of 8 dBm, which is
    /// all that a steady strap without data would ever show. This one lets every device through.
    /// </summary>
    private const short WeakestRssi = -127;

    /// <summary>For a sensor that BlueZ holds a link to: it is near, but says nothing of its strength.</summary>
    private const short HeldLinkRssi = -60;

    private readonly SerialQueue queue = new(Report);
    private readonly Dictionary<string, BlueZLink> links = [];
    private readonly BlueZBus bus;
    private readonly AdvertisedServices advertised;
    private readonly TimeProvider time;
    private Task? opening;
    private bool isInitialized;

    /// <summary>The powered adapter in use; null while there is none.</summary>
    private BlueZObject? adapter;

    /// <summary>The services that the application wants scanned for; null while it wants no scan.</summary>
    private string[]? scanFilter;

    /// <param name="busAddress">The system bus; null where there is none.</param>
    /// <param name="dataFolder">Where to keep what sensors advertise.</param>
    public BlueZPlugin(string? busAddress, string dataFolder, TimeProvider time)
    {
        this.time = time;
        advertised = new(dataFolder);
        bus = new(busAddress, queue, time);
        bus.Added += OnAdded;
        bus.Changed += OnChanged;
        bus.Reshaped += OnReshaped;
    }

    public event Action<string>? Message;

    public void Initialize(bool asCentral, bool asPeripheral) => _ = queue.Run(async () =>
    {
        await (opening ??= queue.Run(bus.Open));
        isInitialized = true;
        Say(adapter is null ? "Error~Bluetooth LE Not Enabled" : "Initialized");
    });

    public void Enable(bool enable) => _ = queue.Run(async () =>
    {
        if ((adapter ?? bus.All(BlueZObject.Adapter).FirstOrDefault()) is { } target)
        {
            await bus.SetProperty(target, "Powered", enable);
        }
    });

    public void Scan(string serviceUuids, bool rssiOnly, int recordType) => _ = queue.Run(() =>
    {
        scanFilter = serviceUuids.Split('|', StringSplitOptions.RemoveEmptyEntries);
        return StartDiscovery();
    });

    public void StopScan() => _ = queue.Run(() =>
    {
        scanFilter = null;
        return adapter is null ? Task.CompletedTask : bus.Call(adapter, "StopDiscovery");
    });

    public void Connect(string address) => queue.Post(() =>
    {
        var device = bus.All(BlueZObject.Device).FirstOrDefault(each => IsInReach(each) && each.Text("Address") == address);
        if (device is not null)
        {
            advertised.Keep(device);
        }

        LinkTo(address).Connect(device);
    });

    public void Disconnect(string address) => queue.Post(() => LinkTo(address).Disconnect());

    public void DisconnectAll() => _ = queue.Run(CloseLinks);

    public void Read(string address, string service, string characteristic) =>
        queue.Post(() => LinkTo(address).Read(service, characteristic));

    public void Write(string address, string service, string characteristic, byte[] data, bool withResponse) =>
        queue.Post(() => LinkTo(address).Write(service, characteristic, data, withResponse));

    public void Subscribe(string address, string service, string characteristic) =>
        queue.Post(() => LinkTo(address).Subscribe(service, characteristic));

    /// <summary>BlueZ keeps links open after their program has gone, so this waits briefly until they are closed.</summary>
    public void Dispose()
    {
        queue.Run(CloseLinks).Wait(LongestGoodbye);
        queue.Post(bus.Dispose);
    }

    /// <summary>A missing bus or a sensor's refusal is everyday life; anything else is a fault of ours.</summary>
    internal static void Report(Exception error)
    {
        if (BlueZBus.IsFailure(error))
        {
            Log.Debug($"Bluetooth: {error.Message}");
        }
        else
        {
            Log.Exception(error);
        }
    }

    private Task CloseLinks() => Task.WhenAll(links.Values.Select(link => link.Close()).ToList());

    private BlueZLink LinkTo(string address) => links.GetValueOrDefault(address) ?? (links[address] = new(address, bus, time, Say));

    private bool IsInReach(BlueZObject device) => adapter is not null && device.IsUnder(adapter);

    private async Task StartDiscovery()
    {
        if (adapter is not { } target || scanFilter is not { } uuids)
        {
            return;
        }

        Dictionary<string, VariantValue> filter =
            new() { ["Transport"] = "le", ["UUIDs"] = VariantValue.Array(uuids), ["DuplicateData"] = true, ["RSSI"] = WeakestRssi };
        await bus.Call(target, "SetDiscoveryFilter", "a{sv}", (ref writer) => writer.WriteDictionary(filter));
        // A link outlives a program that was killed, and a connected sensor no longer advertises: only BlueZ knows of it.
        foreach (var device in bus.All(BlueZObject.Device).Where(device => device.Flag("Connected") && IsWanted(device)))
        {
            Announce(device);
        }

        if (scanFilter is not null)
        {
            // BlueZ answers a second start with the error "in progress", and goes on scanning.
            await bus.Call(target, "StartDiscovery");
        }
    }

    private bool IsWanted(BlueZObject device) =>
        !links.ContainsKey(device.Text("Address"))
        && scanFilter is { } uuids
        && (uuids is [] || advertised.Of(device).Intersect(uuids, StringComparer.OrdinalIgnoreCase).Any());

    private void OnAdded(BlueZObject added)
    {
        if (added.Interface == BlueZObject.Device && added.Number("RSSI") is not null)
        {
            advertised.Forget(added);
        }

        OnChanged(added, added.Properties.Keys);
    }

    private void OnChanged(BlueZObject target, ICollection<string> properties)
    {
        if (target.Interface == BlueZObject.Adapter)
        {
            ChooseAdapter();
        }
        else if (target.Interface == BlueZObject.Device && AdvertisedProperties.Any(properties.Contains))
        {
            Announce(target);
        }

        links.Values.ToList().ForEach(link => link.OnChanged(target, properties));
    }

    private void OnReshaped()
    {
        ChooseAdapter();
        links.Values.ToList().ForEach(link => link.OnReshaped());
    }

    /// <summary>Keeps the adapter while it is powered, and otherwise takes any other that is.</summary>
    private void ChooseAdapter()
    {
        var powered = bus.All(BlueZObject.Adapter).Where(each => each.Flag("Powered")).ToList();
        var previous = adapter;
        adapter = powered.Find(each => each == previous) ?? powered.FirstOrDefault();
        if (adapter == previous || !isInitialized)
        {
            return;
        }

        if (previous is not null)
        {
            Say("BleStatusChanged~10");
        }

        if (adapter is not null)
        {
            Say("BleStatusChanged~12");
        }
    }

    private void Announce(BlueZObject device)
    {
        // A device without a signal strength is only BlueZ's memory of one, unless it is linked.
        if (scanFilter is not null && IsInReach(device) && (device.Number("RSSI") ?? (device.Flag("Connected") ? (short?)HeldLinkRssi : null)) is { } rssi)
        {
            var services = string.Concat(advertised.Of(device).Select(uuid => uuid + ","));
            var name = device.Text("Name").Replace('~', '-');
            Say(FormattableString.Invariant($"DiscoveredPeripheral~{device.Text("Address")}~{name}~{rssi}~{services}"));
        }
    }

    private void Say(string message) => Message?.Invoke(message);
}
