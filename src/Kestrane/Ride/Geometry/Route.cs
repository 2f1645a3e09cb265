using Kestrane.Net.Models;

namespace Kestrane.Ride.Geometry;

/// <summary>The route being ridden: its descriptor and its profile.</summary>
public sealed class Route(MapDataModel data, MapRoute mapRoute)
{
    public MapRoute RouteInstance { get; set; } = mapRoute;

    public MapDataModel JsonData { get; set; } = data;

    /// <summary>The profile's points as [longitude, latitude], the reverse of the profile's own order.</summary>
    public List<double[]> Point => field ??= [.. (JsonData.List ?? []).Select(item => new[] { item.Point[1], item.Point[0] })];
}
