#if WINDOWS
using System.Collections.Concurrent;
using System.Runtime.InteropServices.WindowsRuntime;
using Kestrane.Devices.Ble;
using Kestrane.Devices.Ble.Windows;
using Windows.Devices.Bluetooth;
using Windows.Devices.Bluetooth.GenericAttributeProfile;
using Windows.Storage.Streams;
using GattCharacteristic = Kestrane.Devices.Ble.Windows.GattCharacteristic;
using SystemCharacteristic = Windows.Devices.Bluetooth.GenericAttributeProfile.GattCharacteristic;

namespace Kestrane.Desktop.Bluetooth.Windows;

/// <summary>A connection on Windows, which lasts until the device and all its services are disposed.</summary>
internal sealed class WinRtLink : IBleLink
{
    private readonly BluetoothLEDevice device;
    private readonly IReadOnlyList<GattDeviceService> services;

    // Holding a characteristic is also what keeps its notifications coming.
    private readonly ConcurrentDictionary<ushort, SystemCharacteristic> characteristics = [];

    public WinRtLink(BluetoothLEDevice device, IReadOnlyList<GattDeviceService> services)
    {
        (this.device, this.services) = (device, services);
        device.ConnectionStatusChanged += OnConnectionStatus;
    }

    public event Action? Lost;

    public event Action<ushort, byte[]>? ValueChanged;

    public IReadOnlyList<GattService> Services => [.. services.Select(each => new GattService(GattUuid.Of(each.Uuid), each.AttributeHandle))];

    public async Task<IReadOnlyList<GattCharacteristic>> GetCharacteristicsAsync(GattService service)
    {
        var found = await services.First(each => each.AttributeHandle == service.Handle).GetCharacteristicsAsync(BluetoothCacheMode.Uncached);
        Require(found.Status);
        return [.. found.Characteristics.Select(Remember)];

        GattCharacteristic Remember(SystemCharacteristic each)
        {
            characteristics[each.AttributeHandle] = each;
            return new(service.Handle, GattUuid.Of(each.Uuid), each.AttributeHandle, (BleCharacteristicProperties)each.CharacteristicProperties);
        }
    }

    public async Task<byte[]> ReadAsync(ushort handle)
    {
        var read = await characteristics[handle].ReadValueAsync(BluetoothCacheMode.Uncached);
        Require(read.Status);
        return BytesOf(read.Value);
    }

    public async Task WriteAsync(ushort handle, byte[] value, bool withResponse) => Require(await characteristics[handle].WriteValueAsync(
        value.AsBuffer(), withResponse ? GattWriteOption.WriteWithResponse : GattWriteOption.WriteWithoutResponse));

    public async Task SetUpdatesAsync(ushort handle, ValueUpdates updates)
    {
        var characteristic = characteristics[handle];
        characteristic.ValueChanged -= OnValue;
        characteristic.ValueChanged += OnValue;
        Require(await characteristic.WriteClientCharacteristicConfigurationDescriptorAsync(updates switch
        {
            ValueUpdates.Notify => GattClientCharacteristicConfigurationDescriptorValue.Notify,
            ValueUpdates.Indicate => GattClientCharacteristicConfigurationDescriptorValue.Indicate,
            _ => GattClientCharacteristicConfigurationDescriptorValue.None,
        }));
    }

    public void Dispose()
    {
        device.ConnectionStatusChanged -= OnConnectionStatus;
        characteristics.Clear();
        foreach (var service in services)
        {
            service.Dispose();
        }

        device.Dispose();
    }

    private static byte[] BytesOf(IBuffer buffer) => buffer.Length == 0 ? [] : buffer.ToArray();

    private static void Require(GattCommunicationStatus status)
    {
        if (status != GattCommunicationStatus.Success)
        {
            throw new IOException($"The peripheral answered {status}");
        }
    }

    private void OnValue(SystemCharacteristic sender, GattValueChangedEventArgs change) =>
        ValueChanged?.Invoke(sender.AttributeHandle, BytesOf(change.CharacteristicValue));

    private void OnConnectionStatus(BluetoothLEDevice sender, object args)
    {
        if (sender.ConnectionStatus == BluetoothConnectionStatus.Disconnected)
        {
            Lost?.Invoke();
        }
    }
}
#endif
