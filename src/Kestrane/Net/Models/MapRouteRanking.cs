namespace Kestrane.Net.Models;

/// <summary>A row of a route's leaderboard or of its shadow riders.</summary>
public sealed class MapRouteRanking
{
    public int Id { get; set; }
    public string? WxHeadImg { get; set; }
    public string? TotalTime { get; set; }
    public int UserId { get; set; }
    public int RouteId { get; set; }
    public string? NickName { get; set; }
    public double? AveragePower { get; set; }
    public double? AverageHeartRate { get; set; }
    public string? ContinueMark { get; set; }

    /// <summary>W/kg.</summary>
    public double WeightKg { get; set; }

    public int? AntModelId { get; set; }
    public string? DeviceName { get; set; }
    public string? DeviceType { get; set; }

    /// <summary>The place, from 1.</summary>
    public int RowNumber { get; set; }

    public bool MySelf { get; set; }

    /// <summary>Kilometres.</summary>
    public double TripDistance { get; set; }

    public bool IsDNF { get; set; }

    /// <summary>Share of the route ridden, 0 to 1.</summary>
    public double Progress { get; set; }

    public string? CountryCode { get; set; }
    public double BicycleWeight { get; set; }
    public double Weight { get; set; }
}

/// <summary>One page of ranking rows.</summary>
public sealed class MapRouteRankingList
{
    public List<MapRouteRanking>? list { get; set; }
    public int TotalPages { get; set; }
}
