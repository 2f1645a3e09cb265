using System.Diagnostics;
using Kestrane.Engine.Hosting;
using Kestrane.Journeys.Window;
using Kestrane.Sandbox;

namespace Kestrane.Journeys.Running;

internal static class EngineBenchmarks
{
    private static readonly TimeSpan IdleTime = TimeSpan.FromSeconds(12);

    /// <summary>A first start, with a new data folder and so a new sandbox. The display's own start is not counted.</summary>
    [Benchmark("start.first-picture", "ms")]
    private static Task<double> FirstPicture()
    {
        using var window = new RealWindow(["--sandbox-port", "0", "--sandbox-session-port", "0"]);
        return Task.FromResult(window.FirstFrame.TotalMilliseconds);
    }

    /// <summary>Of one core, in the real window. The sandbox runs in another process and is not counted.</summary>
    [Benchmark("home.idle-processor", "%")]
    private static async Task<double> IdleMenu()
    {
        await using var twin = await Journey.Start(new() { Arrange = rider => rider.Server.Faults.Fail("Home/GetNotify") });
        await twin.Wait(2);
        var loginField = twin.Find("FormContainer-Login/phone").Rect.OnScreen.Center;
        using var login = twin.Capture();
        twin.Quit();

        using var window = RealWindow.Beside(twin, ("LANG", "en_GB.UTF-8"));
        window.UntilLike(login, "the login page");
        window.Click(loginField);
        window.Type(SandboxHost.DemoLogin);
        window.Press("Tab");
        window.Type(SandboxOptions.DefaultPassword);
        window.Press("Return");
        window.Program.WaitUntil(() => twin.Server.Connections.Any(link => link.MemberId > 0), "the main scene");
        await Task.Delay(IdleTime);

        using var process = Process.GetProcessById(window.Program.Id);
        var (before, watch) = (process.TotalProcessorTime, Stopwatch.StartNew());
        await Task.Delay(IdleTime);
        process.Refresh();
        return 100 * (process.TotalProcessorTime - before) / watch.Elapsed;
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
