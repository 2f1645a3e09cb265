namespace Kestrane.Sandbox.World.Terrain;

/// <summary>A route as the ground sees it: a line on the map plane that must be met at its own elevations.</summary>
internal sealed class Road
{
    private const double AnchorGapKilometres = 0.2;

    private readonly Lazy<(MapPoint At, float Lift)[]> _anchors;
    private readonly MapPoint _min, _max;

    public Road(WorldRoute route, NaturalGround ground)
    {
        Points = [.. route.Points.Select(MapPoint.At)];
        Elevations = [.. route.Points.Select(point => (float)point.Elevation)];
        _min = new MapPoint(Points.Min(point => point.X), Points.Min(point => point.Y));
        _max = new MapPoint(Points.Max(point => point.X), Points.Max(point => point.Y));
        _anchors = new(() => [.. Enumerable.Range(0, (int)(route.Distance / AnchorGapKilometres) + 2)
            .Select(i => route.PointAt(i * AnchorGapKilometres))
            .Select(point => (MapPoint.At(point), (float)point.Elevation - ground.Height(MapPoint.At(point), pixel: 0)))]);
    }

    public MapPoint[] Points { get; }
    public float[] Elevations { get; }

    /// <summary>How far the road lies above the natural ground, every so often along it.</summary>
    public (MapPoint At, float Lift)[] Anchors => _anchors.Value;

    public bool IsNear(MapPoint centre, double reach) =>
        centre.X > _min.X - reach && centre.X < _max.X + reach && centre.Y > _min.Y - reach && centre.Y < _max.Y + reach;
}
