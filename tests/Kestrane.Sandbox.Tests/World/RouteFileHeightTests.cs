using System.Globalization;
using Kestrane.Sandbox.World;
using Kestrane.Sandbox.World.Routes;

namespace Kestrane.Sandbox.Tests.World;

/// <summary>
/// Roads drawn at random, written as route files as receivers and planners get them wrong, and read back: the route
/// must ride as its road does.
/// </summary>
public sealed class RouteFileHeightTests : IDisposable
{
    /// <summary>Metres over which one steady grade of a drawn road turns into the next, as roads are built.</summary>
    private const int Easing = 150;

    /// <summary>Heights that receivers write where they have none.</summary>
    private static readonly double[] Sentinels = [-32768, 32767, -9999, 99999];

    /// <summary>Metres: the spread of a receiver's heights about the road's.</summary>
    private const double ReceiverNoise = 2;

    /// <summary>Metres: how long a mountain road or a shore road keeps one grade.</summary>
    private static readonly (double Least, double Most) Turns = (100, 500);

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("kestrane-heights-");

    private enum Wrong
    {
        FarUp,
        FarDown,
        Zero,
        Sentinel,
    }

    private enum Place
    {
        Start,
        Middle,
        End,
    }

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// Before, a run of more than eight wrong heights was kept, and so was a run at either end but for its last four
    /// points, which became a ramp to it: climbs of thousands of metres, grades of thousands of percent. Each case
    /// draws its own road and its own runs from its seed, so that a failure names the seed that shows it.
    /// </summary>
    [Fact]
    public void RunsOfWrongHeightsOfAnyLengthValueAndPlaceAreLeftOutAndCounted()
    {
        const int cases = 60;
        var drawn = Enumerable.Range(1, cases).Select(DrawCase).ToList();
        foreach (var (seed, road, written, _) in drawn)
        {
            var metres = RunningMetres(written);
            WriteGpx($"case-{seed}.gpx", written);
            WriteGpx($"road-{seed}.gpx", written.Select((point, i) => point with { Elevation = Math.Round(Height(road, metres[i]), 1) }));
        }

        // Read twice, as the sandbox reads its folder at each start: the second time finds what the first did.
        var (first, second) = (Read(), Read());
        Assert.Equal(first.Warnings, second.Warnings);
        Assert.Equal(first.Routes.Select(route => route.Points), second.Routes.Select(route => route.Points), new PointsComparer());

        var failures = new List<string>();
        foreach (var (seed, road, written, faults) in drawn)
        {
            var file = $"case-{seed}.gpx";
            var route = first.Routes.Single(route => route.Name == Path.GetFileNameWithoutExtension(file));
            var said = first.Warnings.Where(line => line.Contains($" {file} ", StringComparison.Ordinal)).ToList();
            var counted = faults == 1
                ? $"Left out a height of the route file {file} that leaps far from the road around it."
                : $"Left out {faults} heights of the route file {file} that leap far from the road around them.";
            if (said is not [var line] || line != counted)
            {
                failures.Add($"seed {seed}: the log says [{string.Join(" | ", said)}] for {faults} wrong heights");
            }

            // Within 2 m of a road that hardly climbs, where smoothing takes a metre off a bump.
            var climb = Climb(road);
            if (Math.Abs(route.TotalClimb - climb) > Math.Max(0.05 * climb, 2))
            {
                failures.Add($"seed {seed}: climbs {route.TotalClimb:0} m where its road climbs {climb:0}");
            }

            // The road's file without the wrong heights rides as the road but where the weighed window rounds its
            // sharpest turns; the file with them rides as that.
            var sound = first.Routes.Single(each => each.Name == $"road-{seed}");
            var worst = Enumerable.Range(0, (road.Length - 101) / 5).Select(step => step * 5)
                .Select(metre => (Metre: metre, Off: Math.Abs(Over100(route, metre) - Over100(sound, metre)),
                    Road: Math.Abs(Over100(route, metre) - (road[metre + 100] - road[metre]))))
                .ToList();
            var (fromSound, fromRoad) = (worst.MaxBy(each => each.Off), worst.MaxBy(each => each.Road));
            if (fromSound.Off > 2 || fromRoad.Road > 3)
            {
                failures.Add($"seed {seed}: 100 m from {fromSound.Metre} m ride {fromSound.Off:0.0} points off the road's file, "
                    + $"from {fromRoad.Metre} m {fromRoad.Road:0.0} points off the road's grade");
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Before, a receiver's few metres of noise steepened a route's grades: the grade of a window was the difference of
    /// its two ends, as noisy as any single height, and a pass rode at 15 % or more for several points more of its
    /// length than its road. Now the ridden grades are those of the road over 100 m, within two points of the share of
    /// the length at 15 % or steeper, and a real wall of 25 % is not flattened: its steepest 100 m ride no more than two
    /// points flatter than the road's own (and, where the noise happens to add to it, no more than three steeper).
    /// </summary>
    [Theory]
    [MemberData(nameof(RecordedTracks))]
    public void RecordedTracksRideAtTheirRoadsGradesOver100Metres(string profile, int seed)
    {
        var random = new Random(seed);
        var metres = 8000 + random.Next(6000);
        var wall = metres * (0.2 + 0.3 * random.NextDouble());
        var road = profile == "pass"
            ? Road(random, metres, start: 900, grades: (4, 17), walls: 0.08, Turns, steady: [], climbTo: metres * 0.6)
            : Road(random, metres, start: 250, grades: (-9, 9), walls: 0.25, Turns, steady: [], climbTo: null);
        road = WithWall(road, (int)wall);

        // A point every 3 to 10 m, each height a few metres off the road, as a receiver writes them.
        var written = new List<RoutePoint>();
        for (var along = 0.0; along < metres; along += 3 + 7 * random.NextDouble())
        {
            written.Add(At(along) with { Elevation = Math.Round(Height(road, along) + Noise(random, ReceiverNoise), 1) });
        }

        written.Add(At(metres) with { Elevation = Math.Round(road[^1] + Noise(random, ReceiverNoise), 1) });
        WriteGpx("recorded.gpx", written);
        var (warnings, routes) = Read();
        var route = Assert.Single(routes);
        Assert.Empty(warnings);

        var along100 = RunningMetres(route.Points);
        var (segment, steep, steepRoad, steepest) = (0, 0, 0, 0.0);
        var roadSteepest = 0.0;
        for (var metre = 0; metre < metres; metre++)
        {
            while (segment < along100.Length - 2 && along100[segment + 1] <= metre)
            {
                segment++;
            }

            var ridden = AsRidden(route.Points[segment + 1].Elevation - route.Points[segment].Elevation, along100[segment + 1] - along100[segment]);
            var start = Math.Clamp(metre - 50, 0, metres - 100);
            steep += Math.Abs(ridden) >= 15 ? 1 : 0;
            steepRoad += Math.Abs(AsRidden(road[start + 100] - road[start], 100)) >= 15 ? 1 : 0;
            steepest = Math.Max(steepest, metre <= metres - 100 ? Over100(route, metre) : 0);
            roadSteepest = Math.Max(roadSteepest, metre <= metres - 100 ? road[metre + 100] - road[metre] : 0);
        }

        Assert.True(Math.Abs(steep - steepRoad) <= 0.02 * metres, $"{steep} m of {metres} ride at 15 % or steeper, where the road's 100 m grades are for {steepRoad} m.");
        Assert.True(steepRoad > metres / 20, $"The road is at 15 % for {steepRoad} m of {metres} only: no test of its grades.");
        Assert.InRange(steepest, roadSteepest - 2, roadSteepest + 3);
        Assert.InRange(route.TotalClimb / Climb(road), 0.95, 1.05);
    }

    /// <summary>Passes over a col and rolling shore roads, each of its own seed.</summary>
    public static TheoryData<string, int> RecordedTracks()
    {
        var tracks = new TheoryData<string, int>();
        foreach (var seed in Enumerable.Range(11, 9))
        {
            tracks.Add("pass", seed);
        }

        foreach (var seed in Enumerable.Range(21, 6))
        {
            tracks.Add("shore", seed);
        }

        return tracks;
    }

    /// <summary>A road of its seed, and a file of it with runs of wrong heights in it, and how many heights are wrong.</summary>
    private static (int Seed, double[] Road, List<RoutePoint> Written, int Faults) DrawCase(int seed)
    {
        var random = new Random(seed);
        var metres = 1000 + random.Next(9000);
        var along = new List<double> { 0 };
        var spacing = (Least: 3 + 7 * random.NextDouble(), Most: 10.0);
        while (along[^1] < metres - spacing.Most)
        {
            along.Add(along[^1] + spacing.Least + (spacing.Most - spacing.Least) * random.NextDouble());
        }

        along.Add(metres);
        var count = along.Count;

        // One to three runs that do not touch, of one point to a quarter of the road, no more than 40 % of it in all.
        var runs = new List<(int First, int Last, Place Place, Wrong Wrong, double Value, bool FollowsRoad)>();
        for (var tries = 0; runs.Count < 1 + seed % 3 && tries < 100; tries++)
        {
            var place = (Place)random.Next(3);
            var length = 1 + random.Next(Math.Max(1, count / 4));
            var first = place switch
            {
                Place.Start => 0,
                Place.End => count - length,
                _ => 1 + random.Next(Math.Max(1, count - length - 2)),
            };
            var (from, to) = (first, first + length - 1);
            if (runs.Exists(run => run.First <= to + 2 && from <= run.Last + 2)
                || runs.Sum(run => run.Last - run.First + 1) + length > count * 0.4)
            {
                continue;
            }

            var wrong = (Wrong)random.Next(4);
            runs.Add((from, to, place, wrong, random.NextDouble(), random.Next(2) == 0));
        }

        // The road is steady across each run, and beyond it at an end, so that the heights around it say what it was.
        var steady = runs.Select(run =>
        {
            var (from, to) = (along[run.First], along[run.Last]);
            var beyond = Math.Max(100, to - from) + 20;
            return run.Place switch
            {
                Place.Start => (0.0, to + beyond),
                Place.End => (from - beyond, (double)metres),
                _ => (from - 20, to + 20),
            };
        }).ToList();
        var road = Road(random, metres, start: 200 + 1500 * random.NextDouble(), grades: (-12, 12), walls: 0.15, (150, 1350), steady, climbTo: null);
        var (lowest, highest) = (road.Min(), road.Max());
        var written = along.Select(metre => At(metre) with { Elevation = Math.Round(Height(road, metre), 1) }).ToList();
        foreach (var run in runs)
        {
            for (var i = run.First; i <= run.Last; i++)
            {
                var offset = run.Wrong switch
                {
                    Wrong.FarUp => highest - lowest + 1500 + 6000 * run.Value,
                    Wrong.FarDown => -(highest - lowest + 1500 + 8000 * run.Value),
                    _ => 0,
                };
                var height = run.Wrong switch
                {
                    Wrong.Zero => 0,
                    Wrong.Sentinel => Sentinels[(int)(run.Value * Sentinels.Length)],
                    _ when run.FollowsRoad => written[i].Elevation + offset,
                    _ => Math.Round((offset > 0 ? highest : lowest) + offset, 1),
                };
                written[i] = written[i] with { Elevation = height };
            }
        }

        return (seed, road, written, runs.Sum(run => run.Last - run.First + 1));
    }

    /// <summary>
    /// Heights at every metre of a road: stretches at steady grades, in percent, turning into one another over
    /// <see cref="Easing"/> metres, now and then a wall of 25 % and 200 m; none of those turns within the steady spans.
    /// </summary>
    private static double[] Road(
        Random random, int metres, double start, (double Least, double Most) grades, double walls,
        (double Least, double Most) lengths, List<(double From, double To)> steady, double? climbTo)
    {
        // Where each stretch begins, and its grade.
        var stretches = new List<(double From, double Grade)> { (0, 0) };
        var height = start;
        for (var from = 0.0; from < metres;)
        {
            var isWall = random.NextDouble() < walls;
            var to = from + (isWall ? 200 : lengths.Least + random.NextDouble() * (lengths.Most - lengths.Least));
            while (steady.FirstOrDefault(span => span.From - Easing <= to && to <= span.To + Easing) is var (_, end) && end > 0)
            {
                (to, isWall) = (end + Easing + 1, false);
            }

            // Up or down as the plan says, or at random, but within the heights of real roads.
            var grade = isWall ? 25 : grades.Least + (grades.Most - grades.Least) * random.NextDouble();
            var rise = Math.Abs(grade) / 100 * (to - from);
            var up = climbTo is { } top ? from < top
                : height - rise < 300 || (height + rise <= 3500 && random.Next(2) == 0);
            grade = up ? Math.Abs(grade) : -Math.Abs(grade);
            stretches[^1] = stretches[^1] with { Grade = grade };
            height += grade / 100 * (to - from);
            stretches.Add((to, 0));
            from = to;
        }

        // The grade at each metre, eased across each turn, and the heights that follow from it.
        double GradeAt(double metre)
        {
            var i = stretches.FindLastIndex(stretch => stretch.From <= metre);
            var (here, next, previous) = (stretches[i], stretches[Math.Min(i + 1, stretches.Count - 1)], stretches[Math.Max(i - 1, 0)]);
            if (i > 0 && metre - here.From < Easing / 2)
            {
                return double.Lerp(previous.Grade, here.Grade, 0.5 + (metre - here.From) / Easing);
            }

            return next.From - metre < Easing / 2 && i + 1 < stretches.Count - 1
                ? double.Lerp(here.Grade, next.Grade, 0.5 - (next.From - metre) / Easing)
                : here.Grade;
        }

        var road = new double[metres + 1];
        road[0] = start;
        for (var metre = 1; metre <= metres; metre++)
        {
            road[metre] = road[metre - 1] + GradeAt(metre - 0.5) / 100;
        }

        return road;
    }

    /// <summary>The road with a wall of 25 % and 200 m from the metre given, eased in and out like any turn.</summary>
    private static double[] WithWall(double[] road, int from)
    {
        var walled = (double[])road.Clone();
        for (var metre = from + 1; metre < road.Length; metre++)
        {
            var into = Math.Clamp((metre - from + Easing / 2.0) / Easing, 0, 1) - Math.Clamp((metre - from - 200 + Easing / 2.0) / Easing, 0, 1);
            var grade = double.Lerp(road[metre] - road[metre - 1], 0.25, into);
            walled[metre] = walled[metre - 1] + grade;
        }

        return walled;
    }

    /// <summary>About normal, a spread of <paramref name="spread"/> metres.</summary>
    private static double Noise(Random random, double spread) =>
        (random.NextDouble() + random.NextDouble() + random.NextDouble() + random.NextDouble() - 2) * spread * Math.Sqrt(3);

    private static RoutePoint At(double metres) => new RoutePoint(45.2, 6.4, 0).Moved(0, metres);

    private static double Height(double[] road, double metres)
    {
        var metre = Math.Min((int)metres, road.Length - 2);
        return double.Lerp(road[metre], road[metre + 1], metres - metre);
    }

    private static double Climb(double[] road) => road.Zip(road.Skip(1), (from, to) => Math.Max(0, to - from)).Sum();

    /// <summary>Percent, as a ride reckons a grade: the metres between two points are the length of the slope.</summary>
    private static double AsRidden(double rise, double run) => rise / Math.Sqrt(run * run - rise * rise) * 100;

    /// <summary>Percent: the route's grade over the 100 m from the metre given.</summary>
    private static double Over100(WorldRoute route, int metre) =>
        route.PointAt((metre + 100) / 1000.0).Elevation - route.PointAt(metre / 1000.0).Elevation;

    private static double[] RunningMetres(IReadOnlyList<RoutePoint> points)
    {
        var along = new double[points.Count];
        for (var i = 1; i < along.Length; i++)
        {
            along[i] = along[i - 1] + points[i - 1].MetresTo(points[i]);
        }

        return along;
    }

    private void WriteGpx(string name, IEnumerable<RoutePoint> points) => File.WriteAllText(Path.Combine(_folder.FullName, name),
        $"""<gpx version="1.1" creator="test" xmlns="http://www.topografix.com/GPX/1/1"><trk><trkseg>{string.Concat(points.Select(point =>
            string.Create(CultureInfo.InvariantCulture, $"""<trkpt lat="{point.Latitude:R}" lon="{point.Longitude:R}"><ele>{point.Elevation:R}</ele></trkpt>""")))}</trkseg></trk></gpx>""");

    private (List<string> Warnings, List<WorldRoute> Routes) Read()
    {
        var warnings = new List<string>();
        var routes = GpxImport.ReadFolder(_folder.FullName, warnings.Add);
        return (warnings, routes);
    }

    private sealed class PointsComparer : IEqualityComparer<IReadOnlyList<RoutePoint>>
    {
        public bool Equals(IReadOnlyList<RoutePoint>? x, IReadOnlyList<RoutePoint>? y) => x!.SequenceEqual(y!);

        public int GetHashCode(IReadOnlyList<RoutePoint> obj) => obj.Count;
    }
}
