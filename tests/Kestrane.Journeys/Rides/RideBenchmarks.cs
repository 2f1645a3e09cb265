using System.Diagnostics;
using Kestrane.Engine.Hosting;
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

    /// <summary>Painting the HUD alone, over the picture of the map, among twenty riders.</summary>
    [Benchmark("ride.hud.paint", "ms")]
    private static async Task<double> HudPaint() => Median((await AmongTwenty()).HudPaint);

    /// <summary>A whole frame with the HUD against one without it, in the same ride.</summary>
    [Benchmark("ride.frame.ratio", "x")]
    private static async Task<double> HudShare()
    {
        var frames = await AmongTwenty();
        return Median(frames.WithHud) / Median(frames.WithoutHud);
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    private static async Task<(List<double> HudPaint, List<double> WithHud, List<double> WithoutHud)> AmongTwenty()
    {
        const int Riders = 20, Block = 10;
        await using var rider = await RidingAmong(Riders, firstAt: 9.95, apart: 0.005);
        Renderer.WaitForScenery(TimeSpan.FromMinutes(1));

        // The HUD is shown and hidden in turns of a few frames, so that both halves see the same load.
        var hud = rider.MapRide.Find("UI");
        List<double> paint = [], with = [], without = [];
        for (var frame = 0; frame < FramesMeasured; frame++)
        {
            var isShown = frame / Block % 2 == 0;
            hud.Opacity = isShown ? 1 : 0;
            await rider.Frame(1 / 30.0);
            var started = Stopwatch.GetTimestamp();
            Screen.Capture(out var uiPaint).Dispose();
            var whole = (rider.LastStep + Stopwatch.GetElapsedTime(started)).TotalMilliseconds;
            (isShown ? with : without).Add(whole);
            if (isShown)
            {
                paint.Add(uiPaint.TotalMilliseconds);
            }
        }

        hud.Opacity = 1;
        return (paint, with, without);
    }

    private static Task<double> Frames(int bots, bool paint, double share) =>
        FrameShares.Of($"map, {bots} riders, {(paint ? "painted" : "unpainted")}", share, () => Ride(bots, paint));

    private static async Task<List<double>> Ride(int bots, bool paint)
    {
        await using var rider = await RidingAmong(bots, firstAt: 9, apart: 0.01);
        if (paint)
        {
            Renderer.WaitForScenery(TimeSpan.FromMinutes(1));
        }

        return await rider.TimeFrames(FramesMeasured, 1 / 30.0, paint);
    }

    /// <summary>A rider standing at 10 km of the mountain route, five seconds into a ride among pacers.</summary>
    /// <param name="firstAt">Where the first pacer starts, in km.</param>
    /// <param name="apart">How far apart the pacers start, in km.</param>
    private static async Task<Journey> RidingAmong(int bots, double firstAt, double apart)
    {
        var rider = await Journey.SignedIn(new() { Size = (1280, 592) });
        try
        {
            await rider.Connect(Simulated.Trainer(watts: 250));
            for (var bot = 0; bot < bots; bot++)
            {
                rider.Server.AddBot(new($"Pacer {bot}", MountainRoute) { StartDistance = firstAt + bot * apart });
            }

            await rider.StartSolo(MountainRoute);
            rider.MapRide.playerController.StandAt(10);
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
