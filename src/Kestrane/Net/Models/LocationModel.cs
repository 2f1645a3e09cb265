namespace Kestrane.Net.Models;

/// <summary>The answer of an IP-to-address service.</summary>
public sealed class LocationModel
{
    public string? address { get; set; }
    public LocationContent? content { get; set; }
    public int status { get; set; }
    public string? message { get; set; }
}

/// <summary>An address and its position.</summary>
public sealed class LocationContent
{
    public AddressDetail? address_detail { get; set; }
    public string? address { get; set; }
    public LocationPoint? point { get; set; }
}

/// <summary>An address in parts.</summary>
public sealed class AddressDetail
{
    public string? province { get; set; }
    public string? city { get; set; }
    public string? district { get; set; }
    public string? street { get; set; }
    public string? street_number { get; set; }
    public int city_code { get; set; }
}

/// <summary>A position, as text.</summary>
public sealed class LocationPoint
{
    public string? y { get; set; }
    public string? x { get; set; }
}
