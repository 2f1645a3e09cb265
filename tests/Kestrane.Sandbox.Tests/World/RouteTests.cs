using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.Content;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Tests.World;

public class RouteTests(WorldHost host) : IClassFixture<WorldHost>
{
    private readonly SampleWorld _world = host.World;

    [Theory]
    [InlineData(SampleWorld.TestHillId, 10, 1.00107, 15)]
    [InlineData(SampleWorld.FlatKilometreId, 11, 1, 0)]
    [InlineData(SampleWorld.TestFilmId, 41, 1, 10)]
    public void TestRoutesHaveTheirHandWorkedFigures(int id, int points, double kilometres, double climb)
    {
        var route = _world.Find(id)!.Thinned(20);
        Assert.Equal((points, kilometres, climb), (route.Points.Count, route.Distance, route.TotalClimb));
    }

    [Theory]
    [InlineData(SampleWorld.TestHillId, 150, 75)]
    [InlineData(SampleWorld.FallbackRouteId, 250, 90)]
    public void SteadyRidesTakeAsManySecondsAsTheyHaveSamples(int id, double power, double mass)
    {
        var route = _world.Find(id)!;
        Assert.Equal(SteadyRide.Samples(route, power, mass).Count, SteadyRide.Seconds(route, power, mass));
    }

    [Fact]
    public void InventedRoutesAreRideableAndSpanEveryDifficulty()
    {
        var invented = _world.Routes.Where(route => route.AreaId != 0).ToList();
        Assert.Contains(invented, route => route.Id == SampleWorld.FallbackRouteId);
        Assert.Equal(6, invented.DistinctBy(route => route.Hard).Count());
        Assert.All(invented, route =>
        {
            Assert.InRange(route.Distance, 1.9, 61);
            Assert.Equal(route.Distance, route.Thinned(20).Distance);
            Assert.InRange(route.Points.Zip(route.Points.Skip(1), (a, b) => Math.Abs(b.Elevation - a.Elevation) / a.MetresTo(b)).Max(), 0, 0.15);
            Assert.True(TightestBend(route) >= 36, $"{route.Name} bends with a radius of {TightestBend(route):F0} m.");
        });
    }

    /// <summary>Metres: the smallest radius of a bend, as the turn at each point over the length around it.</summary>
    private static double TightestBend(WorldRoute route)
    {
        var points = route.Points;
        double Heading(int i) => Math.Atan2(
            (points[i + 1].Longitude - points[i].Longitude) * Math.Cos(double.DegreesToRadians(points[i].Latitude)),
            points[i + 1].Latitude - points[i].Latitude);
        return Enumerable.Range(1, points.Count - 2).Min(i =>
            (points[i - 1].MetresTo(points[i]) + points[i].MetresTo(points[i + 1])) / 2
                / Math.Max(Math.Abs(Math.IEEERemainder(Heading(i) - Heading(i - 1), Math.Tau)), 1e-9));
    }

    /// <summary>Before, Test Hill's and Flat Kilometre's stayed English, on the first ride that the README describes.</summary>
    [Theory]
    [InlineData("zh")]
    [InlineData("portuguese")]
    public void EveryRouteOfTheSandboxIsDescribedInTheRidersLanguage(string language) => Assert.All(
        _world.Routes.Where(route => !route.IsImported && route.Description != ""),
        route => Assert.NotEqual(route.Description, ContentTexts.In(route.Description, language)));

    [Fact]
    public void RouteFilesAreImportedThinnedAndBadOnesAreNamed()
    {
        Assert.Equal(
            [
                "Planned", "Dense Track", "ACTIVE LOG", "ACTIVE LOG #3", "Noisy Climb", "Lunch Ride", "Sparse 1", "Sparse 2", "Spike",
                "Lost Fix", "Lost Fix (2)", "Morning Loop", "Switchbacks",
            ],
            _world.Routes.Where(route => route.IsImported).Select(route => route.Name));
        var unit = _world.Routes.Single(route => route.Name == "Morning Loop");
        Assert.Equal(("Out and back", 5), (unit.Description, unit.Points.Count));
        // The first points had no height and take the first one known, before the heights follow the road.
        Assert.Equal((12.5, 14, 1.5), (unit.Points[0].Elevation, unit.Points[^1].Elevation, unit.TotalClimb));
        Assert.Equal(unit.Points.Select(point => point.Elevation).Order(), unit.Points.Select(point => point.Elevation));
        Assert.Equal((20.0008, 30.0001), (unit.Points[^1].Latitude, unit.Points[^1].Longitude));
        var dense = _world.Routes.Single(route => route.Name == "Dense Track");
        Assert.Equal(102, dense.Points.Count);
        Assert.Equal(new RoutePoint(51.02005, 20, 1900.25), dense.Points[^1]);
        Assert.All(_world.Routes.Single(route => route.Name == "Planned").Points, point => Assert.Equal(7, point.Elevation));
        Assert.Equal(
            [
                "Skipped the route file blank.gpx: it is empty.",
                "Skipped the route file doctype.gpx: it declares a document type (<!DOCTYPE …>), which GPX files do not have, so it was not read.",
                "Skipped the route file empty.gpx: it holds no track or route of at least two points.",
                "Skipped the route file off-the-globe.gpx: a point has the lat \"95\", which is off the globe.",
                "Skipped the route file page.gpx: it is a web page, not a GPX file.",
                "Skipped the route file short.gpx: its road is 30 m long, too short to ride.",
                "Left out a height of the route file spike.gpx that leaps far from the road around it.",
                "Skipped the route file torn.gpx: it is not a whole GPX file (the text goes wrong on line 1).",
            ],
            host.Warnings);
    }

    /// <summary>Before, the points were thinned to 20 m, which cut every bend short: this track lost 5 % of its length.</summary>
    [Fact]
    public void AWindingRouteFileKeepsItsLengthAndClimb()
    {
        var route = _world.Routes.Single(route => route.Name == "Switchbacks");
        var (metres, climb) = host.Switchbacks;
        Assert.InRange(route.Distance * 1000 / metres, 0.999, 1);
        Assert.InRange(route.TotalClimb / climb, 0.999, 1.001);
        Assert.Same(route, route.Thinned(WorldRoute.PointSpacing));
        Assert.InRange(route.Points.Count, 2, metres / 3 * 0.6);
    }

    /// <summary>Before, the three tracks were one road, with a straight leg of 5 km from the second to the third.</summary>
    [Fact]
    public void TracksOfAFileThatLieApartAreRoutesOfTheirOwnAndThoseThatGoOnAreJoined()
    {
        var logs = _world.Routes.Where(route => route.Name.StartsWith("ACTIVE LOG", StringComparison.Ordinal)).ToList();
        var tracks = host.ActiveLogs.Select(Metres).ToList();
        var gap = host.ActiveLogs[0][^1].MetresTo(host.ActiveLogs[1][0]);
        Assert.Equal(2, logs.Count);
        Assert.Equal(tracks[0] + gap + tracks[1], logs[0].Distance * 1000, 0.5);
        Assert.Equal(tracks[2], logs[1].Distance * 1000, 0.5);
        Assert.Equal(host.ActiveLogs[2][0].Latitude, logs[1].Points[0].Latitude);
        Assert.NotEqual(logs[0].Id, logs[1].Id);
        Assert.All(logs, route => Assert.Equal("", route.CountryCode));
    }

    /// <summary>
    /// Before, every point kept the receiver's height, and the grade between two points a few metres apart swung by
    /// tens of percent. Now no grade is steeper than the file's heights say over 100 m, and the climb is theirs.
    /// </summary>
    [Fact]
    public void ANoisyTrackRidesAtTheGradesThatItsHeightsGiveOver100Metres()
    {
        var route = _world.Routes.Single(route => route.Name == "Noisy Climb");
        var file = new WorldRoute(0, "file", host.NoisyClimb);
        Assert.True(Grades(file).Count(grade => Math.Abs(grade) >= 15) > 50, "The file's own grades are noisy.");

        var steepest = Steepest100(file);
        Assert.InRange(Steepest100(route), 0, steepest);
        Assert.All(Grades(route), grade => Assert.InRange(Math.Abs(grade), 0, steepest + 0.5));
        Assert.Equal(file.Distance, route.Distance, 0.003);
        Assert.InRange(route.TotalClimb / ClimbAt100(file), 0.95, 1.05);
    }

    /// <summary>
    /// Before, the height 9,000 m too high was ridden: the route climbed 988 m where its road climbs 90, at ±4,500 % on
    /// either side of it.
    /// </summary>
    [Fact]
    public void AHeightThatLeapsFromTheRoadIsLeftOutOfItsRoute()
    {
        var route = _world.Routes.Single(route => route.Name == "Spike");
        var road = new WorldRoute(0, "road", host.SpikedRoad);
        Assert.InRange(route.Distance / road.Distance, 0.99, 1.01);
        Assert.InRange(route.TotalClimb / road.TotalClimb, 0.95, 1.05);
        Assert.All(Grades(route), grade => Assert.InRange(grade, 0, 9.5));
    }

    /// <summary>Leaps at either end and a run of them in the middle take the heights of the road beside them; a steep road keeps its own.</summary>
    [Theory]
    [InlineData(new[] { 0 }, 0)]
    [InlineData(new[] { 99 }, 0)]
    [InlineData(new[] { 30, 31, 32 }, 0)]
    [InlineData(new int[0], 0.3)]
    public void LeapsAreLeftOutWhereverTheyLie(int[] leaps, double grade)
    {
        var road = Enumerable.Range(0, 100).Select(i => new RoutePoint(46, 8, 300 + (i * 10 * grade)).Moved(0, i * 10)).ToList();
        var file = road.Select((point, i) => leaps.Contains(i) ? point with { Elevation = point.Elevation - 2000 } : point).ToList();
        Assert.Equal(leaps.Length, Kestrane.Sandbox.World.Routes.RoadHeights.WithoutLeaps(file));
        Assert.All(file.Zip(road), pair => Assert.Equal(pair.Second.Elevation, pair.First.Elevation, 0.01));
    }

    /// <summary>
    /// Before, the grade between two points 59 m apart was the chord of the line fitted over 100 m, which holds two or
    /// three of them, and a mountain track's points lie up to 250 m apart: both rode steeper than their heights over
    /// 100 m, by up to ten points. Now each stretch rides at the grade that the file's heights give over the 100 m around
    /// it, the first and last window at their ends.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ASparseTrackRidesAtTheGradesOfItsHeights100MetresApart(int track)
    {
        var file = new WorldRoute(0, "file", host.SparseTracks[track]);
        var route = _world.Routes.Single(route => route.Name == $"Sparse {track + 1}");
        var metres = (int)(file.Distance * 1000);
        var (segment, along, deviations, steep) = (0, RunningMetres(route), new List<double>(), (File: 0, Ridden: 0));
        for (var metre = 0; metre < metres; metre++)
        {
            while (along[segment + 1] <= metre && segment < along.Length - 2)
            {
                segment++;
            }

            var start = Math.Clamp(metre - 50, 0, metres - 100);
            var over100 = file.PointAt((start + 100) / 1000.0).Elevation - file.PointAt(start / 1000.0).Elevation;
            var ridden = (route.Points[segment + 1].Elevation - route.Points[segment].Elevation) / (along[segment + 1] - along[segment]) * 100;
            deviations.Add(Math.Abs(ridden - over100));
            steep = (steep.File + (over100 >= 15 ? 1 : 0), steep.Ridden + (ridden >= 15 ? 1 : 0));
        }

        Assert.InRange(deviations.Average(), 0, 1);
        Assert.InRange(deviations.Max(), 0, 5);
        Assert.InRange((steep.Ridden - steep.File) / (double)metres, -0.05, 0.05);
        Assert.InRange(route.Distance / file.Distance, 0.99, 1.01);
        Assert.InRange(route.TotalClimb / file.TotalClimb, 0.95, 1.05);
    }

    private static double[] RunningMetres(WorldRoute route)
    {
        var along = new double[route.Points.Count];
        for (var i = 1; i < along.Length; i++)
        {
            along[i] = along[i - 1] + route.Points[i - 1].MetresTo(route.Points[i]);
        }

        return along;
    }

    private static double Metres(List<RoutePoint> points) => points.Zip(points.Skip(1), (a, b) => a.MetresTo(b)).Sum();

    /// <summary>Percent, as a ride reckons each segment's grade.</summary>
    private static IEnumerable<double> Grades(WorldRoute route) => route.Points.Zip(route.Points.Skip(1), (a, b) =>
        (b.Elevation - a.Elevation) / Math.Max(0.01, a.MetresTo(b)) * 100);

    /// <summary>Percent: the steepest rise or fall over any 100 m of the route, taken a metre apart.</summary>
    private static double Steepest100(WorldRoute route) => Enumerable.Range(0, (int)(route.Distance * 1000) - 100)
        .Max(metre => Math.Abs(route.PointAt((metre + 100) / 1000.0).Elevation - route.PointAt(metre / 1000.0).Elevation));

    /// <summary>Metres: the climb of the route's heights taken 100 m apart.</summary>
    private static double ClimbAt100(WorldRoute route) => Enumerable.Range(0, (int)(route.Distance * 10) + 1)
        .Select(step => route.PointAt(Math.Min(step / 10.0, route.Distance)).Elevation)
        .ToList() is var heights ? heights.Zip(heights.Skip(1), (from, to) => Math.Max(0, to - from)).Sum() : 0;
}
