using Kestrane.Engine.Rendering;
using Kestrane.Journeys.Races;
using Kestrane.Journeys.Running;
using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.Sensors;

namespace Kestrane.Journeys.Rides;

/// <summary>
/// A mountain ride and a race on it, at 1280×592 and thirty frames a second, among a thousand riders within half a
/// kilometre of the rider; and the same ride alone, in the same process, for the ratio.
/// </summary>
internal static class CrowdBenchmarks
{
    private const int MountainRoute = 101;
    private const int Crowd = 1000;
    private const int FramesMeasured = 600;
    private const double Standing = 10; // km

    [Benchmark("ride.frame.1000-riders.median", "ms")]
    private static Task<double> RideMedian() => Frames(Kind.Ride, Crowd, 0.5);

    [Benchmark("ride.frame.1000-riders.99th", "ms")]
    private static Task<double> RideSlowest() => Frames(Kind.Ride, Crowd, 0.99);

    /// <summary>The median frame among the crowd over the median frame alone.</summary>
    [Benchmark("ride.frame.1000-riders.ratio", "x")]
    private static Task<double> RideRatio() => Ratio(Kind.Ride, 0.5);

    [Benchmark("ride.frame.1000-riders.99th-ratio", "x")]
    private static Task<double> RideSlowestRatio() => Ratio(Kind.Ride, 0.99);

    [Benchmark("race.frame.1000-entrants.median", "ms")]
    private static Task<double> RaceMedian() => Frames(Kind.Race, Crowd, 0.5);

    [Benchmark("race.frame.1000-entrants.99th", "ms")]
    private static Task<double> RaceSlowest() => Frames(Kind.Race, Crowd, 0.99);

    [Benchmark("race.frame.1000-entrants.ratio", "x")]
    private static Task<double> RaceRatio() => Ratio(Kind.Race, 0.5);

    [Benchmark("race.frame.1000-entrants.99th-ratio", "x")]
    private static Task<double> RaceSlowestRatio() => Ratio(Kind.Race, 0.99);

    private enum Kind
    {
        Ride,
        Race,
    }

    private static async Task<double> Ratio(Kind kind, double share) =>
        await Frames(kind, Crowd, share) / await Frames(kind, 0, share);

    private static Task<double> Frames(Kind kind, int riders, double share) =>
        FrameShares.Of($"{kind}, {riders} riders, painted", share, () => Measure(kind, riders));

    private static async Task<List<double>> Measure(Kind kind, int riders)
    {
        await using var rider = kind == Kind.Ride ? await RidingAmong(riders) : await RacingAmong(riders);
        Renderer.WaitForScenery(TimeSpan.FromMinutes(1));
        return await rider.TimeFrames(FramesMeasured, 1 / 30.0);
    }

    /// <summary>Riders spread evenly from half a kilometre behind to half a kilometre ahead.</summary>
    private static double Place(int index, int riders) => Standing - 0.5 + (index + 0.5) / riders;

    private static async Task<Journey> RidingAmong(int riders)
    {
        var rider = await Journey.SignedIn(new() { Size = (1280, 592) });
        try
        {
            await rider.Connect(Simulated.Trainer(watts: 250));
            for (var index = 0; index < riders; index++)
            {
                rider.Server.AddBot(new($"Pacer {index}", MountainRoute) { StartDistance = Place(index, riders) });
            }

            await rider.StartSolo(MountainRoute);
            rider.MapRide.playerController.StandAt(Standing);
            await rider.RideUntil(5);
            return rider;
        }
        catch
        {
            await rider.DisposeAsync();
            throw;
        }
    }

    /// <summary>A race under way on the mountain route, whose entrants wait at their places until its start.</summary>
    private static async Task<Journey> RacingAmong(int riders)
    {
        var rider = await Journey.SignedIn(new() { Size = (1280, 592) });
        try
        {
            await rider.Connect(Simulated.Trainer(watts: 250));
            var race = rider.Server.AddRace("Crowded Classic", MountainRoute, TimeSpan.FromSeconds(20),
                race => race.Entrants = [rider.Server.Demo.Id]);
            for (var index = 0; index < riders; index++)
            {
                rider.Server.AddBot(new BotScript($"Racer {index}", MountainRoute)
                {
                    RaceId = race.Id,
                    StartDistance = Place(index, riders),
                });
            }

            await rider.OpenLobby(race);
            await rider.LeaveLobby("RideNow");
            await rider.Until(() => rider.MapRide.isStart, within: 60);
            rider.MapRide.playerController.StandAt(Standing);
            await rider.RideUntil(5);
            return rider;
        }
        catch
        {
            await rider.DisposeAsync();
            throw;
        }
    }
}
