/*
 * Guards reads at an offset: each public method passes its field's width to one shared check,
 * which throws when the bytes do not reach that far.
 */
namespace Kestrane.Devices.Ble.Characteristics;

/// <summary>Checks that a value holds a field of a given width. The field itself is not handed back.</summary>
public static class ICharacteristicExtensions
{
    public static void HandleByteAttributeValue(this ICharacteristic characteristic, byte[] attribute, int offset, byte? value) =>
        Require(attribute, offset, 1);

    public static void HandleShortAttributeValue(this ICharacteristic characteristic, byte[] attribute, int offset, short? value) =>
        Require(attribute, offset, 2);

    public static void HandleUshortAttributeValue(
        this ICharacteristic characteristic, byte[] attribute, int offset, ushort? value) =>
        Require(attribute, offset, 2);

    public static void HandleUint24AttributeValue(this ICharacteristic characteristic, byte[] attribute, int offset, uint? value) =>
        Require(attribute, offset, 3);

    private static void Require(byte[] attribute, int offset, int size)
    {
        // Subtracting avoids the overflow that offset + size could hit near int.MaxValue. With 4
        // bytes and size 2, offset 2 passes (2 left) and offset 3 throws (1 left).
        if (offset < 0 || attribute.Length - offset < size)
        {
            throw new ArgumentException($"The value holds no {size} bytes at offset {offset}.", nameof(attribute));
        }
    }
}
