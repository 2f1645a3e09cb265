using Tmds.DBus.Protocol;

namespace Kestrane.Sandbox.Sensors.BlueZ;

/// <summary>
/// Serves a simulated radio as "org.bluez", with the habits of the real daemon that trip clients up: devices stay
/// cached without a signal strength, resolved services join the advertised ones, a second discovery is an error, and
/// a device's signal strength is signalled only when it has moved by 8 dBm, unless the discovery filter asks for every
/// advertisement with a signal-strength or path-loss threshold. Manufacturer data is signalled with each advertisement
/// under a filter for duplicates, so a sensor that sends none shows only by its signal strength.
/// </summary>
public sealed partial class BlueZServer : IPathMethodHandler, IDisposable
{
    private const string AdapterPath = "/org/bluez/hci0";

    private readonly DBusConnection connection;
    private readonly SimulatedRadio radio;
    private readonly ExportedObjects objects;
    /// <summary>By how much a signal strength must move to be signalled when the filter does not ask for every advertisement.</summary>
    private const int RssiDelta = 8;

    private const ushort TestingCompany = 0xFFFF;

    /// <summary>The signal strength last signalled, by device path; a device without one has none since discovery began.</summary>
    private readonly Dictionary<string, short> signalledRssi = [];
    private Guid[] discoveryFilter = [];
    private bool wantsEveryAdvertisement;
    private bool wantsDuplicateData;
    private Task lastCall = Task.CompletedTask;
    private bool isDisposed;

    private BlueZServer(DBusConnection connection, SimulatedRadio radio)
    {
        this.connection = connection;
        this.radio = radio;
        objects = new(connection);
        IsPluggedIn = true;
        radio.Switched += OnSwitched;
        radio.Advertised += OnAdvertised;
        radio.Notified += OnNotified;
        radio.LinkDropped += ShowDisconnected;
    }

    public bool IsDiscovering { get; private set; }

    /// <summary>Whether the adapter exists at all.</summary>
    public bool IsPluggedIn
    {
        get;
        set
        {
            lock (SimulatedRadio.Gate)
            {
                field = value;
                IsDiscovering = false;
                objects.RemoveAll(AdapterPath);
                radio.Peripherals.ToList().ForEach(peripheral => peripheral.Disconnect());
                if (value)
                {
                    objects.Add(AdapterPath, "org.bluez.Adapter1", new() { ["Powered"] = radio.IsOn });
                }
            }
        }
    }

    string IPathMethodHandler.Path => "/";

    bool IPathMethodHandler.HandlesChildPaths => true;

    // On the pool: the connection's endless loops would otherwise count as unfinished work of the caller's context.
    public static Task<BlueZServer> StartAsync(string busAddress, SimulatedRadio radio) => Task.Run(async () =>
    {
        var connection = new DBusConnection(busAddress);
        await connection.ConnectAsync();
        var server = new BlueZServer(connection, radio);
        connection.AddMethodHandler(server);
        await connection.RequestNameAsync("org.bluez", RequestNameOptions.Default);
        return server;
    });

    /// <summary>
    /// Keeps the object of a device paired in an earlier run, as the daemon does across restarts: it is there
    /// without a signal strength while the device is out of reach, and gets one when the device is heard.
    /// </summary>
    public void Remember(SimulatedPeripheral peripheral)
    {
        lock (SimulatedRadio.Gate)
        {
            if (!objects.Has(PathOf(peripheral)))
            {
                objects.Add(PathOf(peripheral), "org.bluez.Device1", DeviceProperties(peripheral));
            }
        }
    }

    /// <summary>Leaves the bus without a word, like a daemon that crashed.</summary>
    public void Dispose()
    {
        lock (SimulatedRadio.Gate)
        {
            if (isDisposed)
            {
                return;
            }

            isDisposed = true;
            radio.Switched -= OnSwitched;
            radio.Advertised -= OnAdvertised;
            radio.Notified -= OnNotified;
            radio.LinkDropped -= ShowDisconnected;
            radio.Peripherals.ToList().ForEach(peripheral => peripheral.Disconnect());
            awayCalls.Values.ToList().ForEach(timer => timer.Dispose());
        }

        connection.Dispose();
    }

    ValueTask IPathMethodHandler.HandleMethodAsync(MethodContext call)
    {
        // Signals are sent under our lock, so the connection's thread must never wait for it. The chain keeps the order.
        call.DisposesAsynchronously = true;
        lastCall = lastCall.ContinueWith(_ => Handle(call), TaskScheduler.Default);
        return default;
    }

    private void Handle(MethodContext call)
    {
        lock (SimulatedRadio.Gate)
        {
            var path = call.Request.PathAsString ?? "";
            if (isDisposed || (path != "/" && !objects.Has(path)))
            {
                call.ReplyError("org.freedesktop.DBus.Error.UnknownObject", $"No object at {path}");
            }
            else
            {
                Dispatch(call, path);
            }

            if (!hangingCalls.ContainsValue(call))
            {
                call.Dispose();
            }
        }
    }

    private void Dispatch(MethodContext call, string path)
    {
        switch (call.Request.InterfaceAsString, call.Request.MemberAsString, call.Request.SignatureAsString ?? "")
        {
            case ("org.freedesktop.DBus.ObjectManager", "GetManagedObjects", ""):
                objects.AnswerGetManagedObjects(call);
                break;
            case ("org.freedesktop.DBus.Properties", "Set", "ssv") when path == AdapterPath:
                SetPowered(call);
                break;
            case ("org.bluez.Adapter1", "SetDiscoveryFilter", "a{sv}"):
                SetDiscoveryFilter(call);
                break;
            case ("org.bluez.Adapter1", "StartDiscovery", ""):
                Answer(call, !radio.IsOn ? "NotReady" : IsDiscovering ? "InProgress" : null);
                IsDiscovering = radio.IsOn;
                break;
            case ("org.bluez.Adapter1", "StopDiscovery", ""):
                Answer(call, IsDiscovering ? null : "Failed");
                EndDiscovery();
                break;
            case ("org.bluez.Device1", "Connect", ""):
                Connect(call, path);
                break;
            case ("org.bluez.Device1", "Disconnect", ""):
                Disconnect(call, path);
                break;
            case ("org.bluez.GattCharacteristic1", var member, var signature):
                CallCharacteristic(call, path, member, signature);
                break;
            default:
                call.ReplyUnknownMethodError();
                break;
        }
    }

    private void SetPowered(MethodContext call)
    {
        var body = call.Request.GetBodyReader();
        var isPowered = (body.ReadString(), body.ReadString()) == ("org.bluez.Adapter1", "Powered");
        if (isPowered)
        {
            radio.IsOn = body.ReadVariantValue().GetBool();
        }

        Answer(call, isPowered ? null : "InvalidArguments");
    }

    private void SetDiscoveryFilter(MethodContext call)
    {
        var filter = call.Request.GetBodyReader().ReadDictionaryOfStringToVariantValue();
        discoveryFilter = filter.TryGetValue("UUIDs", out var uuids) ? [.. uuids.GetArray<string>().Select(Guid.Parse)] : [];
        wantsEveryAdvertisement = filter.ContainsKey("RSSI") || filter.ContainsKey("Pathloss");
        wantsDuplicateData = !filter.TryGetValue("DuplicateData", out var duplicates) || duplicates.GetBool();
        Answer(call, radio.IsOn ? null : "NotReady");
    }

    private void EndDiscovery()
    {
        IsDiscovering = false;
        signalledRssi.Clear();
        radio.Peripherals.ToList().ForEach(peripheral => objects.Invalidate(PathOf(peripheral), "RSSI"));
    }

    private void OnSwitched(bool isOn)
    {
        EndDiscovery();
        objects.Set(AdapterPath, "Powered", isOn);
    }

    private void OnAdvertised(SimulatedPeripheral peripheral)
    {
        ConnectHeld(peripheral);
        if (!IsDiscovering || (discoveryFilter.Length > 0 && !peripheral.AdvertisedServices.Intersect(discoveryFilter).Any()))
        {
            return;
        }

        var (path, rssi) = (PathOf(peripheral), (short)peripheral.Rssi);
        var isNew = !objects.Has(path);
        if (isNew)
        {
            var properties = DeviceProperties(peripheral);
            properties["RSSI"] = rssi;
            objects.Add(path, "org.bluez.Device1", properties);
        }
        else if (wantsEveryAdvertisement || !signalledRssi.TryGetValue(path, out var last) || Math.Abs(rssi - last) >= RssiDelta)
        {
            objects.Set(path, "RSSI", rssi);
        }
        else
        {
            rssi = last;
        }

        signalledRssi[path] = rssi;
        if (peripheral.ManufacturerData is { } data && (isNew || wantsDuplicateData))
        {
            objects.Set(path, "ManufacturerData", new Dict<ushort, VariantValue> { { TestingCompany, VariantValue.Array(data) } });
        }
    }

    private static Dictionary<string, VariantValue> DeviceProperties(SimulatedPeripheral peripheral) => new()
    {
        ["Address"] = peripheral.Address,
        ["Name"] = peripheral.Name,
        ["Alias"] = peripheral.Address.Replace(':', '-'),
        ["Adapter"] = VariantValue.ObjectPath(AdapterPath),
        ["UUIDs"] = Texts(peripheral.AdvertisedServices),
        ["Connected"] = false,
        ["ServicesResolved"] = false,
    };

    private static string PathOf(SimulatedPeripheral peripheral) => $"{AdapterPath}/dev_{peripheral.Address.Replace(':', '_')}";

    private static VariantValue Texts<T>(IEnumerable<T> items) => VariantValue.Array(items.Select(item => $"{item}").ToArray());

    /// <summary>An empty reply, or the BlueZ error of that name.</summary>
    private static void Answer(MethodContext call, string? error = null)
    {
        if (error is not null)
        {
            call.ReplyError($"org.bluez.Error.{error}", error);
            return;
        }

        using var writer = call.CreateReplyWriter(null);
        call.Reply(writer.CreateMessage());
    }
}
