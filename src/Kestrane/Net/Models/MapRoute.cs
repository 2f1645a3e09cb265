namespace Kestrane.Net.Models;

/// <summary>A route's descriptor. Its points are fetched separately.</summary>
public sealed class MapRoute
{
    public int Id { get; set; }
    public string? Name { get; set; }

    /// <summary>The description.</summary>
    public string? Dec { get; set; }

    public string? DirPath { get; set; }
    public int Area { get; set; }
    public string? AreaName { get; set; }
    public DateTime? CreateTime { get; set; }

    /// <summary>Who uploaded the route.</summary>
    public int UserId { get; set; }

    public bool? IsUsable { get; set; }
    public bool? IsOfficial { get; set; }
    public string? Hash { get; set; }

    /// <summary>Kilometres.</summary>
    public double Distance { get; set; }

    public double EleDifference { get; set; }
    public int GapLength { get; set; }

    /// <summary>Metres.</summary>
    public double? TotalClimb { get; set; }

    public DateTime UpdateTime { get; set; }
    public int State { get; set; }
    public string? CoverImage { get; set; }
    public string? ElevationPath { get; set; }
    public double? Near { get; set; }
    public string? NickName { get; set; }

    /// <summary>The start, as [latitude, longitude].</summary>
    public double[]? Point { get; set; }

    public string? Address { get; set; }

    /// <summary>Percent.</summary>
    public double AverageGrade { get; set; }

    public bool IsFavorite { get; set; }
    public bool Enable3D { get; set; }

    /// <summary>The route is ridden as a video.</summary>
    public bool EnableAR { get; set; }

    /// <summary>Popularity.</summary>
    public int TheHeat { get; set; }

    /// <summary>The difficulty, as text.</summary>
    public string? Hard { get; set; }

    public string? CountryCode { get; set; }

    /// <summary>Shows the "hot" badge.</summary>
    public bool IsFire { get; set; }

    public string? AltitudeGraph { get; set; }

    /// <summary>Position of the ride camera as "x,y,z"; may be empty.</summary>
    public string? Camera { get; set; }

    public string? MineCountString { get; set; }

    /// <summary>How often the signed-in rider has ridden it.</summary>
    public int MineCount { get; set; }

    public int[]? RouteIds { get; set; }

    /// <summary>The signed-in rider's latest ride of it.</summary>
    public RouteResult? RecentRecord { get; set; }

    /// <summary>An uploaded route is public.</summary>
    public bool IsEnabled { get; set; }

    /// <summary>Where to download the video.</summary>
    public string? Url { get; set; }

    /// <summary>The video's name in the local cache.</summary>
    public string? FileName { get; set; }

    public int FileSize { get; set; }

    /// <summary>Where to download the AR data.</summary>
    public string? ARConfig { get; set; }

    /// <summary>Where to download the video's route detail.</summary>
    public string? VideoRoute { get; set; }
}

/// <summary>A route's id and name.</summary>
public sealed class SimpleMapRoute
{
    public int Id { get; set; }
    public string? Name { get; set; }
}
