namespace Kestrane.Net.Models;

/// <summary>A row of the nearby-riders list.</summary>
public sealed class NearRiderModel
{
    public int Id { get; set; }
    public string? Name { get; set; }
    public string? Headimage { get; set; }

    /// <summary>Kilometres away.</summary>
    public double Near { get; set; }

    /// <summary>W/kg, as text.</summary>
    public string? KGWeight { get; set; }

    public double Speed { get; set; }
    public string? CountryImg { get; set; }
    public string? Country { get; set; }
    public bool IsSelf { get; set; }
}
