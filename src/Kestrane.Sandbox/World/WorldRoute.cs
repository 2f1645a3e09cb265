using System.Numerics;
using Kestrane.Sandbox.Films;

namespace Kestrane.Sandbox.World;

/// <summary>A road of the sample world, with the figures that follow from its points.</summary>
public sealed record WorldRoute(int Id, string Name, IReadOnlyList<RoutePoint> Points)
{
    /// <summary>What map rides ask for. Thinning at it leaves every route as it is, so its descriptor and its profile give one distance.</summary>
    public const int PointSpacing = 20;

    /// <summary>Metres: how far a point left out may lie from the line that replaces it.</summary>
    public const double ShapeTolerance = 0.25;

    /// <summary>The share of its length that the line replacing some points may lose against the way through them.</summary>
    public const double LengthTolerance = 0.0005;

    private readonly double[] _metres = RunningMetres(Points);

    public IReadOnlyList<RoutePoint> Points { get; } = Points;

    public string Description { get; init; } = "";

    /// <summary>0 for a route outside every area.</summary>
    public int AreaId { get; init; }

    public string Address { get; init; } = "";
    public string CountryCode { get; init; } = "";
    public bool Enable3D { get; init; } = true;
    public bool EnableBattle { get; init; } = true;

    /// <summary>Read from a GPX file in the sandbox's folder.</summary>
    public bool IsImported { get; init; }

    /// <summary>The film of a video route.</summary>
    public RouteFilm? Film { get; init; }

    /// <summary>Kilometres: the sum of the segments, each rounded to a centimetre.</summary>
    public double Distance => Math.Round(_metres[^1] / 1000, 5);

    public double TotalClimb { get; } =
        Math.Round(Points.Zip(Points.Skip(1), (from, to) => Math.Max(0, to.Elevation - from.Elevation)).Sum(), 1);

    public double EleDifference { get; } = Math.Round(Points.Max(p => p.Elevation) - Points.Min(p => p.Elevation), 1);

    /// <summary>Percent: the climb over the whole distance.</summary>
    public double AverageGrade => Distance > 0 ? Math.Round(TotalClimb / Distance / 10, 2) : 0;

    /// <summary>The score that the difficulty filter's ranges select by: the climb, weighted by how steep it is.</summary>
    public int Difficulty => (int)(TotalClimb * (0.4 + AverageGrade / 10));

    public string Hard => Difficulty switch
    {
        < 100 => "FLAT",
        < 250 => "LV.4",
        < 350 => "LV.3",
        < 550 => "LV.2",
        < 750 => "LV.1",
        _ => "HC",
    };

    public string CoverPath => PicturePaths.Cover(Id);
    public string AltitudeGraphPath => PicturePaths.AltitudeGraph(Id);

    /// <summary>The position so many kilometres from the start, held at both ends.</summary>
    public RoutePoint PointAt(double kilometres)
    {
        var metres = Math.Clamp(kilometres * 1000, 0, _metres[^1]);
        var index = Array.BinarySearch(_metres, metres);
        if (index >= 0)
        {
            return Points[index];
        }

        var next = ~index;
        return Points[next - 1].Towards(Points[next], (metres - _metres[next - 1]) / (_metres[next] - _metres[next - 1]));
    }

    /// <summary>
    /// The same route with points at least <paramref name="metres"/> apart. Never adds a point; keeps both ends. An
    /// imported route keeps the points that its shape needs however close they are (<see cref="Simplified"/>), since
    /// cutting its bends would shorten it; only a coarser spacing than a ride's thins it further.
    /// </summary>
    public WorldRoute Thinned(int metres)
    {
        if (IsImported && metres <= PointSpacing)
        {
            return this;
        }

        var kept = new List<RoutePoint> { Points[0] };
        foreach (var point in Points.Skip(1).SkipLast(1))
        {
            if (kept[^1].MetresTo(point) >= metres)
            {
                kept.Add(point);
            }
        }

        kept.Add(Points[^1]);
        return WithPoints(kept);
    }

    /// <summary>
    /// The same route without the points that its shape does not need. A point is left out only while it lies less than
    /// <paramref name="metres"/> from the point kept before it, and the straight line that then stands for it and for
    /// those left out before it passes within <see cref="ShapeTolerance"/> of each of them, across and in height, and is
    /// at most <see cref="LengthTolerance"/> shorter than the way through them. So the distance and the climb stay the
    /// file's own. Keeps both ends.
    /// </summary>
    public WorldRoute Simplified(int metres)
    {
        var kept = new List<RoutePoint> { Points[0] };
        var from = 0;
        for (var i = 1; i < Points.Count - 1; i++)
        {
            if (Points[from].MetresTo(Points[i]) >= metres || !IsStraightEnough(from, i + 1))
            {
                kept.Add(Points[i]);
                from = i;
            }
        }

        kept.Add(Points[^1]);
        return WithPoints(kept);
    }

    /// <summary>Whether the line from point <paramref name="from"/> to point <paramref name="to"/> may stand for those between.</summary>
    private bool IsStraightEnough(int from, int to)
    {
        var (start, end) = (Points[from], Points[to]);
        var chord = LocalMetres(start, end);
        var way = 0.0;
        for (var k = from + 1; k <= to; k++)
        {
            var step = LocalMetres(Points[k - 1], Points[k]);
            way += step.Length();
            if (k == to)
            {
                break;
            }

            // The nearest place on the line, across; and the line's height there against the point's.
            var offset = LocalMetres(start, Points[k]);
            var flat = new Vector2(chord.X, chord.Y);
            var share = flat.LengthSquared() > 0
                ? Math.Clamp(Vector2.Dot(new(offset.X, offset.Y), flat) / flat.LengthSquared(), 0, 1)
                : 0;
            var across = (new Vector2(offset.X, offset.Y) - flat * share).Length();
            var height = Math.Abs(offset.Z - chord.Z * share);
            if (across > ShapeTolerance || height > ShapeTolerance)
            {
                return false;
            }
        }

        return way - chord.Length() <= way * LengthTolerance;
    }

    /// <summary>Metres east, north and up from one point to another close by.</summary>
    private static Vector3 LocalMetres(RoutePoint from, RoutePoint to)
    {
        const double metresPerDegree = RoutePoint.EarthRadius * Math.PI / 180;
        var north = (to.Latitude - from.Latitude) * metresPerDegree;
        var east = (to.Longitude - from.Longitude) * metresPerDegree * Math.Cos(double.DegreesToRadians(from.Latitude));
        return new((float)east, (float)north, (float)(to.Elevation - from.Elevation));
    }

    private WorldRoute WithPoints(List<RoutePoint> kept) =>
        kept.Count >= Points.Count ? this : new WorldRoute(Id, Name, kept)
        {
            Description = Description,
            AreaId = AreaId,
            Address = Address,
            CountryCode = CountryCode,
            Enable3D = Enable3D,
            EnableBattle = EnableBattle,
            IsImported = IsImported,
            Film = Film,
        };

    private static double[] RunningMetres(IReadOnlyList<RoutePoint> points)
    {
        var metres = new double[points.Count];
        for (var i = 1; i < points.Count; i++)
        {
            metres[i] = metres[i - 1] + points[i - 1].MetresTo(points[i]);
        }

        return metres;
    }
}
