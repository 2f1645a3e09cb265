namespace Kestrane.Devices.Ble;

[Flags]
public enum BleCharacteristicProperties
{
    Broadcast = 1,
    Read = 2,
    WriteWithoutResponse = 4,
    Write = 8,
    Notify = 16,
    Indicate = 32,
    SignedWrites = 64,
    ExtendedProperties = 128,
}

/// <summary>A GATT characteristic of one service of one peripheral.</summary>
public abstract class BleCharacteristicInfo(Guid id, BleServiceInfo service, BleCharacteristicProperties properties)
{
    public BleServiceInfo Service { get; } = service;

    public Guid Id { get; } = id;

    public BleCharacteristicProperties Properties { get; } = properties;

    public BlePeripheralInfo Peripheral => Service.Peripheral;

    public bool MatchGuid(Guid other) => other == Id;

    public bool MatchAddress(string? address) => Peripheral.MatchAddress(address);

    public override bool Equals(object? obj) =>
        obj is BleCharacteristicInfo other && other.GetType() == GetType() && other.Id == Id && other.Service.Equals(Service);

    public override int GetHashCode() => Peripheral.HashWith(Id);

    public override string ToString() => Id.ToString();
}
