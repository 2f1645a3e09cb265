namespace Kestrane.Sandbox.Sensors;

/// <summary>What a client may do with a characteristic.</summary>
[Flags]
public enum GattAccess
{
    Read = 1,
    WriteWithoutResponse = 2,
    Write = 4,
    Notify = 8,
    Indicate = 16,
}

/// <summary>A characteristic, with the value that a read gives.</summary>
public sealed record GattCharacteristic(Guid Uuid, GattAccess Access, byte[]? Value = null);

public sealed record GattService(Guid Uuid, params GattCharacteristic[] Characteristics);

/// <summary>A write as it reached a peripheral, obeyed or not.</summary>
public sealed record GattWrite(Guid Characteristic, byte[] Data, bool WithResponse);

public static class Gatt
{
    /// <summary>The full form of a 16-bit UUID.</summary>
    public static Guid Uuid(int number) => new($"0000{number:x4}-0000-1000-8000-00805f9b34fb");

    /// <summary>The low bytes of a number, least significant first.</summary>
    internal static byte[] Bytes(double number, int count) =>
        [.. Enumerable.Range(0, count).Select(index => (byte)((long)Math.Round(number) >> (8 * index)))];
}
