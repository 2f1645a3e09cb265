namespace Kestrane.Sandbox.World.Terrain;

/// <summary>A spot on a road, its elevation, and how far that lies above the natural ground.</summary>
internal readonly record struct Anchor(MapPoint At, float Level, float Lift);

/// <summary>A route as the ground sees it: a line on the map plane that must be met at its own elevations.</summary>
internal sealed class Road
{
    private const double AnchorGapKilometres = 0.125;

    private readonly Lazy<Anchor[]> _anchors;
    private readonly MapPoint _min, _max;

    public Road(WorldRoute route, NaturalGround ground)
    {
        Points = [.. route.Points.Select(MapPoint.At)];
        Elevations = [.. route.Points.Select(point => (float)point.Elevation)];
        _min = new MapPoint(Points.Min(point => point.X), Points.Min(point => point.Y));
        _max = new MapPoint(Points.Max(point => point.X), Points.Max(point => point.Y));
        _anchors = new(() => [.. Enumerable.Range(0, (int)(route.Distance / AnchorGapKilometres) + 2)
            .Select(i => route.PointAt(i * AnchorGapKilometres))
            .Select(point => (At: MapPoint.At(point), Level: (float)point.Elevation))
            .Select(spot => new Anchor(spot.At, spot.Level, spot.Level - ground.Height(spot.At, pixel: 0)))]);
    }

    public MapPoint[] Points { get; }
    public float[] Elevations { get; }

    public Anchor[] Anchors => _anchors.Value;

    public bool IsNear(MapPoint centre, double reach) =>
        centre.X > _min.X - reach && centre.X < _max.X + reach && centre.Y > _min.Y - reach && centre.Y < _max.Y + reach;
}
