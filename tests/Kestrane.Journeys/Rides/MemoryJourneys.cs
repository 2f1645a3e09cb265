using Kestrane.Engine.Rendering;
using Kestrane.Sandbox.Sensors;

namespace Kestrane.Journeys.Rides;

public sealed class MemoryJourneys
{
    /// <summary>A loop of 46 km, whose route line holds hundreds of points around the rider.</summary>
    private const int LongRoute = 119;

    /// <summary>
    /// A painted frame of a ride alone, once its scenery is in, allocates little on the engine's thread (some 50 KB), so the
    /// heap between collections stays near its live part; a route line made again at every frame took 1.4 MB. The tiles
    /// that arrive are decoded and built on other threads.
    /// </summary>
    [Fact]
    public async Task A_frame_of_a_ride_alone_allocates_little()
    {
        const int Frames = 300;
        await using var rider = await Journey.SignedIn(new() { Size = (1280, 592) });
        await rider.Connect(Simulated.Trainer(watts: 200));
        await rider.StartSolo(LongRoute);
        await rider.RideUntil(30);
        Renderer.WaitForScenery(TimeSpan.FromMinutes(1));
        await rider.TimeFrames(60, 1 / 60.0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        await rider.TimeFrames(Frames, 1 / 60.0);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / Frames / 1024.0;
        Assert.InRange(perFrame, 0, 200);
    }
}
