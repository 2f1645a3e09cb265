using Kestrane.Engine.Maps;
using NetTopologySuite.Geometries;

namespace Kestrane.Screens.Routes.Maps.Globe;

/// <summary>A country or a province. X is the longitude, which runs on past 180 at the date line; Y the latitude.</summary>
public sealed class Region(string name, IReadOnlyList<Polygon> polygons, Region? country = null)
{
    public string Name => name;

    public IReadOnlyList<Polygon> Polygons => polygons;

    /// <summary>The country of a province; of a country, itself.</summary>
    public Region Country => country ?? this;

    public List<Region> Provinces { get; } = [];

    /// <summary>A country without provinces counts as one.</summary>
    public bool IsProvince => Provinces.Count == 0;

    /// <summary>The middle of the largest part, so that far islands do not pull it out to sea.</summary>
    public GeoPoint Centre
    {
        get
        {
            var middle = polygons.MaxBy(polygon => polygon.Area)!.Centroid;
            return new GeoPoint(middle.Y, Math.IEEERemainder(middle.X, 360));
        }
    }

    /// <summary>Every closed line round the region or a hole in it.</summary>
    public IEnumerable<Coordinate[]> Rings => polygons.SelectMany(RingsOf);

    public static IEnumerable<Coordinate[]> RingsOf(Polygon polygon) =>
        polygon.Holes.Prepend(polygon.Shell).Select(ring => ring.Coordinates);

    /// <summary>How far a point is from the nearest corner of the outline.</summary>
    public double DegreesTo(Coordinate point) => polygons.Min(polygon => polygon.Shell.Coordinates.Min(point.Distance));
}
