using Kestrane.Engine.Rendering;
using Kestrane.Journeys.Races;
using Kestrane.Journeys.Running;
using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.Sensors;

namespace Kestrane.Journeys.Rides;

/// <summary>
/// A mountain ride and a race on it, at 1280×592 and thirty frames a second, among a thousand riders (and in a ride
/// also two and five thousand) within half a kilometre of the rider; and the same ride alone, in the same process, for
/// the ratio.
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

    /// <summary>Past a thousand: more than a sheet's first atlas holds.</summary>
    [Benchmark("ride.frame.2000-riders.median", "ms")]
    private static Task<double> Ride2000Median() => Frames(Kind.Ride, 2000, 0.5);

    [Benchmark("ride.frame.2000-riders.99th", "ms")]
    private static Task<double> Ride2000Slowest() => Frames(Kind.Ride, 2000, 0.99);

    [Benchmark("ride.frame.2000-riders.ratio", "x")]
    private static Task<double> Ride2000Ratio() => Ratio(Kind.Ride, 0.5, 2000);

    [Benchmark("ride.frame.2000-riders.99th-ratio", "x")]
    private static Task<double> Ride2000SlowestRatio() => Ratio(Kind.Ride, 0.99, 2000);

    [Benchmark("ride.frame.5000-riders.median", "ms")]
    private static Task<double> Ride5000Median() => Frames(Kind.Ride, 5000, 0.5);

    [Benchmark("ride.frame.5000-riders.99th", "ms")]
    private static Task<double> Ride5000Slowest() => Frames(Kind.Ride, 5000, 0.99);

    [Benchmark("ride.frame.5000-riders.ratio", "x")]
    private static Task<double> Ride5000Ratio() => Ratio(Kind.Ride, 0.5, 5000);

    [Benchmark("ride.frame.5000-riders.99th-ratio", "x")]
    private static Task<double> Ride5000SlowestRatio() => Ratio(Kind.Ride, 0.99, 5000);

    [Benchmark("race.frame.1000-entrants.median", "ms")]
    private static Task<double> RaceMedian() => Frames(Kind.Race, Crowd, 0.5);

    [Benchmark("race.frame.1000-entrants.99th", "ms")]
    private static Task<double> RaceSlowest() => Frames(Kind.Race, Crowd, 0.99);

    [Benchmark("race.frame.1000-entrants.ratio", "x")]
    private static Task<double> RaceRatio() => Ratio(Kind.Race, 0.5);

    [Benchmark("race.frame.1000-entrants.99th-ratio", "x")]
    private static Task<double> RaceSlowestRatio() => Ratio(Kind.Race, 0.99);

    /// <summary>A race whose entrants all come after its start, when the rider's display is up.</summary>
    [Benchmark("race.frame.1000-late-entrants.median", "ms")]
    private static Task<double> LateMedian() => Frames(Kind.LateRace, Crowd, 0.5);

    [Benchmark("race.frame.1000-late-entrants.99th", "ms")]
    private static Task<double> LateSlowest() => Frames(Kind.LateRace, Crowd, 0.99);

    [Benchmark("race.frame.1000-late-entrants.ratio", "x")]
    private static Task<double> LateRatio() => Ratio(Kind.LateRace, 0.5);

    [Benchmark("race.frame.1000-late-entrants.99th-ratio", "x")]
    private static Task<double> LateSlowestRatio() => Ratio(Kind.LateRace, 0.99);

    /// <summary>
    /// The longest frame, painted, from when a thousand riders come onto the road near the rider at once until their
    /// faces have all come and been drawn.
    /// </summary>
    [Benchmark("ride.frame.1000-arriving.longest", "ms")]
    private static async Task<double> Arriving()
    {
        await using var rider = await RidingAmong(0);
        Renderer.WaitForScenery(TimeSpan.FromMinutes(1));
        rider.Capture().Dispose();
        for (var index = 0; index < Crowd; index++)
        {
            rider.Server.AddBot(new($"Arriving {index}", MountainRoute) { StartDistance = Place(index, Crowd) });
        }

        var longest = 0.0;
        for (var frame = 0; frame < 30 * 30 && rider.MapRide.Riders.Count() <= Crowd; frame++)
        {
            longest = Math.Max(longest, (await rider.TimeFrames(1, 1 / 30.0))[0]);
        }

        if (rider.MapRide.Riders.Count() <= Crowd)
        {
            throw new JourneyException($"Fewer than {Crowd} riders came.");
        }

        // The faces come off the main thread, each drawn into its marker when it has.
        return Math.Max(longest, (await rider.TimeFrames(10 * 30, 1 / 30.0)).Max());
    }

    /// <summary>
    /// Waves of five thousand new riders who come onto the road near the rider every 10 s, and go 6 s after they came:
    /// the longest painted frame within five seconds of any wave's arrival, over the longest of the ride alone before
    /// them. Eight waves, or as many as <see cref="WavesVariable"/> says (60 for ten minutes). Each wave's longest frame,
    /// the later waves' over the first's, and the collections of each stay go to the standard error.
    /// </summary>
    [Benchmark("ride.frame.5000-waves.over-alone", "x")]
    private static async Task<double> Waves()
    {
        const int Wave = 5000, FramesAfterArrival = 150, FramesOfAStay = 180, FramesOfAWave = 300;
        var waves = int.TryParse(Environment.GetEnvironmentVariable(WavesVariable), out var asked) && asked > 1 ? asked : 8;
        await using var rider = await RidingAmong(0);
        Renderer.WaitForScenery(TimeSpan.FromMinutes(1));
        List<FrameCost> aloneCosts = [];
        var alone = (await rider.TimeFrames(FramesOfAWave, 1 / 30.0, costs: aloneCosts)).Max();
        List<string> worstFrames = [FormattableString.Invariant($"alone: {aloneCosts.MaxBy(frame => frame.Total)}")];
        List<double> longest = [];
        var mostWork = 0.0;
        List<string> collections = [];
        for (var wave = 0; wave < waves; wave++)
        {
            var round = wave;
            var (paused, full, older, allocated) = (GC.GetTotalPauseDuration(), GC.CollectionCount(2), GC.CollectionCount(1),
                GC.GetTotalAllocatedBytes());
            List<Bot> coming = [.. Enumerable.Range(0, Wave).Select(index => rider.Server.AddBot(
                new BotScript($"Wave {round} rider {index}", MountainRoute) { StartDistance = Place(index, Wave) }))];
            List<FrameCost> costs = [];
            await rider.TimeFrames(FramesOfAStay, 1 / 30.0, costs: costs);
            var worst = costs.Take(FramesAfterArrival).Index().MaxBy(frame => frame.Item.Total);
            longest.Add(worst.Item.Total);
            mostWork = Math.Max(mostWork, costs.Take(FramesAfterArrival).Max(frame => frame.Work));
            var slow = costs.Take(FramesAfterArrival).Index().OrderByDescending(frame => frame.Item.Total).Take(5).OrderBy(frame => frame.Index);
            worstFrames.Add(FormattableString.Invariant(
                $"wave {wave}: median {costs.Select(frame => frame.Total).Order().ElementAt(costs.Count / 2):F0} ms; slowest {string.Join(" | ", slow.Select(frame => $"#{frame.Index} {frame.Item}"))}"));
            var (inFull, inOlder) = (GC.CollectionCount(2) - full, GC.CollectionCount(1) - older);
            collections.Add(FormattableString.Invariant(
                $"{(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F0} ms in {inFull} full and {inOlder - inFull} of the middle generation, {(GC.GetTotalAllocatedBytes() - allocated) >> 20} MB allocated, {GC.GetGCMemoryInfo().HeapSizeBytes >> 20} MB of heap"));
            coming.ForEach(bot => bot.Leave());
            await rider.TimeFrames(FramesOfAWave - FramesOfAStay, 1 / 30.0);
        }

        await Console.Error.WriteLineAsync(string.Join(Environment.NewLine, worstFrames));
        await Console.Error.WriteLineAsync(FormattableString.Invariant(
            $"the main thread's processor time: the most in a frame alone {aloneCosts.Max(frame => frame.Work):F0} ms, after an arrival {mostWork:F0} ms, {mostWork / aloneCosts.Max(frame => frame.Work):F2} times as much"));
        await Console.Error.WriteLineAsync(FormattableString.Invariant(
            $"alone {alone:F0} ms; after each wave's arrival {string.Join(", ", longest.Select(frame => $"{frame:F0}"))} ms; later over first {longest.Skip(1).Max() / longest[0]:F2}; collections during each stay: {string.Join("; ", collections)}"));
        return longest.Max() / alone;
    }

    /// <summary>How many waves of riders come and go, 10 s apart.</summary>
    private const string WavesVariable = "KESTRANE_BENCH_WAVES";

    private enum Kind
    {
        Ride,
        Race,
        LateRace,
    }

    private static async Task<double> Ratio(Kind kind, double share, int riders = Crowd) =>
        await Frames(kind, riders, share) / await Frames(kind, 0, share);

    private static Task<double> Frames(Kind kind, int riders, double share) =>
        FrameShares.Of($"{kind}, {riders} riders, painted", share, () => Measure(kind, riders));

    private static async Task<List<double>> Measure(Kind kind, int riders)
    {
        await using var rider = kind switch
        {
            Kind.Ride => await RidingAmong(riders),
            _ => await RacingAmong(riders, late: kind == Kind.LateRace),
        };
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

    /// <summary>
    /// A race under way on the mountain route, whose entrants wait at their places until its start; or, when late, come
    /// after it, all in one step, and ride from their places.
    /// </summary>
    private static async Task<Journey> RacingAmong(int riders, bool late)
    {
        var rider = await Journey.SignedIn(new() { Size = (1280, 592) });
        try
        {
            await rider.Connect(Simulated.Trainer(watts: 250));
            var race = rider.Server.AddRace("Crowded Classic", MountainRoute, TimeSpan.FromSeconds(20),
                race => race.Entrants = [rider.Server.Demo.Id]);
            void Enter()
            {
                for (var index = 0; index < riders; index++)
                {
                    rider.Server.AddBot(new BotScript($"Racer {index}", MountainRoute)
                    {
                        RaceId = race.Id,
                        StartDistance = Place(index, riders),
                    });
                }
            }

            if (!late)
            {
                Enter();
            }

            await rider.OpenLobby(race);
            await rider.LeaveLobby("RideNow");
            await rider.Until(() => rider.MapRide.isStart, within: 60);
            rider.MapRide.playerController.StandAt(Standing);
            await rider.RideUntil(5);
            if (late)
            {
                // Painted at every frame, as the window is, while they arrive and settle.
                rider.Capture().Dispose();
                Enter();
                for (var frame = 0; frame < 30 * 30 && rider.MapRide.Riders.Count() <= riders; frame++)
                {
                    await rider.TimeFrames(1, 1 / 30.0);
                }

                if (rider.MapRide.Riders.Count() <= riders)
                {
                    throw new JourneyException($"Fewer than {riders} entrants came.");
                }

                await rider.TimeFrames(90, 1 / 30.0);
            }

            return rider;
        }
        catch
        {
            await rider.DisposeAsync();
            throw;
        }
    }
}
