using System.Numerics;
using Kestrane.Sandbox.World.Terrain;

namespace Kestrane.Sandbox.World.Routes;

/// <summary>
/// Lays a planned route over the ground as a surveyor would: round hills and lakes, at a grade that can be ridden.
/// </summary>
internal sealed class RoadBuilder(District district, int place)
{
    private const float Spacing = 25;
    private const int Lanes = 25;
    private const double SteepestGrade = 0.12;
    private const double Freeboard = 3;

    /// <summary>Metres: the tightest bend that the corners of a course may be rounded into.</summary>
    private const float LeastRadius = 36;

    /// <summary>The surveyor ignores bumps smaller than this many metres.</summary>
    private const double Coarseness = 120;

    private readonly RoutePlan _plan = district.Routes[place];

    // Each route of a district heads outwards in a direction of its own, so that no two cross.
    private readonly float _heading = place * MathF.Tau / district.Routes.Length + district.Area.Id;

    public WorldRoute Build()
    {
        var line = Resample(Rounded(Eased(Survey(Guide(loopScale: 1)))));
        if (IsLoop)
        {
            // A loop cannot be cut to length, so it is surveyed again, larger or smaller by what it missed.
            line = Resample(Rounded(Eased(Survey(Guide(Length / (line.Count * Spacing))))));
        }

        var points = line.Select(Locate).ToArray();
        var elevations = Profile(points);
        return new WorldRoute(_plan.Id, _plan.Name, [.. points.Select((point, i) =>
            new RoutePoint(Math.Round(point.Latitude, 7), Math.Round(point.Longitude, 7), Math.Round(elevations[i], 2)))])
        {
            Description = _plan.Description,
            AreaId = district.Area.Id,
            Address = district.Address,
            CountryCode = district.CountryCode,
        }.Thinned(WorldRoute.PointSpacing);
    }

    private bool IsLoop => _plan.Shape == RouteShape.Loop;
    private float Length => (float)_plan.Kilometres * 1000;
    private float StationGap => Math.Clamp(Length / 40, 90, 260);

    private RoutePoint Locate(Vector2 offset) => district.Centre.Moved(offset.X, offset.Y);

    private float Height(Vector2 offset) => Height(Locate(offset));

    private float Height(RoutePoint point)
    {
        var at = MapPoint.At(point);
        return NaturalGround.Height(at.X, at.Y, district.Form, land: 1, Coarseness);
    }

    /// <summary>The rough course, in metres east and north of the district's centre.</summary>
    private Vector2[] Guide(float loopScale)
    {
        var outwards = new Vector2(MathF.Sin(_heading), MathF.Cos(_heading));
        var across = new Vector2(outwards.Y, -outwards.X);
        var stations = (int)(Length / StationGap) + 1;
        var radius = loopScale * Length / MathF.Tau / 1.1f;
        return [.. Enumerable.Range(0, stations + 1).Select(i =>
        {
            if (!IsLoop)
            {
                var along = i * StationGap;
                return outwards * (5000 + along) + across * (400 + along * 0.08f) * Noise.Smooth(along / 5000, 0.5, _plan.Id);
            }

            var (sin, cos) = MathF.SinCos(i * MathF.Tau / stations);
            var reach = radius * (1 + 0.3f * Noise.Smooth(sin * 0.9 + 3, cos * 0.9 + 3, _plan.Id));
            return outwards * (6000 + 1.4f * radius - reach * cos) + across * reach * sin * 0.85f;
        })];
    }

    /// <summary>Picks, beside each station of the guide, the spot that makes the cheapest road overall.</summary>
    private List<Vector2> Survey(Vector2[] guide)
    {
        var laneWidth = IsLoop ? Math.Min(90, Length / 420) : StationGap * 0.45f;
        var spots = new Vector2[guide.Length, Lanes];
        var heights = new float[guide.Length, Lanes];
        var costs = new float[guide.Length, Lanes];
        var cameFrom = new int[guide.Length, Lanes];
        for (var i = 0; i < guide.Length; i++)
        {
            var forward = Vector2.Normalize(guide[Math.Min(i + 1, guide.Length - 1)] - guide[Math.Max(i - 1, 0)]);
            for (var lane = 0; lane < Lanes; lane++)
            {
                spots[i, lane] = guide[i] + new Vector2(forward.Y, -forward.X) * (lane - Lanes / 2) * laneWidth;
                heights[i, lane] = Height(spots[i, lane]);
                var cheapest = i > 0 ? float.MaxValue : 0;
                for (var from = Math.Max(0, lane - 3); i > 0 && from <= Math.Min(Lanes - 1, lane + 3); from++)
                {
                    var grade = (heights[i, lane] - heights[i - 1, from]) / Vector2.Distance(spots[i, lane], spots[i - 1, from]);
                    var cost = costs[i - 1, from] + 400 * grade * grade + 0.03f * (lane - from) * (lane - from);
                    if (cost < cheapest)
                    {
                        (cheapest, cameFrom[i, lane]) = (cost, from);
                    }
                }

                var missesTheStart = IsLoop && (i == 0 || i == guide.Length - 1) && lane != Lanes / 2;
                costs[i, lane] = cheapest + (missesTheStart ? 1e6f : SiteCost(heights[i, lane]));
            }
        }

        var course = new List<Vector2>();
        var chosen = Enumerable.Range(0, Lanes).MinBy(lane => costs[guide.Length - 1, lane]);
        for (var i = guide.Length - 1; i >= 0; chosen = cameFrom[i--, chosen])
        {
            var wander = new Vector2(Noise.Random(i, 0, _plan.Id) - 0.5f, Noise.Random(i, 1, _plan.Id) - 0.5f);
            course.Add(spots[i, chosen] + wander * StationGap * 0.45f);
        }

        course.Reverse();
        if (IsLoop)
        {
            course[^1] = course[0];
        }

        return course;
    }

    /// <summary>Roads keep out of the water and prefer the valleys.</summary>
    private float SiteCost(float height) =>
        height < district.Form.WaterLevel + Freeboard ? 6 : 2 * (height - district.Form.Floor) / district.Form.Relief;

    /// <summary>
    /// Leaves out the corners that are too sharp for the legs beside them, the worst first. Rounding turns a corner between
    /// the middles of its legs into a bend whose tightest radius is half the shorter leg × cos²(turn / 2) / sin(turn / 2).
    /// </summary>
    private static List<Vector2> Eased(List<Vector2> course)
    {
        while (true)
        {
            var (worst, at) = (1f, -1);
            for (var i = 1; i < course.Count - 1; i++)
            {
                var (into, outOf) = (course[i] - course[i - 1], course[i + 1] - course[i]);
                var legs = Math.Min(into.Length(), outOf.Length()) / 2;
                var turn = MathF.Acos(Math.Clamp(Vector2.Dot(into, outOf) / (into.Length() * outOf.Length() + 1e-9f), -1, 1));
                var (sin, cos) = MathF.SinCos(turn / 2);
                var share = legs * cos * cos / (Math.Max(sin, 1e-6f) * LeastRadius);
                if (share < worst)
                {
                    (worst, at) = (share, i);
                }
            }

            if (at < 0)
            {
                return course;
            }

            course.RemoveAt(at);
        }
    }

    /// <summary>Cuts the corners, again and again, until they are bends.</summary>
    private static List<Vector2> Rounded(List<Vector2> line)
    {
        for (var pass = 0; pass < 4; pass++)
        {
            var cut = new List<Vector2>(line.Count * 2) { line[0] };
            for (var i = 1; i < line.Count; i++)
            {
                cut.Add(Vector2.Lerp(line[i - 1], line[i], 0.25f));
                cut.Add(Vector2.Lerp(line[i - 1], line[i], 0.75f));
            }

            cut.Add(line[^1]);
            line = cut;
        }

        return line;
    }

    private List<Vector2> Resample(List<Vector2> line)
    {
        var wanted = IsLoop ? int.MaxValue : (int)MathF.Round(Length / Spacing) + 1;
        var even = new List<Vector2> { line[0] };
        var owed = Spacing;
        for (var i = 1; i < line.Count; i++)
        {
            var length = Vector2.Distance(line[i - 1], line[i]);
            for (; owed <= length && even.Count < wanted; owed += Spacing)
            {
                even.Add(Vector2.Lerp(line[i - 1], line[i], owed / length));
            }

            owed -= length;
        }

        if (IsLoop)
        {
            even[^1] = even[0];
        }

        return even;
    }

    /// <summary>The lie of the land, calmed, plus the planned rise. The ground is later raised or cut to meet it.</summary>
    private double[] Profile(RoutePoint[] points)
    {
        var lowest = district.Form.WaterLevel + Freeboard;
        var land = Smoothed([.. points.Select(point => Math.Max(lowest, Height(point)))], reach: 8);
        var lie = Smoothed(land, reach: 70);
        var floor = land.Min();
        var swells = land.Select((height, i) => 0.3 * (lie[i] - floor) + 0.5 * (height - lie[i])).ToArray();

        // In rugged country the swells are damped further, or the road would be at its steepest most of the way.
        var typicalGrade = Math.Sqrt(swells.Zip(swells.Skip(1), (a, b) => (b - a) * (b - a)).Average()) / Spacing;
        var damping = Math.Min(1, (_plan.Rise > 0 ? 0.03 : 0.012) / (typicalGrade + 1e-6));
        var profile = new double[land.Length];
        for (var i = 0; i < land.Length; i++)
        {
            var t = (double)i / (land.Length - 1);
            var rise = _plan.Shape switch
            {
                RouteShape.Line => t,
                RouteShape.Pass => Math.Min(t / 0.78, 1 - (t - 0.78) * 1.8),
                _ => 0.5 - 0.5 * Math.Cos(t * Math.Tau),
            };
            profile[i] = Math.Max(lowest, floor + damping * swells[i] + _plan.Rise * rise);
            if (i > 0)
            {
                profile[i] =
                    Math.Clamp(profile[i], profile[i - 1] - SteepestGrade * Spacing, profile[i - 1] + SteepestGrade * Spacing);
            }
        }

        profile = Smoothed(profile, reach: 4);
        var gap = IsLoop ? profile[^1] - profile[0] : 0;
        return [.. profile.Select((height, i) => height - gap * i / (profile.Length - 1))];
    }

    /// <summary>A moving average that narrows towards the ends, so that they stay where they are.</summary>
    private static double[] Smoothed(double[] values, int reach)
    {
        var sums = new double[values.Length + 1];
        for (var i = 0; i < values.Length; i++)
        {
            sums[i + 1] = sums[i] + values[i];
        }

        return [.. values.Select((_, i) =>
        {
            var half = Math.Min(reach, Math.Min(i, values.Length - 1 - i));
            return (sums[i + half + 1] - sums[i - half]) / (2 * half + 1);
        })];
    }
}
