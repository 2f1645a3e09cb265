/*
 * Tells services apart by GUID, peripheral and runtime type together, so the same GUID on two
 * devices gives two unequal objects, and the hash mixes in the peripheral's address to agree with
 * that.
 */
namespace Kestrane.Devices.Ble;

/// <summary>A GATT service of one peripheral.</summary>
public abstract class BleServiceInfo(Guid id, BlePeripheralInfo peripheral)
{
    public BlePeripheralInfo Peripheral { get; } = peripheral;

    public Guid Id { get; } = id;

    public bool MatchGuid(Guid other) => other == Id;

    public bool MatchAddress(string? address) => Peripheral.MatchAddress(address);

    public override bool Equals(object? obj) =>
        obj is BleServiceInfo other && other.GetType() == GetType() && other.Id == Id && other.Peripheral.Equals(Peripheral);

    public override int GetHashCode() => Peripheral.HashWith(Id);

    public override string ToString() => Id.ToString();
}
