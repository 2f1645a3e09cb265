/*
 * Holds device and maker records as plain data; no code here links the two or checks them.
 */
namespace Kestrane.Net.Models;

/// <summary>An entry of the device catalogue.</summary>
public sealed class DeviceDetail
{
    public int Id { get; set; }
    public string? Name { get; set; }
    /// <summary>
    /// Null means no number was given, which a plain int would show as 0.
    /// </summary>
    public int? AntManufacturerId { get; set; }
    public int? AntModelId { get; set; }
    public string? AdvertisingData { get; set; }
    public bool SupportsBluetooth { get; set; }
    public bool SupportsAnt { get; set; }
    public int? PairingHelpId { get; set; }
    public int? BestPracticesId { get; set; }
    public DateTime Updated { get; set; }
}

/// <summary>A maker of ANT+ devices.</summary>
public sealed class AntManufacturer
{
    public int Id { get; set; }
    public string? Name { get; set; }
    /// <summary>
    /// A whole number, unlike the DateTime in DeviceDetail.
    /// </summary>
    public long Updated { get; set; }
}
