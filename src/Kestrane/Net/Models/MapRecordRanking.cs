namespace Kestrane.Net.Models;

/// <summary>A stored ride, fetched to be replayed as a shadow rider.</summary>
public sealed class MapRecordRanking
{
    public int UserId { get; set; }
    public string? RecordFileName { get; set; }
    public int RouteId { get; set; }
    public int Ticks { get; set; }
    public Guid Id { get; set; }

    /// <summary>One sample line for each second.</summary>
    public string[]? record { get; set; }

    public string? WxHeadImg { get; set; }
    public string? NickName { get; set; }

    /// <summary>W/kg.</summary>
    public double WeightKg { get; set; }

    public double Weight { get; set; }
    public double BikeWeight { get; set; }
}
