/*
 * Holds one geolocation answer as plain data, with property names that serve as JSON keys, so a
 * rename changes what is read.
 */
namespace Kestrane.Net.Models;

/// <summary>Where the IP-geolocation service places this device.</summary>
public sealed class IpToGeoModel
{
    public string? ip { get; set; }
    public string? continent_code { get; set; }
    public string? country { get; set; }
    public string? country_code { get; set; }
    public string? country_code3 { get; set; }
    public string? region { get; set; }
    public string? region_code { get; set; }
    public string? city { get; set; }
    /// <summary>
    /// Stays 0 when unset, which looks the same as a point on the equator.
    /// </summary>
    public double latitude { get; set; }
    public double longitude { get; set; }
    public string? timezone { get; set; }
    public int offset { get; set; }
    public int asn { get; set; }
    public string? organization { get; set; }
}
