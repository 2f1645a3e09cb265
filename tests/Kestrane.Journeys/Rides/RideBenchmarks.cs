using System.Diagnostics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Rendering;
using Kestrane.Sandbox.Sensors;

namespace Kestrane.Journeys.Rides;

/// <summary>A mountain ride at 1280×592 and thirty frames a second.</summary>
internal static class RideBenchmarks
{
    private const int MountainRoute = 101;
    private const int FramesMeasured = 600;

    [Benchmark("ride.update.median", "ms")]
    private static Task<double> Alone() => Frames(bots: 0, paint: false, share: 0.5);

    [Benchmark("ride.update.200-riders.median", "ms")]
    private static Task<double> Crowded() => Frames(bots: 200, paint: false, share: 0.5);

    [Benchmark("ride.frame.median", "ms")]
    private static Task<double> Median() => Frames(bots: 0, paint: true, share: 0.5);

    [Benchmark("ride.frame.99th", "ms")]
    private static Task<double> Slowest() => Frames(bots: 0, paint: true, share: 0.99);

    private static async Task<double> Frames(int bots, bool paint, double share)
    {
        await using var rider = await Journey.SignedIn(new() { Size = (1280, 592) });
        await rider.Connect(Simulated.Trainer(watts: 250));
        for (var bot = 0; bot < bots; bot++)
        {
            rider.Server.AddBot(new($"Pacer {bot}", MountainRoute) { StartDistance = 9 + bot * 0.01 });
        }

        await rider.StartSolo(MountainRoute);
        rider.MapRide.playerController.StandAt(10);
        await rider.RideUntil(5);
        if (paint)
        {
            Renderer.WaitForScenery(TimeSpan.FromMinutes(1));
        }

        var milliseconds = new List<double>();
        while (milliseconds.Count < FramesMeasured)
        {
            await rider.Frame(1 / 30.0);
            var started = Stopwatch.GetTimestamp();
            (paint ? Screen.Capture() : null)?.Dispose();
            milliseconds.Add((rider.LastStep + Stopwatch.GetElapsedTime(started)).TotalMilliseconds);
        }

        return milliseconds.Order().ElementAt((int)(FramesMeasured * share));
    }
}
