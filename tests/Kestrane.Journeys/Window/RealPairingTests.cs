/*
 * Runs the real program against a simulated trainer, which it reaches through a BlueZ server on a
 * private bus named in its environment. A journey beside it supplies the server and the pictures
 * and places to sign in by, and quits before the real window starts. One test pairs by clicks and
 * ends with the connection released; the other starts from a remembered trainer and opens no
 * panel.
 */
using System.Diagnostics;
using System.Numerics;
using Kestrane.Sandbox.Sensors;
using Kestrane.Sandbox.Sensors.BlueZ;
using SkiaSharp;

namespace Kestrane.Journeys.Window;

public sealed class RealPairingTests
{
    /// <summary>A journey rehearses the clicks; the real program then finds the trainer on what it takes for the system bus.</summary>
    [Fact]
    public async Task The_real_program_pairs_a_trainer_over_BlueZ_and_lets_it_go_when_it_ends()
    {
        await using var twin = await Journey.Start(new() { Arrange = rider => rider.Server.Faults.Fail("Home/GetNotify") });
        var loginField = twin.Find("FormContainer-Login/phone").Rect.OnScreen.Center;
        using var loginPage = twin.Capture();
        // Places whose look cannot be foretold are gathered from each page visited, since the real
        // window is compared with all these pictures.
        HashSet<SKRectI> clock = [.. Rehearsal.UnknowableIn(twin)];
        twin.Radio.Add(Simulated.Trainer());
        await twin.SignIn();
        List<(string Path, Vector2 Pixel, SKBitmap Before)> clicks = [];
        foreach (var path in new[] { "MainNav-mobile/KS", "MainNav-mobile/Device", "Tiles/Trainer/PairButton", "ConnectBtn" })
        {
            await twin.Wait(2);
            // The picture is taken before the click, because the real window may click only once
            // it looks the same.
            clicks.Add((path, twin.Find(path).Rect.OnScreen.Center, twin.Capture()));
            clock.UnionWith(Rehearsal.UnknowableIn(twin));
            await twin.Click(path);
        }

        twin.Quit();

        using var bus = new PrivateBus();
        using var radio = new SimulatedRadio(TimeProvider.System);
        // This trainer is on the real program's radio; the one added to the journey served only
        // the rehearsal.
        var trainer = Simulated.Trainer();
        radio.Add(trainer);
        using var blueZ = await BlueZServer.StartAsync(bus.Address, radio);
        // On a held clock, so that the side bar that the first click opens cannot fold itself before the second.
        using var window = RealWindow.OnHeldClock(twin, ("DBUS_SYSTEM_BUS_ADDRESS", bus.Address));
        window.Ignored.AddRange(clock);
        window.SignIn(twin, loginPage, loginField);
        clicks.ForEach(click => window.ClickWhenLike(click.Before, click.Pixel, click.Path));
        window.LetTimeRun();

        window.Program.WaitUntil(() => trainer.IsMeasuring && trainer.Writes.Count > 0, "the request for control");
        // Compared as bytes, so a byte order mark or a trailing line break would fail too.
        Assert.Equal("""{"FtmsTrainer":"C4:7F:51:0A:9B:E2"}"""u8, File.ReadAllBytes(Path.Combine(window.Folder, "Devices.txt")));
        Assert.Equal(0, window.Program.Stop());
        Assert.False(trainer.IsConnected);
    }

    /// <summary>
    /// Started with a paired trainer that BlueZ remembers out of reach, the real program connects it at home, with no panel
    /// opened, as soon as it comes in reach.
    /// </summary>
    [Fact]
    public async Task The_real_program_connects_a_remembered_trainer_at_home_once_it_comes_in_reach()
    {
        await using var twin = await Journey.Start(new() { Arrange = rider => rider.Server.Faults.Fail("Home/GetNotify") });
        var loginField = twin.Find("FormContainer-Login/phone").Rect.OnScreen.Center;
        using var loginPage = twin.Capture();
        var clock = Rehearsal.UnknowableIn(twin).ToList();
        twin.Quit();

        using var bus = new PrivateBus();
        using var radio = new SimulatedRadio(TimeProvider.System);
        var trainer = Simulated.Trainer();
        using var blueZ = await BlueZServer.StartAsync(bus.Address, radio);
        // BlueZ knows the trainer, but the radio does not have it until later, which makes it
        // paired yet out of reach.
        blueZ.Remember(trainer);
        using var window = RealWindow.Beside(
            twin,
            [],
            folder => File.WriteAllText(Path.Combine(folder, "Devices.txt"), """{"FtmsTrainer":"C4:7F:51:0A:9B:E2"}"""),
            ("DBUS_SYSTEM_BUS_ADDRESS", bus.Address));
        window.Ignored.AddRange(clock);
        window.SignIn(twin, loginPage, loginField);
        window.Program.WaitUntil(() => blueZ.IsDiscovering, "a scan for the trainer that is away");
        // Five real seconds of scanning must not produce a connection to a trainer that is away.
        Thread.Sleep(TimeSpan.FromSeconds(5));
        Assert.False(trainer.IsConnected);

        radio.Add(trainer);
        var inReach = Stopwatch.StartNew();
        // The wait is longer than the limit checked next, so a slow connection is reported with
        // its time: one after 8 s passes here and fails there.
        window.Program.WaitUntil(() => trainer.IsControlled, "control of the remembered trainer", TimeSpan.FromSeconds(20));
        Assert.InRange(inReach.Elapsed.TotalSeconds, 0, 5);
        window.Program.WaitUntil(() => !blueZ.IsDiscovering, "the end of the scan once nothing is missing");
        Assert.Equal(0, window.Program.Stop());
    }
}
