using System.Diagnostics;
using Kestrane.Engine.Hosting;
using Kestrane.Journeys.Window;

namespace Kestrane.Journeys.Running;

internal static class EngineBenchmarks
{
    [Benchmark("start.first-picture", "ms")]
    private static Task<double> FirstPicture()
    {
        var watch = Stopwatch.StartNew();
        using var window = new RealWindow(["--sandbox-port", "0", "--sandbox-session-port", "0"]);
        return Task.FromResult(watch.Elapsed.TotalMilliseconds);
    }

    [Benchmark("home.frame-logic", "ms")]
    private static Task<double> FrameLogic() => AtHome(2000, rider => rider.Frame());

    [Benchmark("home.paint", "ms")]
    private static Task<double> Paint() => AtHome(40, _ =>
    {
        Screen.Capture().Dispose();
        return Task.CompletedTask;
    });

    private static async Task<double> AtHome(int times, Func<Journey, Task> step)
    {
        await using var rider = await Journey.SignedIn();
        await rider.Wait(2);
        await step(rider);
        var watch = Stopwatch.StartNew();
        for (var time = 0; time < times; time++)
        {
            await step(rider);
        }

        return watch.Elapsed.TotalMilliseconds / times;
    }
}
