using Kestrane.Engine.Hosting;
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

    /// <summary>
    /// What a ride held, its map's tiles and the GPU's copies of them among it, goes once the rider is back at home, where
    /// nothing 3D is drawn any more.
    /// </summary>
    [Fact]
    public async Task The_memory_of_a_ride_goes_back_when_it_ends()
    {
        await using var rider = await Journey.SignedIn(new() { Size = (1280, 592) });
        await rider.Wait(5);
        var atHome = LiveHeap();
        await rider.Connect(Simulated.Trainer(watts: 200));
        await rider.StartSolo(LongRoute);
        for (var frame = 0; frame < 600; frame++)
        {
            await rider.Frame(0.2);
            Screen.Capture().Dispose();
        }

        var riding = LiveHeap();
        await rider.Load(Journey.MainScene);
        Screen.Capture().Dispose();
        await rider.Wait(60);
        Screen.Capture().Dispose();
        var after = LiveHeap();
        Assert.True(after - atHome < 20 << 20, $"{atHome >> 20} MB at home, {riding >> 20} MB riding, {after >> 20} MB after");
    }

    private static long LiveHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
