namespace Kestrane.Net.Models;

/// <summary>A banner or recommendation on the home screen.</summary>
public sealed class Recommand
{
    public int Id { get; set; }
    public int RouteId { get; set; }
    public int AreaId { get; set; }
    public int CompetitionId { get; set; }

    /// <summary>What a click does: 0 rides the route, 1 opens the area, 2 joins the activity, 3 enters the race.</summary>
    public int Type { get; set; }

    public string? Title { get; set; }
    public string? CoverImage { get; set; }
    public string? Url { get; set; }
    public int? ActivityId { get; set; }
    public string? GlobeTitle { get; set; }
}
