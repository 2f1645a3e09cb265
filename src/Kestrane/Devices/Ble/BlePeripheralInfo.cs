namespace Kestrane.Devices.Ble;

/// <summary>A peripheral. Records are equal when they come from the same transport and name the same address.</summary>
public abstract class BlePeripheralInfo(string address, string name)
{
    public string Name { get; set; } = name;

    public string Address { get; } = address;

    public bool MatchAddress(string? other) => other == Address;

    public override bool Equals(object? obj) =>
        obj is BlePeripheralInfo other && other.GetType() == GetType() && MatchAddress(other.Address);

    public override int GetHashCode() => Address.GetHashCode();

    public override string ToString() => $"{GetType().Name}: {(string.IsNullOrEmpty(Name) ? "" : Name + " ")}[{Address}]";

    /// <summary>The hash of one of this peripheral's services or characteristics.</summary>
    internal int HashWith(Guid id) => unchecked(GetHashCode() + 23 * id.GetHashCode() + 8993);
}
