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
        (Points, Elevations) = Curved([.. route.Points.Select(MapPoint.At)], [.. route.Points.Select(point => (float)point.Elevation)]);
        _min = new MapPoint(Points.Min(point => point.X), Points.Min(point => point.Y));
        _max = new MapPoint(Points.Max(point => point.X), Points.Max(point => point.Y));
        _anchors = new(() => [.. Enumerable.Range(0, (int)(route.Distance / AnchorGapKilometres) + 2)
            .Select(i => route.PointAt(i * AnchorGapKilometres))
            .Select(point => (At: MapPoint.At(point), Level: (float)point.Elevation))
            .Select(spot => new Anchor(spot.At, spot.Level, spot.Level - ground.Height(spot.At, pixel: 0)))]);
    }

    /// <summary>
    /// The road as it is painted: through every point of the route, and between them on a centripetal Catmull-Rom curve,
    /// pieced finely enough that a bend shows no corner. A rider, who goes straight from point to point, stays on it.
    /// </summary>
    public MapPoint[] Points { get; }

    public float[] Elevations { get; }

    public Anchor[] Anchors => _anchors.Value;

    public bool IsNear(MapPoint centre, double reach) =>
        centre.X > _min.X - reach && centre.X < _max.X + reach && centre.Y > _min.Y - reach && centre.Y < _max.Y + reach;

    private static (MapPoint[] Points, float[] Elevations) Curved(MapPoint[] points, float[] elevations)
    {
        const double DegreesPerPiece = 5;
        const int MostPieces = 8;
        var (curved, heights) = (new List<MapPoint>(points.Length * 2), new List<float>(points.Length * 2));
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var pieces = (int)Math.Clamp(Math.Ceiling(Math.Max(Turn(points, i), Turn(points, i + 1)) / DegreesPerPiece), 1, MostPieces);
            for (var piece = 0; piece < pieces; piece++)
            {
                var share = (double)piece / pieces;
                curved.Add(piece == 0 ? points[i] : CatmullRom(At(points, i - 1), points[i], points[i + 1], At(points, i + 2), share));
                heights.Add(float.Lerp(elevations[i], elevations[i + 1], (float)share));
            }
        }

        curved.Add(points[^1]);
        heights.Add(elevations[^1]);
        return ([.. curved], [.. heights]);
    }

    /// <summary>Beyond either end the road goes straight on.</summary>
    private static MapPoint At(MapPoint[] points, int index) => index < 0 ? Beyond(points[0], points[1])
        : index >= points.Length ? Beyond(points[^1], points[^2]) : points[index];

    private static MapPoint Beyond(MapPoint end, MapPoint before) => new(2 * end.X - before.X, 2 * end.Y - before.Y);

    private static double Turn(MapPoint[] points, int index)
    {
        if (index <= 0 || index >= points.Length - 1)
        {
            return 0;
        }

        var (a, b, c) = (points[index - 1], points[index], points[index + 1]);
        var (inX, inY, outX, outY) = (b.X - a.X, b.Y - a.Y, c.X - b.X, c.Y - b.Y);
        var lengths = Math.Sqrt((inX * inX + inY * inY) * (outX * outX + outY * outY));
        return lengths > 0 ? double.RadiansToDegrees(Math.Acos(Math.Clamp((inX * outX + inY * outY) / lengths, -1, 1))) : 0;
    }

    private static MapPoint CatmullRom(MapPoint before, MapPoint from, MapPoint to, MapPoint after, double share)
    {
        static double Knot(MapPoint a, MapPoint b) => Math.Sqrt(a.DistanceTo(b));
        static MapPoint Mix(MapPoint a, MapPoint b, double ta, double tb, double t)
        {
            var share = (t - ta) / (tb - ta);
            return new MapPoint(a.X + (b.X - a.X) * share, a.Y + (b.Y - a.Y) * share);
        }

        var middle = Knot(from, to);
        if (middle < 1e-3)
        {
            return Mix(from, to, 0, 1, share);
        }

        // A neighbour in the same place as its point would divide by nothing; the road then goes straight on there.
        before = Knot(before, from) < 1e-3 ? Beyond(from, to) : before;
        after = Knot(to, after) < 1e-3 ? Beyond(to, from) : after;
        double t1 = Knot(before, from), t2 = t1 + middle, t3 = t2 + Knot(to, after), t = t1 + share * middle;
        var (a1, a2, a3) = (Mix(before, from, 0, t1, t), Mix(from, to, t1, t2, t), Mix(to, after, t2, t3, t));
        return Mix(Mix(a1, a2, 0, t2, t), Mix(a2, a3, t1, t3, t), t1, t2, t);
    }
}
