/*
 * Serves the transport's handle-based calls from IBleRadio objects. Each create call stores a
 * manager, a watcher or a GATT client in one dictionary and returns its key, by which later calls
 * find it. Callbacks are posted to the NatAlertableWait that was current at creation, so an object
 * has to be created where its news is wanted. Advertisements pass from the radios through a
 * watcher to packets. Connecting picks the radio that has seen the address, and GattConnection
 * does the rest.
 */
using System.Collections.Concurrent;
using Kestrane.Devices.Ble;
using Kestrane.Devices.Ble.Windows;
using Kestrane.Engine;
using static Kestrane.Devices.Ble.Windows.NatBleErrors;

namespace Kestrane.Desktop.Bluetooth.Windows;

/// <summary>The Windows transport's library over one or more radios, which it presents as one.</summary>
internal sealed class NatBleLibrary(params IBleRadio[] radios) : INatBleLibrary
{
    private readonly ConcurrentDictionary<nint, object> objects = [];
    private int lastHandle;

    /// <summary>
    /// While no radio is on, the first one speaks for them all, whatever the others report; there
    /// must be at least one.
    /// </summary>
    private NatBleManagerStatus Status =>
        radios.Any(radio => radio.Status == NatBleManagerStatus.RadioOn) ? NatBleManagerStatus.RadioOn : radios[0].Status;

    private IEnumerable<IBleRadio> RadiosOn => radios.Where(radio => radio.Status == NatBleManagerStatus.RadioOn);

    public nint NATManagerCreate(Action<NatBleManagerStatus> initialized, Action<NatBleManagerStatus> statusChanged)
    {
        var owner = NatAlertableWait.Current;
        return Register(new Manager(() => Report(initialized), () => Report(statusChanged)));

        void Report(Action<NatBleManagerStatus> callback)
        {
            // Read when the news comes, not when the callback runs, so queued callbacks each carry
            // the status of their own moment.
            var status = Status;
            owner.Post(() => callback(status));
        }
    }

    public int NATManagerOpen(nint manager)
    {
        var opened = Get<Manager>(manager);
        opened.IsActive = true;
        // Subscribed before the radios open, so that a change during opening is not missed. The
        // manager holds the delegate, which lets NATManagerClose remove the very same one.
        Array.ForEach(radios, radio => radio.StatusChanged += opened.StatusChanged);
        Task.WhenAll(radios.Select(radio => radio.OpenAsync())).ContinueWith(
            opening =>
            {
                // WhenAll waits for every radio even if one fails. A failure is only logged:
                // Initialized follows regardless, and the status it reports shows whether a radio
                // can be used.
                if (opening.Exception is { } error)
                {
                    Log.Exception(error.GetBaseException());
                }

                opened.Initialized();
            },
            TaskScheduler.Default);
        return NAT_E_SUCCESS;
    }

    public int NATManagerClose(nint manager)
    {
        var closed = Get<Manager>(manager);
        closed.IsActive = false;
        Array.ForEach(radios, radio => radio.StatusChanged -= closed.StatusChanged);
        return NAT_E_SUCCESS;
    }

    public bool NATManagerGetActive(nint manager) => Get<Manager>(manager).IsActive;

    /// <summary>All radios are used as one, so the manager stands for them.</summary>
    public nint NATManagerGetRadio(nint manager) => manager;

    public void NATManagerDestroy(nint manager) => objects.TryRemove(manager, out _);

    public nint NATWatcherCreate(Action<InfoPacket> infoPacket, Action started, Action stopped, Action<UuidPacket> uuidPacket)
    {
        var owner = NatAlertableWait.Current;
        // One advertisement becomes an info packet and then a packet for each service, so two
        // services make three packets. They go out in a single post, which keeps them together and
        // gives them the same time.
        var watcher = new Watcher(() => owner.Post(started), () => owner.Post(stopped), heard => owner.Post(() =>
        {
            var (now, rssi) = (Clock.UtcNow.ToFileTimeUtc(), (sbyte)heard.Rssi);
            infoPacket(new(heard.Address, now, rssi, heard.Name, heard.Type, Flags: 0));
            foreach (var service in heard.Services)
            {
                uuidPacket(new(heard.Address, now, rssi, service));
            }
        }));
        Array.ForEach(radios, radio => radio.Advertised += watcher.Heard);
        return Register(watcher);
    }

    public int NATWatcherStart(nint watcher, nint radio)
    {
        if (Status != NatBleManagerStatus.RadioOn)
        {
            return NAT_E_CONNECTION_NOT_ACTIVE;
        }

        // Reaches only the radios that are on now. One that comes on later watches only after
        // another start.
        RadiosOn.ToList().ForEach(each => each.IsWatching = true);
        Get<Watcher>(watcher).Started();
        return NAT_E_SUCCESS;
    }

    public int NATWatcherStop(nint watcher)
    {
        // Includes radios that are off, since one may have gone off while its watching was still
        // set.
        Array.ForEach(radios, radio => radio.IsWatching = false);
        Get<Watcher>(watcher).Stopped();
        return NAT_E_SUCCESS;
    }

    /// <summary>
    /// Turns false when a further radio comes on without watching, though another still watches,
    /// which tells a caller that a new start is due. Any is needed because All is true of an empty
    /// sequence.
    /// </summary>
    public bool NATWatcherGetActive(nint watcher) => RadiosOn.Any() && RadiosOn.All(radio => radio.IsWatching);

    public void NATWatcherDestroy(nint watcher)
    {
        // Fetched before it is removed, because its Heard delegate is needed to unsubscribe from
        // the radios.
        var destroyed = Get<Watcher>(watcher);
        objects.TryRemove(watcher, out _);
        Array.ForEach(radios, radio => radio.Advertised -= destroyed.Heard);
    }

    public nint NATGattClientCreate(Action<int> connected, Action<int> disconnected, Action<ushort, byte[]> valueChanged) =>
        Register(new GattConnection(NatAlertableWait.Current, connected, disconnected, valueChanged));

    /// <summary>
    /// The radio handle is not used; the address decides. Success means only that an attempt has
    /// begun, and its outcome comes through the connected callback. An address that no radio in use
    /// has seen is refused at once, without a callback.
    /// </summary>
    public int NATGattClientConnect(nint client, nint radio, ulong address) =>
        RadiosOn.FirstOrDefault(each => each.HasSeen(address)) is { } near
            ? Get<GattConnection>(client).Connect(near, address)
            : NAT_E_BLUETOOTH_LE_DEVICE_NOT_FOUND;

    // These two come from other threads than the owner's, and may find the client already destroyed.
    public int NATGattClientDisconnect(nint client) =>
        (objects.GetValueOrDefault(client) as GattConnection)?.Disconnect() ?? NAT_E_CONNECTION_NOT_ACTIVE;

    public NatBleGattClientState NATGattClientGetState(nint client) =>
        (objects.GetValueOrDefault(client) as GattConnection)?.State ?? NatBleGattClientState.Disconnected;

    /// <summary>
    /// The link already has its services, but going through Run gives this call the same check for
    /// a live link and the same error codes as the others.
    /// </summary>
    public int NATGattClientGetServices(nint client, out IReadOnlyList<GattService> services) =>
        Get<GattConnection>(client).Run(link => Task.FromResult(link.Services), [], out services);

    public int NATGattClientGetCharacteristics(nint client, GattService service, out IReadOnlyList<GattCharacteristic> characteristics) =>
        Get<GattConnection>(client).Run(link => link.GetCharacteristicsAsync(service), [], out characteristics);

    public int NATGattClientReadCharacteristicValue(nint client, GattCharacteristic characteristic, out byte[]? value) =>
        Get<GattConnection>(client).Run(link => link.ReadAsync(characteristic.Handle), [], out value);

    public int NATGattClientWriteCharacteristicValue(nint client, GattCharacteristic characteristic, byte[] value) =>
        Get<GattConnection>(client).Run(link => link.WriteAsync(characteristic.Handle, value, withResponse: characteristic.IsWritable));

    /// <summary>
    /// Notifications win where both kinds are offered. Indications are asked for in all other
    /// cases, and refusing them is left to the link.
    /// </summary>
    public int NATGattClientSubscribeCharacteristic(nint client, GattCharacteristic characteristic) => Get<GattConnection>(client).Run(
        link => link.SetUpdatesAsync(characteristic.Handle, characteristic.IsNotifiable ? ValueUpdates.Notify : ValueUpdates.Indicate));

    public int NATGattClientUnsubscribeCharacteristic(nint client, GattCharacteristic characteristic) =>
        Get<GattConnection>(client).Run(link => link.SetUpdatesAsync(characteristic.Handle, ValueUpdates.None));

    /// <summary>
    /// Only forgets the handle and does not end the link; that is done by NATGattClientDisconnect,
    /// which needs the handle and so has to come first.
    /// </summary>
    public void NATGattClientDestroy(nint client) => objects.TryRemove(client, out _);

    private nint Register(object created)
    {
        // The first handle is 1. Numbers are not given out again after a destroy, so an old handle
        // finds nothing rather than a newer object.
        nint handle = Interlocked.Increment(ref lastHandle);
        objects[handle] = created;
        return handle;
    }

    /// <summary>
    /// Throws for a handle that is unknown or destroyed, and for one that belongs to another kind
    /// of object.
    /// </summary>
    private T Get<T>(nint handle) => (T)objects[handle];

    private sealed record Manager(Action Initialized, Action StatusChanged)
    {
        public bool IsActive { get; set; }
    }

    private sealed record Watcher(Action Started, Action Stopped, Action<Advertisement> Heard);
}
