namespace Kestrane.Devices.Ble.Plugin;

/// <summary>Callbacks by peripheral address and characteristic UUID, in whichever letter case these come.</summary>
public sealed class CallbackTable<T>
    where T : Delegate
{
    private readonly Dictionary<string, T?> entries = new(StringComparer.OrdinalIgnoreCase);

    public T? this[string address, string characteristic]
    {
        get => entries.GetValueOrDefault(Key(address, characteristic));
        set => entries[Key(address, characteristic)] = value;
    }

    private static string Key(string address, string characteristic) =>
        $"{address}~{BluetoothDeviceScript.FullUUID(characteristic)}";
}
