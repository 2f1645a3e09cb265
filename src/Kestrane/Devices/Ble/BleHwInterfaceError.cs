using System.Globalization;

namespace Kestrane.Devices.Ble;

/// <summary>Why a transport could not do what it was asked.</summary>
public sealed record BleHwInterfaceError(int? Code, string? Domain, string? Description)
{
    public const string GattClientDomain = "NatBleGattClientErrorDomain";

    /// <summary>The code of a connection attempt whose peripheral cannot be found.</summary>
    public const int PeripheralNotFound = 331868;

    public BleHwInterfaceError(string description)
        : this(null, null, description)
    {
    }

    /// <summary>Reads "domain|code|description". Any other text becomes a bare description.</summary>
    public static BleHwInterfaceError? ParseFromString(
        string? text) => text?.Split('|', 3, StringSplitOptions.RemoveEmptyEntries) switch
        {
            null or [] => null,
            [var domain, var number, var description] when int.TryParse(number, CultureInfo.InvariantCulture, out var code) =>
                new(code, domain, description),
            _ => new(text),
        };

    public override int GetHashCode() =>
        unchecked((((Code ?? 0) * 397) ^ (Domain?.GetHashCode() ?? 0)) * 397 ^ (Description?.GetHashCode() ?? 0));

    public override string ToString() => (Code, Domain) switch
    {
        (not null, GattClientDomain) => $"BleHWPluginError:\n{Code}\n-Description: {Description}",
        (not null, not null) => $"BleHWPluginError:\n-Domain: {Domain}\n-Code: {Code}\n-Description: {Description}",
        _ => $"BleHWPluginError:-Description: {Description}",
    };
}
