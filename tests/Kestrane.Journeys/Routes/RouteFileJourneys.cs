using System.Globalization;
using Kestrane.Sandbox.Sensors;
using Kestrane.Sandbox.World;

namespace Kestrane.Journeys.Routes;

/// <summary>Routes read from the files that a rider put into the sandbox's folder.</summary>
public sealed class RouteFileJourneys
{
    /// <summary>
    /// Three kilometres of climb as a GPS unit records it: a metre or two of noise on every height, a point every few
    /// metres. Before, the grade between two points swung between the client's limits, and the trainer followed it.
    /// </summary>
    [Fact]
    public async Task A_noisy_track_rides_no_steeper_than_its_heights_over_100_metres()
    {
        var track = NoisyTrack();
        var file = NoisyFile(track);
        var steepest = Enumerable.Range(0, (int)(track.Distance * 1000) - 100)
            .Max(metre => Math.Abs(track.PointAt((metre + 100) / 1000.0).Elevation - track.PointAt(metre / 1000.0).Elevation));

        await using var rider = await Journey.SignedIn(new() { RouteFiles = new Dictionary<string, string> { ["noisy.gpx"] = file } });
        var trainer = Simulated.Trainer(watts: 320);
        await rider.Connect(trainer);
        await rider.StartSolo(rider.Server.World.Routes.Single(route => route.IsImported).Id);

        var profile = rider.MapRide.mapData!;
        Assert.Equal(track.Distance, profile.TotalDistance, 0.003);
        Assert.All(profile.List!.SkipLast(1), point => Assert.InRange(Math.Abs(point.Grade), 0, steepest + 0.5));
        var sent = new List<double>();
        for (var second = 0; second < 150; second++)
        {
            await rider.Wait(1);
            sent.AddRange(trainer.Grade is { } grade ? [grade] : []);
        }

        Assert.InRange(sent.Count, 100, 150);
        Assert.All(sent, grade => Assert.InRange(Math.Abs(grade), 0, steepest + 0.5));
    }

    /// <summary>
    /// Files with faults of their own. Before, a height written 9,000 m too high was ridden at ±4,500 % and made a climb
    /// of 90 m one of 988 m; a track of 30 m rising 37 m was a route at 124 %; and a track whose points lie 60 to 250 m
    /// apart rode each stretch between two of them at one grade, steeper or flatter than its heights over 100 m.
    /// </summary>
    [Fact]
    public async Task A_file_s_own_faults_are_mended_and_a_road_too_short_is_left_out()
    {
        var road = Track(new RoutePoint(46.1, 8.1, 300), Enumerable.Repeat((10.0, 0.09), 100));
        var random = new Random(60);
        var sparse = Track(new RoutePoint(46.6, 10.4, 1500), Enumerable.Range(0, 30)
            .Select(i => (60 + random.NextDouble() * 190, 0.12 + 0.06 * Math.Sin(i / 2.0) + (random.NextDouble() - 0.5) * 0.1)));
        var files = new Dictionary<string, string>
        {
            ["spike.gpx"] = File("Spike", road.Points.Select((point, i) => i == 40 ? point with { Elevation = point.Elevation + 9000 } : point)),
            ["short.gpx"] = File("Short", [new RoutePoint(44, 5, 300), new RoutePoint(44.00027, 5, 337)]),
            ["sparse.gpx"] = File("Sparse", sparse.Points),
        };

        await using var rider = await Journey.SignedIn(new() { RouteFiles = files });
        Assert.Equal(["Sparse", "Spike"], rider.Server.World.Routes.Where(route => route.IsImported).Select(route => route.Name).Order());
        await rider.Connect(Simulated.Trainer(watts: 250));
        foreach (var (name, file) in new[] { ("Spike", road), ("Sparse", sparse) })
        {
            await rider.StartSolo(rider.Server.World.Routes.Single(route => route.Name == name).Id);
            var profile = rider.MapRide.mapData!;
            var (points, along) = (profile.List!, 0.0);
            Assert.InRange(profile.TotalDistance / file.Distance, 0.99, 1.01);
            var climb = points.Zip(points.Skip(1), (a, b) => Math.Max(0, b.Elevation - a.Elevation)).Sum();
            Assert.InRange(climb / file.TotalClimb, 0.95, 1.05);
            foreach (var point in points.SkipLast(1))
            {
                var start = Math.Clamp(along + point.Distance / 2 - 50, 0, file.Distance * 1000 - 100) / 1000;
                var over100 = file.PointAt(start + 0.1).Elevation - file.PointAt(start).Elevation;
                Assert.InRange(point.Grade - over100, -5, 5);
                along += point.Distance;
            }

            await rider.Load(Journey.MainScene);
        }
    }

    /// <summary>The noisy track's file, on a screen: the profile and the grade as a rider sees them, a kilometre and a half up.</summary>
    [Screenshot("routes-noisy-track", RouteFiles = nameof(NoisyFiles))]
    private static async Task RideTheNoisyTrack(Journey rider)
    {
        await rider.Connect(Simulated.Trainer(watts: 200, cadence: 85));
        await rider.StartSolo(rider.Server.World.Routes.Single(route => route.IsImported).Id);
        rider.MapRide.playerController.StandAt(1.5);
        await rider.Wait(4);
    }

    private static Dictionary<string, string> NoisyFiles(string screen) => new() { ["noisy.gpx"] = NoisyFile(NoisyTrack()) };

    private static WorldRoute Track(RoutePoint from, IEnumerable<(double Metres, double Grade)> legs)
    {
        var points = new List<RoutePoint> { from };
        foreach (var (metres, grade) in legs)
        {
            points.Add(points[^1].Moved(0, metres) with { Elevation = points[^1].Elevation + metres * grade });
        }

        return new WorldRoute(0, "", points);
    }

    private static string File(string name, IEnumerable<RoutePoint> points) =>
        $"<gpx version=\"1.1\"><trk><name>{name}</name><trkseg>{string.Concat(points.Select(point => string.Create(CultureInfo.InvariantCulture,
            $"<trkpt lat=\"{point.Latitude:R}\" lon=\"{point.Longitude:R}\"><ele>{point.Elevation:R}</ele></trkpt>")))}</trkseg></trk></gpx>";

    private static string NoisyFile(WorldRoute track) =>
        $"<gpx version=\"1.1\"><trk><name>Noisy</name><trkseg>{string.Concat(track.Points.Select(point => string.Create(CultureInfo.InvariantCulture,
            $"<trkpt lat=\"{point.Latitude:R}\" lon=\"{point.Longitude:R}\"><ele>{point.Elevation:F1}</ele></trkpt>")))}</trkseg></trk></gpx>";

    /// <summary>A steady 3 % with two rollers, and what a receiver adds: jitter, drift, and now and then a jump.</summary>
    private static WorldRoute NoisyTrack()
    {
        var random = new Random(7);
        var (origin, points, drift) = (new RoutePoint(46.3, 7.6, 500), new List<RoutePoint>(), 0.0);
        for (var along = 0.0; along < 3000; along += 3 + random.NextDouble() * 3)
        {
            drift += (random.NextDouble() - 0.5) * 0.1;
            var jitter = (random.NextDouble() + random.NextDouble() + random.NextDouble() - 1.5) * 2 + (random.Next(80) == 0 ? 4 : 0);
            var road = 500 + 0.03 * along + 6 * Math.Sin(along / 700 * Math.Tau);
            points.Add(origin.Moved(150 * Math.Sin(along / 900), along) with { Elevation = road + drift + jitter });
        }

        return new WorldRoute(0, "Noisy", points);
    }
}
