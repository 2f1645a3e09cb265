/*
 * Adapts the sandbox's SimulatedRadio to IBleRadio, turning its text addresses into numbers.
 * Advertisements pass only while IsWatching is set. ConnectAsync looks a peripheral up by its
 * number and wraps it in a Link, which numbers the characteristics because the sandbox knows them
 * by UUID. The link's operations turn a handle back into a UUID, and a refusal by the peripheral
 * into an exception, as IBleLink asks.
 */
using System.Globalization;
using Kestrane.Devices.Ble;
using Kestrane.Devices.Ble.Windows;
using Kestrane.Sandbox.Sensors;
using GattCharacteristic = Kestrane.Devices.Ble.Windows.GattCharacteristic;
using GattService = Kestrane.Devices.Ble.Windows.GattService;

namespace Kestrane.Desktop.Bluetooth.Windows;

/// <summary>The sandbox's sensors as a radio of the Windows transport.</summary>
internal sealed class SimulatedBleRadio : IBleRadio
{
    private readonly SimulatedRadio radio;

    public SimulatedBleRadio(SimulatedRadio radio)
    {
        this.radio = radio;
        radio.Switched += _ => StatusChanged?.Invoke();
        radio.Advertised += Announce;
    }

    public event Action? StatusChanged;

    public event Action<Advertisement>? Advertised;

    public NatBleManagerStatus Status => radio.IsOn ? NatBleManagerStatus.RadioOn : NatBleManagerStatus.RadioOff;

    public bool IsWatching { get; set; }

    public Task OpenAsync() => Task.CompletedTask;

    public bool HasSeen(ulong address) => Find(address) is not null;

    public async Task<IBleLink?> ConnectAsync(ulong address, CancellationToken cancellation)
    {
        var peripheral = Find(address);
        // Such a peripheral never answers: the wait ends only when the token is cancelled, which
        // throws, so the code below is not reached. GattConnection cancels after its Patience of
        // 20 seconds, or sooner on a disconnect.
        if (peripheral?.LinkPolicy == LinkPolicy.Hang)
        {
            await Task.Delay(Timeout.Infinite, cancellation);
        }

        if (peripheral is null)
        {
            return null;
        }

        // The radio is checked first, so that no peripheral is left connected through one that is
        // off. Throwing rather than returning null makes GattConnection report a failed connection
        // and not a missing device.
        return radio.IsOn && peripheral.TryConnect() ? new Link(peripheral) : throw new IOException("The peripheral refused the connection");
    }

    /// <summary>
    /// Reads the pairs as one hexadecimal number: "00:00:00:00:01:0A" becomes 0x10A, which is 266.
    /// </summary>
    private static ulong AddressOf(SimulatedPeripheral peripheral) => ulong.Parse(peripheral.Address.Replace(":", ""), NumberStyles.HexNumber);

    private SimulatedPeripheral? Find(ulong address) => radio.Peripherals.FirstOrDefault(each => AddressOf(each) == address);

    /// <summary>As from a real sensor, the services come first and the name in the answer to the scan.</summary>
    private void Announce(SimulatedPeripheral peripheral)
    {
        if (IsWatching)
        {
            var (address, rssi) = (AddressOf(peripheral), peripheral.Rssi);
            Advertised?.Invoke(new(address, "", rssi, NatBleAdvertisementType.ConnectableUndirected, peripheral.AdvertisedServices));
            Advertised?.Invoke(new(address, peripheral.Name, rssi, NatBleAdvertisementType.ScanResponse, []));
        }
    }

    private sealed class Link : IBleLink
    {
        private readonly SimulatedPeripheral peripheral;

        /// <summary>Every characteristic's UUID, at its handle.</summary>
        private readonly List<Guid> handles;

        public Link(SimulatedPeripheral peripheral)
        {
            this.peripheral = peripheral;
            // A handle is a position in this list, counted across services: if the first service
            // has two characteristics and the second has one, they get 0 and 1, then 2. IndexOf
            // finds the first match, so a UUID has to be unique within the peripheral.
            handles = [.. peripheral.Services.SelectMany(service => service.Characteristics, (_, each) => each.Uuid)];
            peripheral.Notified += OnNotified;
            peripheral.LinkDropped += OnDropped;
        }

        public event Action? Lost;

        public event Action<ushort, byte[]>? ValueChanged;

        /// <summary>
        /// A service's handle is its own position, counted apart from the characteristics.
        /// GetCharacteristicsAsync uses it as an index, so the order of the peripheral's services
        /// must stay the same during a link.
        /// </summary>
        public IReadOnlyList<GattService> Services =>
            [.. peripheral.Services.Select((service, index) => new GattService(GattUuid.Of(service.Uuid), (ushort)index))];

        public Task<IReadOnlyList<GattCharacteristic>> GetCharacteristicsAsync(GattService service) =>
            Task.FromResult<IReadOnlyList<GattCharacteristic>>(
            [
                .. peripheral.Services.ElementAt(service.Handle).Characteristics.Select(each => new GattCharacteristic(
                    service.Handle, GattUuid.Of(each.Uuid), (ushort)handles.IndexOf(each.Uuid), PropertiesOf(each.Access))),
            ]);

        /// <summary>
        /// A null value counts as a refusal. It is thrown at once instead of through the task,
        /// which GattConnection.Run also catches because it calls the operation inside its try.
        /// </summary>
        public Task<byte[]> ReadAsync(ushort handle) => Task.FromResult(peripheral.Read(handles[handle]) ?? throw Refused());

        /// <summary>
        /// The write is attempted either way, but a refusal counts only when a response was asked
        /// for; without one, the sender would not learn of it.
        /// </summary>
        public Task WriteAsync(ushort handle, byte[] value, bool withResponse) =>
            Require(peripheral.Write(handles[handle], value, withResponse) || !withResponse);

        public Task SetUpdatesAsync(ushort handle, ValueUpdates updates) => Require(
            updates != ValueUpdates.None
            && peripheral.Allows(handles[handle], updates == ValueUpdates.Notify ? GattAccess.Notify : GattAccess.Indicate)
            && peripheral.Subscribe(handles[handle]));

        /// <summary>
        /// Unsubscribes before disconnecting, so that a drop raised by our own Disconnect is not
        /// reported as a lost link.
        /// </summary>
        public void Dispose()
        {
            peripheral.Notified -= OnNotified;
            peripheral.LinkDropped -= OnDropped;
            peripheral.Disconnect();
        }

        /// <summary>The same bits in the same order, less the one for broadcasting.</summary>
        private static BleCharacteristicProperties PropertiesOf(GattAccess access) => (BleCharacteristicProperties)((int)access << 1);

        private static IOException Refused() => new("The peripheral refused");

        private static Task Require(bool accepted) => accepted ? Task.CompletedTask : Task.FromException(Refused());

        private void OnNotified(SimulatedPeripheral sender, Guid uuid, byte[] value) => ValueChanged?.Invoke((ushort)handles.IndexOf(uuid), value);

        private void OnDropped(SimulatedPeripheral sender) => Lost?.Invoke();
    }
}
