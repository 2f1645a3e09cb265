namespace Kestrane.Net.Models;

/// <summary>The parameters with which a ride starts or continues.</summary>
public sealed class RouteResultParam
{
    public int? OnlineUserId { get; set; }

    /// <summary>Empty for a fresh ride.</summary>
    public string? ContinueMark { get; set; }

    public int? ContinueIndex { get; set; }
    public int? RouteId { get; set; }
    public int? CompetitionId { get; set; }

    /// <summary>Where the continuation starts, in kilometres from the route's start.</summary>
    public double EndDistance { get; set; }

    /// <summary>The stored rides chosen as shadow riders.</summary>
    public List<string>? RankingsId { get; set; }

    public bool GlobalContinue { get; set; }
}
