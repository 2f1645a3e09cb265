#if WINDOWS
using System.Collections.Concurrent;
using Kestrane.Devices.Ble;
using Kestrane.Devices.Ble.Windows;
using Windows.Devices.Bluetooth;
using Windows.Devices.Bluetooth.Advertisement;
using Windows.Devices.Bluetooth.GenericAttributeProfile;
using Windows.Devices.Radios;

namespace Kestrane.Desktop.Bluetooth.Windows;

/// <summary>The computer's own Bluetooth adapter on Windows.</summary>
internal sealed class WinRtRadio : IBleRadio
{
    /// <summary>What Windows reports as the signal strength of a device that has gone.</summary>
    private const short OutOfRange = -127;

    // Active, because names come in the answers to a scan.
    private readonly BluetoothLEAdvertisementWatcher watcher = new() { ScanningMode = BluetoothLEScanningMode.Active };

    // Most sensors have a random address, which Windows finds only when told that it is one.
    private readonly ConcurrentDictionary<ulong, BluetoothAddressType> addressTypes = [];
    private NatBleManagerStatus withoutRadio = NatBleManagerStatus.Unknown;
    private Radio? radio;

    public WinRtRadio() => watcher.Received += OnReceived;

    public event Action? StatusChanged;

    public event Action<Advertisement>? Advertised;

    public NatBleManagerStatus Status =>
        radio is null ? withoutRadio : radio.State == RadioState.On ? NatBleManagerStatus.RadioOn : NatBleManagerStatus.RadioOff;

    public bool IsWatching
    {
        get => watcher.Status == BluetoothLEAdvertisementWatcherStatus.Started;
        set
        {
            if (value && !IsWatching)
            {
                watcher.Start();
            }
            else if (!value && IsWatching)
            {
                watcher.Stop();
            }
        }
    }

    public async Task OpenAsync()
    {
        var adapter = await BluetoothAdapter.GetDefaultAsync();
        if (adapter is not { IsLowEnergySupported: true, IsCentralRoleSupported: true })
        {
            withoutRadio = adapter is null ? NatBleManagerStatus.HardwareNotFound : NatBleManagerStatus.UnsupportedRadio;
            return;
        }

        // A process of another architecture than the system's is not given the radio, but can still use it.
        withoutRadio = NatBleManagerStatus.RadioOn;
        radio = await adapter.GetRadioAsync();
        radio?.StateChanged += (_, _) => StatusChanged?.Invoke();
    }

    public bool HasSeen(ulong address) => addressTypes.ContainsKey(address);

    /// <summary>Windows has no call to connect: it does so when asked for services that are not from its cache.</summary>
    public async Task<IBleLink?> ConnectAsync(ulong address, CancellationToken cancellation)
    {
        if (!addressTypes.TryGetValue(address, out var addressType)
            || await BluetoothLEDevice.FromBluetoothAddressAsync(address, addressType).AsTask(cancellation) is not { } device)
        {
            return null;
        }

        // The device is there: from here on, a failure is one of the connection.
        WinRtLink? link = null;
        try
        {
            var found = await device.GetGattServicesAsync(BluetoothCacheMode.Uncached).AsTask(cancellation);
            return link = found.Status == GattCommunicationStatus.Success
                ? new WinRtLink(device, found.Services)
                : throw new IOException($"The peripheral answered {found.Status}");
        }
        finally
        {
            if (link is null)
            {
                device.Dispose();
            }
        }
    }

    private void OnReceived(BluetoothLEAdvertisementWatcher sender, BluetoothLEAdvertisementReceivedEventArgs packet)
    {
        if (packet.RawSignalStrengthInDBm == OutOfRange)
        {
            return;
        }

        addressTypes[packet.BluetoothAddress] = packet.BluetoothAddressType;
        var type = (NatBleAdvertisementType)Math.Min((int)packet.AdvertisementType, (int)NatBleAdvertisementType.Unknown);
        var content = packet.Advertisement;
        Advertised?.Invoke(new(packet.BluetoothAddress, content.LocalName, packet.RawSignalStrengthInDBm, type, [.. content.ServiceUuids]));
    }
}
#endif
