using System.Diagnostics;
using Kestrane.Core;
using Kestrane.Engine.Hosting;
using Kestrane.Journeys.Routes;
using Kestrane.Sandbox.Sensors;
using SkiaSharp;

namespace Kestrane.Journeys.Rides;

/// <summary>What a map ride costs to begin, to keep up for hours, and to repeat.</summary>
internal static class EnduranceBenchmarks
{
    private const int MountainRoute = 101;

    /// <summary>A loop of 46 km, which takes more than an hour at the watts below.</summary>
    private const int LongRoute = 119;
    private const int Hour = 3600;
    private const int RidesRepeated = 20;

    /// <summary>Enough for the renderer to let go of what the ride before had drawn.</summary>
    private const int PaintedFrames = 190;

    private const double Megabyte = 1 << 20;

    private static readonly JourneyOptions SmallWindow = new() { Size = (1280, 592) };

    /// <summary>From the click on a card until the loading screen has let go and a frame is painted. Its fades take no real time here.</summary>
    [Benchmark("ride.card-to-rideable", "ms")]
    private static Task<double> CardToRideable() => FromCard(_ => Screen.Capture());

    /// <summary>The same, until the last tile and tree in view has arrived.</summary>
    [Benchmark("ride.card-to-full-scenery", "ms")]
    private static Task<double> CardToScenery() => FromCard(rider => rider.Capture());

    /// <summary>A minute of steps, its snapshot included, in the middle of the sixth hour against the middle of the first.</summary>
    [Benchmark("ride.step.sixth-hour", "x")]
    private static async Task<double> SixthHour()
    {
        await using var rider = await Journey.SignedIn(SmallWindow);
        await rider.Connect(Simulated.Trainer(watts: 150));
        await rider.StartSolo(MountainRoute);
        await CostOfMinutes(rider, 4);
        SkipTo(rider, Hour / 2);
        var first = await CostOfMinutes(rider, 10);
        SkipTo(rider, 5 * Hour + Hour / 2);
        return await CostOfMinutes(rider, 10) / first;
    }

    /// <summary>The process also holds the sandbox and the software renderer's buffers, and no other benchmark's leftovers: each has a process of its own.</summary>
    [Benchmark("ride.memory", "MB")]
    private static async Task<double> Memory() => (await MemoryInRides(1))[0];

    /// <summary>From the second ride, since the first leaves the tile cache and the compiled code behind.</summary>
    [Benchmark("ride.memory.growth", "%")]
    private static async Task<double> Growth()
    {
        var megabytes = await MemoryInRides(RidesRepeated + 2);
        return 100 * (megabytes[^1] / megabytes[1] - 1);
    }

    /// <summary>
    /// How much a ride alone's live heap, after full collections, grows over the second half of an hour: the painted
    /// map and display at two frames a second, with every step and sample of the hour (MB). The map's caches of tiles
    /// fill and empty as the road goes on, so the figure compares the medians of the heap weighed every two minutes,
    /// over the first third of that half hour and over its last third.
    /// </summary>
    [Benchmark("ride.memory.hour.last-half-hour", "MB")]
    private static async Task<double> LastHalfHour()
    {
        const int Weighings = 5, Apart = 120;
        await using var rider = await Journey.SignedIn(SmallWindow);
        await rider.Connect(Simulated.Trainer(watts: 150));
        await rider.StartSolo(LongRoute);
        async Task<double> MedianFrom(int second)
        {
            var weighed = new List<long>();
            for (var weighing = 0; weighing < Weighings; weighing++)
            {
                await RidePainted(rider, second + weighing * Apart);
                weighed.Add(LiveHeap());
            }

            return weighed.Order().ElementAt(Weighings / 2);
        }

        var early = await MedianFrom(Hour / 2);
        var late = await MedianFrom(Hour - (Weighings - 1) * Apart);
        if (rider.MapRide.playerController.ticks < Hour)
        {
            throw new JourneyException($"The ride ended after {rider.MapRide.playerController.ticks} s.");
        }

        return (late - early) / Megabyte;
    }

    private static async Task RidePainted(Journey rider, int untilSecond)
    {
        // Frames enough for the seconds at half the pace, should the rider stop.
        for (var frame = 0; rider.MapRide.playerController.ticks < untilSecond && frame < 4 * untilSecond; frame++)
        {
            await rider.Frame(0.5);
            Screen.Capture().Dispose();
        }
    }

    private static long LiveHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static async Task<double> FromCard(Func<Journey, SKBitmap> paint)
    {
        await using var rider = await Journey.SignedIn(SmallWindow);
        var milliseconds = 0.0;

        // The first time fills the tile cache.
        for (var time = 0; time < 2; time++)
        {
            await rider.OpenRouteList();
            await rider.Wait(1);
            var watch = Stopwatch.StartNew();
            await rider.Click("MapListPanel/MapItem-Mobile[0]");
            await rider.PassLoadingScreen();
            paint(rider).Dispose();
            milliseconds = watch.Elapsed.TotalMilliseconds;
            rider.Capture().Dispose();
            App.MainSceneParam.Clear();
            await rider.Load(Journey.MainScene);
        }

        return milliseconds;
    }

    private static async Task<List<double>> MemoryInRides(int rides)
    {
        await using var rider = await Journey.SignedIn(SmallWindow);
        await rider.Connect(Simulated.Trainer(watts: 250));
        var megabytes = new List<double>();
        while (megabytes.Count < rides)
        {
            await rider.StartSolo(MountainRoute);
            rider.Capture().Dispose();
            for (var frame = 0; frame < PaintedFrames; frame++)
            {
                await rider.Frame(0.1);
                Screen.Capture().Dispose();
            }

            GC.Collect();
            GC.WaitForPendingFinalizers();
            megabytes.Add(Environment.WorkingSet / Megabyte);
            rider.MapRide.playerController.Upload();
            await rider.Click("ResultPanel/CloseButton");
            await rider.UntilScene(Journey.MainScene);
            Screen.Capture().Dispose();
        }

        return megabytes;
    }

    /// <summary>Gives the ride the samples of all the seconds up to that one, without the wait.</summary>
    private static void SkipTo(Journey rider, int second)
    {
        var (ride, samples) = (rider.MapRide, rider.MapRide.cyclingController!.recorderData.RiderDatas);
        while (ride.playerController.ticks < second)
        {
            var sample = samples[^1].Clone();
            sample.Ticks = ++ride.playerController.ticks;
            samples.Add(sample);
            ride.LargeCompute(sample);
        }

        ride.SaveRealTime();
    }

    /// <summary>The milliseconds of a typical minute, ridden at two frames a second so that the step is most of the work.</summary>
    private static async Task<double> CostOfMinutes(Journey rider, int minutes)
    {
        var costs = new double[minutes];
        for (var frame = 0; frame < minutes * 120; frame++)
        {
            await rider.Frame(0.5);
            costs[frame / 120] += rider.LastStep.TotalMilliseconds;
        }

        return costs.Order().ElementAt(minutes / 2);
    }
}
