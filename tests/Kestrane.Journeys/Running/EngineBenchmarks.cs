using System.Diagnostics;
using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Journeys.Devices.Outside;
using Kestrane.Journeys.Window;
using Kestrane.Sandbox.Sensors;
using Kestrane.Sandbox.Sensors.BlueZ;
using SkiaSharp;

namespace Kestrane.Journeys.Running;

internal static class EngineBenchmarks
{
    private const string RouteList = "Map/GetRoute";

    private static readonly JourneyOptions WithoutAdverts = new() { Arrange = rider => rider.Server.Faults.Fail("Home/GetNotify") };

    /// <summary>How long a screen is left alone before its processor time is counted, and then for how long.</summary>
    private static readonly TimeSpan Untouched = TimeSpan.FromSeconds(30), Counted = TimeSpan.FromSeconds(15);

    /// <summary>A first start, with a new data folder and so a new sandbox. The display's own start is not counted.</summary>
    [Benchmark("start.first-picture", "ms")]
    private static Task<double> FirstPicture()
    {
        using var window = new RealWindow(["--sandbox-port", "0", "--sandbox-session-port", "0"]);
        return Task.FromResult(window.FirstFrame.TotalMilliseconds);
    }

    /// <summary>Of one core, in the real window, once its adverts are gone. The sandbox runs in another process and is not counted.</summary>
    [Benchmark("home.idle-processor", "%")]
    private static async Task<double> IdleHome()
    {
        await using var twin = await Journey.Start(WithoutAdverts);
        using var window = await SignIn(twin);
        return await IdleProcessor(window);
    }

    /// <summary>
    /// Of one core, in the real window at home, while it scans for a paired trainer that is away, among other riders'
    /// sensors that advertise over BlueZ.
    /// </summary>
    [Benchmark("home.idle-processor.scanning", "%")]
    private static async Task<double> IdleHomeScanning()
    {
        await using var twin = await Journey.Start(WithoutAdverts);
        using var bus = new PrivateBus();
        using var radio = new SimulatedRadio(TimeProvider.System);
        radio.Add(Simulated.HeartRate(), Simulated.PowerMeter(), Simulated.SpeedCadence(), Simulated.FecTrainer());
        using var blueZ = await BlueZServer.StartAsync(bus.Address, radio);
        using var window = await SignIn(twin, () => RealWindow.Beside(
            twin,
            [],
            folder => File.WriteAllText(Path.Combine(folder, "Devices.txt"), """{"FtmsTrainer":"C4:7F:51:0A:9B:E2"}"""),
            ("LANG", "en_GB.UTF-8"),
            ("DBUS_SYSTEM_BUS_ADDRESS", bus.Address)));
        return await IdleProcessor(window);
    }

    /// <summary>
    /// Of one core, in the real window at home, with a fitness machine and an ANT+ trainer paired, the machine connected
    /// over python-dbusmock's BlueZ and no stick plugged in, among thirty other riders' straps that advertise ten times a
    /// second: nothing is missing that Bluetooth could find, so nothing is scanned for.
    /// </summary>
    [Benchmark("home.idle-processor.paired-over-both-radios", "%")]
    private static async Task<double> IdleHomePairedOverBothRadios()
    {
        await using var twin = await Journey.Start(WithoutAdverts);
        using var bus = new PrivateBus();
        using var blueZ = await OutsideBlueZ.StartAsync(bus.Address);
        const string machine = "E8:4C:21:7A:10:31";
        await blueZ.AddTrainer(machine, "Household Bike", "ftms");
        await blueZ.SetInReach(machine, true);
        for (var strap = 0; strap < 30; strap++)
        {
            var address = $"D2:5A:11:40:7D:{strap:X2}";
            await blueZ.AddTrainer(address, $"Strap {strap}", "strap");
            await blueZ.SetInReach(address, true);
        }

        using var window = await SignIn(twin, () => RealWindow.Beside(
            twin,
            [],
            folder => File.WriteAllText(Path.Combine(folder, "Devices.txt"), $$"""{"FtmsTrainer":"{{machine}}","Trainer":"12345:17:5"}"""),
            ("LANG", "en_GB.UTF-8"),
            ("DBUS_SYSTEM_BUS_ADDRESS", bus.Address)));
        var processor = await IdleProcessor(window);
        var state = await blueZ.State();
        Console.Error.WriteLine($"connected: {state.Trainers[machine].Controlled}, scanning at the end: {state.Discovering}");
        return processor;
    }

    /// <summary>Of one core, in the real window, on the list of all routes.</summary>
    [Benchmark("routes.idle-processor", "%")]
    private static async Task<double> IdleRoutes()
    {
        // A journey of the same size shows where the buttons are and what is around them.
        SKBitmap home, overview;
        Vector2 ride, all;
        await using (var guide = await Journey.SignedIn(WithoutAdverts))
        {
            await guide.Wait(2);
            (home, ride) = (guide.Capture(), guide.Find("HomePanel/BtnRide").Rect.OnScreen.Center);
            await guide.Click("HomePanel/BtnRide");
            await guide.Until("AllRoutes").IsShown();
            await guide.Wait(2);
            (overview, all) = (guide.Capture(), guide.Find("AllRoutes").Rect.OnScreen.Center);
        }

        using (home)
        using (overview)
        {
            await using var twin = await Journey.Start(WithoutAdverts);
            using var window = await SignIn(twin);
            window.ClickWhenLike(home, ride, "the home page");
            window.ClickWhenLike(overview, all, "the route overview");
            window.Program.WaitUntil(() => twin.Server.RequestsTo(RouteList).Count > 0, "the route list");
            return await IdleProcessor(window);
        }
    }

    [Benchmark("home.frame-logic", "ms")]
    private static Task<double> FrameLogic() => AtHome(2000, rider => rider.Frame());

    [Benchmark("home.paint", "ms")]
    private static Task<double> Paint() => AtHome(40, _ =>
    {
        Screen.Capture().Dispose();
        return Task.CompletedTask;
    });

    /// <summary>The real program, opened by <paramref name="open"/> in place of the journey, signed in as the journey was.</summary>
    private static async Task<RealWindow> SignIn(Journey twin, Func<RealWindow>? open = null)
    {
        await twin.Wait(2);
        var loginField = twin.Find("FormContainer-Login/phone").Rect.OnScreen.Center;
        using var login = twin.Capture();
        twin.Quit();

        var window = open?.Invoke() ?? RealWindow.Beside(twin, ("LANG", "en_GB.UTF-8"));
        try
        {
            window.SignIn(twin, login, loginField);
            return window;
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    /// <summary>A screen left alone for a while, and then counted for a while.</summary>
    private static async Task<double> IdleProcessor(RealWindow window)
    {
        await Task.Delay(Untouched);
        using var process = Process.GetProcessById(window.Program.Id);
        var (before, watch) = (process.TotalProcessorTime, Stopwatch.StartNew());
        await Task.Delay(Counted);
        process.Refresh();
        return 100 * (process.TotalProcessorTime - before) / watch.Elapsed;
    }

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
