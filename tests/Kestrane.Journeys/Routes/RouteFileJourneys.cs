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
