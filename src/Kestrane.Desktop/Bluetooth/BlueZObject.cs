/*
 * Gives typed reads of one D-Bus property dictionary, where a missing or differently typed
 * property yields false, empty or null instead of an exception; BlueZBus changes that dictionary
 * in place, so a holder sees new values at its next read.
 */
using Tmds.DBus.Protocol;

namespace Kestrane.Desktop.Bluetooth;

/// <summary>Our copy of the properties of one interface of one BlueZ object.</summary>
internal sealed class BlueZObject(string path, string @interface, Dictionary<string, VariantValue> properties)
{
    public const string Adapter = "org.bluez.Adapter1";
    public const string Device = "org.bluez.Device1";
    public const string Service = "org.bluez.GattService1";
    public const string Characteristic = "org.bluez.GattCharacteristic1";

    public string Path => path;

    public string Interface => @interface;

    public Dictionary<string, VariantValue> Properties => properties;

    /// <summary>
    /// The added slash keeps /org/bluez/hci1 from matching /org/bluez/hci10/dev_A; an object is not
    /// under itself.
    /// </summary>
    public bool IsUnder(BlueZObject parent) => path.StartsWith(parent.Path + "/", StringComparison.Ordinal);

    public bool Flag(string name) => Value(name) is { Type: VariantValueType.Bool } value && value.GetBool();

    public string Text(string name) => Value(name) is { Type: VariantValueType.String } value ? value.GetString() : "";

    /// <summary>
    /// Null keeps a missing number apart from a real 0.
    /// </summary>
    public short? Number(string name) => Value(name) is { Type: VariantValueType.Int16 } value ? value.GetInt16() : null;

    public string[] Texts(string name) => Items<string>(name, VariantValueType.String);

    public byte[] Bytes(string name) => Items<byte>(name, VariantValueType.Byte);

    private T[] Items<T>(string name, VariantValueType type)
        where T : notnull =>
            Value(name) is { Type: VariantValueType.Array } value && value.ItemType == type ? value.GetArray<T>() : [];

    /// <summary>
    /// An absent name gives the default VariantValue, whose type matches none that the readers test
    /// for.
    /// </summary>
    private VariantValue Value(string name) => properties.GetValueOrDefault(name);
}
