namespace Kestrane.Net.Models;

/// <summary>A country with its provinces.</summary>
public sealed class CountryInfo
{
    public string? name { get; set; }
    public List<ProvinceInfo>? states { get; set; }
}

/// <summary>A province with its cities.</summary>
public sealed class ProvinceInfo
{
    public string? name { get; set; }
    public List<CityInfo>? cities { get; set; }
}

/// <summary>A city.</summary>
public sealed class CityInfo
{
    public string? name { get; set; }
}

/// <summary>A Chinese city and its province.</summary>
public sealed class ChinaCityObject
{
    public string? name { get; set; }
    public string? province { get; set; }
}
