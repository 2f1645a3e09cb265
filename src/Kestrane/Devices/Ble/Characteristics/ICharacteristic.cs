namespace Kestrane.Devices.Ble.Characteristics;

/// <summary>Decodes the values of one GATT characteristic and keeps the latest.</summary>
public interface ICharacteristic
{
    Guid Uuid { get; }

    Guid ServiceUuid { get; }

    /// <summary>Whether a device is of use without it.</summary>
    bool IsOptional { get; }

    /// <summary>Decodes one value. One that is too short for its layout changes nothing.</summary>
    void HandleAttributeReceived(byte[] data);

    /// <summary>A discovered service turned out not to hold the characteristic.</summary>
    void SetUnavailable();
}

/// <summary>What all decoders share. By itself it ignores every value.</summary>
public abstract class Characteristic(Guid uuid, byte[] serviceKey, bool isOptional = false) : ICharacteristic
{
    public Guid Uuid => uuid;

    public Guid ServiceUuid => ServiceUuids.Get(serviceKey).IdGuid;

    public bool IsOptional => isOptional;

    public virtual void HandleAttributeReceived(byte[] data)
    {
    }

    public virtual void SetUnavailable()
    {
    }
}
