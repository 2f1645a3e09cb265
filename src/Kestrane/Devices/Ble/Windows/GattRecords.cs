/*
 * Describes services and characteristics as the Windows library knows them, by UUID and handle,
 * and defines this transport's own info records. GattUuid.Of and NatGuidToNormalizedGuid convert
 * between a full Guid and the library's short or long form.
 */
namespace Kestrane.Devices.Ble.Windows;

public readonly record struct GattUuid(bool IsShortUuid, ushort ShortUuid, Guid LongUuid)
{
    /// <summary>The short form where the UUID has one.</summary>
    public static GattUuid Of(Guid uuid)
    {
        // The first two bytes hold the low half of the Guid's first group: 0000180d-... gives
        // 0x180D, and rebuilding the standard UUID from it matches, so it is short. 6e40fec1-...
        // gives 0xFEC1, which rebuilds to 0000fec1-... and does not match, so it stays long.
        // ShortUuid is filled in both cases; check IsShortUuid before using it.
        var number = BitConverter.ToUInt16(uuid.ToByteArray());
        return new(GattUuidExtension.NatShortGuidToGuid(number) == uuid, number, uuid);
    }

    public override string ToString() => IsShortUuid ? $"0x{ShortUuid:X}" : $"{LongUuid:D}";
}

public static class GattUuidExtension
{
    public static Guid NatShortGuidToGuid(ushort shortUuid) => ServiceUuids.Standard(shortUuid);

    /// <summary>
    /// Both forms of a standard UUID give the same Guid, so results can be compared with the ids in
    /// ServiceUuids.
    /// </summary>
    public static Guid NatGuidToNormalizedGuid(this GattUuid uuid) => uuid.IsShortUuid ? NatShortGuidToGuid(uuid.ShortUuid) : uuid.LongUuid;
}

public sealed record GattService(GattUuid Uuid, ushort Handle);

public sealed record GattCharacteristic(ushort ServiceHandle, GattUuid Uuid, ushort Handle, BleCharacteristicProperties Properties)
{
    public bool IsWritable => Properties.HasFlag(BleCharacteristicProperties.Write);

    public bool IsNotifiable => Properties.HasFlag(BleCharacteristicProperties.Notify);
}

public enum BleCharacteristicWriteType
{
    WriteWithResponse,
}

// This transport's own kinds of record, which never equal another transport's.

/// <summary>Its address is the 64-bit one as twelve hexadecimal digits.</summary>
internal sealed class WinBlePeripheralInfo(string address, string name) : BlePeripheralInfo(address, name)
{
    public void SetName(string newName) => Name = newName;
}

internal sealed class WinBleServiceInfo(Guid id, BlePeripheralInfo peripheral) : BleServiceInfo(id, peripheral);

internal sealed class WinBleCharacteristicInfo(Guid id, BleServiceInfo service) : BleCharacteristicInfo(id, service, default);
