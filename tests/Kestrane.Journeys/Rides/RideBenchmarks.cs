using Kestrane.Engine.Rendering;
using Kestrane.Journeys.Running;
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

    private static Task<double> Frames(int bots, bool paint, double share) =>
        FrameShares.Of($"map, {bots} riders, {(paint ? "painted" : "unpainted")}", share, () => Ride(bots, paint));

    private static async Task<List<double>> Ride(int bots, bool paint)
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

        return await rider.TimeFrames(FramesMeasured, 1 / 30.0, paint);
    }
}
