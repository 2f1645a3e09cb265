namespace Kestrane.Net.Models;

/// <summary>An entry of the ride history. Several flags arrive as text.</summary>
public sealed class RouteResult
{
    public string? Id { get; set; }
    public int RankingId { get; set; }
    public string? IsCompleted { get; set; }
    public string? IsDelete { get; set; }
    public string? ManufacturerName { get; set; }
    public int MapCompetitionId { get; set; }
    public List<double>? Point { get; set; }

    /// <summary>Share of the route covered, 0 to 1.</summary>
    public double Progress { get; set; }

    public int RouteId { get; set; }
    public string? RouteImage { get; set; }
    public string? RouteName { get; set; }
    public double TotalDistance { get; set; }

    /// <summary>Riding time of all pieces so far, in seconds.</summary>
    public int Ticks { get; set; }

    public string? TrainingTime { get; set; }
    public int UserId { get; set; }
    public DateTime CreateTime { get; set; }
    public double EndDistance { get; set; }
    public string? Mode { get; set; }
    public double TripDistance { get; set; }
    public string? CanAgain { get; set; }
    public RouteResultParam? Param { get; set; }
    public string? CanContinueCycling { get; set; }

    /// <summary>Null when the ride cannot be continued.</summary>
    public RouteResultParam? ContinueCyclingParam { get; set; }

    public string? Address { get; set; }

    /// <summary>How often the route was ridden.</summary>
    public int Count { get; set; }

    public string? CyclingEquipmentName { get; set; }
    public string? CanDelete { get; set; }
    public int Ranking { get; set; }
    public double CurrentRouteStartDistance { get; set; }
    public string? CanShareOnStrava { get; set; }

    /// <summary>The record's web page.</summary>
    public string? ViewUrl { get; set; }

    public int? LastFrame { get; set; }
}
