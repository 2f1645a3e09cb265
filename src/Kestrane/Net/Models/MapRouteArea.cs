namespace Kestrane.Net.Models;

/// <summary>A group of areas in the route overview.</summary>
public sealed class MapRouteArea
{
    public int Id { get; set; }
    public int UserId { get; set; }
    public int? ParentId { get; set; }
    public string? Name { get; set; }
    public string? Description { get; set; }
    public string? CoverImage { get; set; }
    public List<MapRouteAreaItem>? areas { get; set; }
}

/// <summary>An area: a collection of routes.</summary>
public class MapRouteAreaItem
{
    public int Id { get; set; }
    public int UserId { get; set; }
    public string? Name { get; set; }
    public string? Description { get; set; }
    public DateTime CreateTime { get; set; }
    public DateTime UpdateTime { get; set; }
    public int TotalNum { get; set; }
    public bool IsStage { get; set; }
    public bool IsDeleted { get; set; }
    public string? CoverImage { get; set; }
    public string? BannerImage { get; set; }
    public int Type { get; set; }
    public int? ParentId { get; set; }
    public bool IsFav { get; set; }
}

/// <summary>An area with its totals (metres, kilometres, percent) and its riders.</summary>
public sealed class MapRouteAreaDetail : MapRouteAreaItem
{
    public double TotalClimb { get; set; }
    public double TotalDistance { get; set; }
    public double AverageGrade { get; set; }
    public int RideCount { get; set; }
    public string? CreateUserHead { get; set; }
    public string? CreateUserName { get; set; }
    public List<MapRouteAreaDetailUser>? UserList { get; set; }
}

/// <summary>A rider of an area.</summary>
public sealed class MapRouteAreaDetailUser
{
    public int Id { get; set; }
    public string? NickName { get; set; }
    public string? WxHeadImg { get; set; }
    public string? Phone { get; set; }
}

/// <summary>One page of an area's routes.</summary>
public sealed class MapRouteAreaRouteList
{
    public List<MapRoute>? RouteList { get; set; }
    public List<int>? RouteIds { get; set; }
}
