using Kestrane.Sandbox.Films;

namespace Kestrane.Sandbox.World;

/// <summary>A road of the sample world, with the figures that follow from its points.</summary>
public sealed record WorldRoute(int Id, string Name, IReadOnlyList<RoutePoint> Points)
{
    /// <summary>What map rides ask for. No route is denser, so its descriptor and its profile give one distance.</summary>
    public const int PointSpacing = 20;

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

    /// <summary>The same route with points at least <paramref name="metres"/> apart. Never adds a point; keeps both ends.</summary>
    public WorldRoute Thinned(int metres)
    {
        var kept = new List<RoutePoint> { Points[0] };
        foreach (var point in Points.Skip(1).SkipLast(1))
        {
            if (kept[^1].MetresTo(point) >= metres)
            {
                kept.Add(point);
            }
        }

        kept.Add(Points[^1]);
        return kept.Count >= Points.Count ? this : new WorldRoute(Id, Name, kept)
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
    }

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
