/*
 * Battery level keeps the first byte of its value and records itself when a discovered service
 * lacks the characteristic; the two device information decoders inherit handlers that do nothing.
 */
namespace Kestrane.Devices.Ble.Characteristics;

// The three optional decoders that every device carries.

public sealed class BatteryLevel(
    ) : Characteristic(ServiceUuids.Characteristics.BatteryLevel, ServiceUuids.Battery, isOptional: true)
{
    /// <summary>Percent.</summary>
    public int BatteryLevelValue { get; private set; }

    public ICharacteristic? CharacteristicUnavailable { get; private set; }

    public override void HandleAttributeReceived(byte[] data)
    {
        // An empty value does not match and leaves the last level in place; bytes after the first
        // are ignored.
        if (data is [var level, ..])
        {
            BatteryLevelValue = level;
        }
    }

    public override void SetUnavailable() => CharacteristicUnavailable = this;
}

public sealed class ManufacturerNameCharacteristic()
    : Characteristic(ServiceUuids.Characteristics.ManufactureNameString, ServiceUuids.DeviceInformation, isOptional: true);

public sealed class ModelNumberCharacteristic()
    : Characteristic(ServiceUuids.Characteristics.ModelNumber, ServiceUuids.DeviceInformation, isOptional: true);
