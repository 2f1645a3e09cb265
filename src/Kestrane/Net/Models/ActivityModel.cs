namespace Kestrane.Net.Models;

/// <summary>A running campaign, shown as an advert after login.</summary>
public sealed class ActivityModel
{
    public int Id { get; set; }
    public string? BannerUrl { get; set; }

    /// <summary>The advert's picture.</summary>
    public string? DetailUrl { get; set; }

    public string? Content { get; set; }
    public string? CreateTime { get; set; }
    public string? EndTime { get; set; }
    public string? IsDelete { get; set; }
    public string? IsPublic { get; set; }
    public string? Title { get; set; }
    public string? Strategy { get; set; }
    public string? JsonConfig { get; set; }
    public double TotalTicks { get; set; }

    /// <summary>The page to open after joining.</summary>
    public string? Url { get; set; }

    public string? GlobalDetailUrl { get; set; }

    /// <summary>1 rides <see cref="RouteId"/>; any other value joins the activity and opens its page.</summary>
    public int ActivityType { get; set; }

    public int RouteId { get; set; }
    public int CompetitionId { get; set; }
}
