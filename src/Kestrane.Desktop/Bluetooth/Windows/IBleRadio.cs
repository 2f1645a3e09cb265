using Kestrane.Devices.Ble;
using Kestrane.Devices.Ble.Windows;

namespace Kestrane.Desktop.Bluetooth.Windows;

internal sealed record Advertisement(ulong Address, string Name, int Rssi, NatBleAdvertisementType Type, IReadOnlyList<Guid> Services);

/// <summary>A radio below <see cref="NatBleLibrary"/>: the system's, or the sandbox's. Events come on any thread.</summary>
internal interface IBleRadio
{
    event Action? StatusChanged;

    event Action<Advertisement>? Advertised;

    NatBleManagerStatus Status { get; }

    bool IsWatching { get; set; }

    Task OpenAsync();

    bool HasSeen(ulong address);

    /// <summary>Null when the peripheral is not there; an error when it is there but the connection failed.</summary>
    Task<IBleLink?> ConnectAsync(ulong address, CancellationToken cancellation);
}

/// <summary>A connection to a peripheral; disposing ends it. An operation that fails throws.</summary>
internal interface IBleLink : IDisposable
{
    event Action? Lost;

    event Action<ushort, byte[]>? ValueChanged;

    IReadOnlyList<GattService> Services { get; }

    Task<IReadOnlyList<GattCharacteristic>> GetCharacteristicsAsync(GattService service);

    Task<byte[]> ReadAsync(ushort handle);

    Task WriteAsync(ushort handle, byte[] value, bool withResponse);

    Task SetUpdatesAsync(ushort handle, ValueUpdates updates);
}

internal enum ValueUpdates
{
    None,
    Notify,
    Indicate,
}
