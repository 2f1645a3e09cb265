/*
 * Stages the scenic film for screenshots and measures its frame times. The two screenshot methods
 * snap pictures on the way and end on the screen that their attribute names. Both benchmarks go
 * through AmongTenRiders, which hands RideAmongTenRiders to FrameShares and differs only in the
 * share asked for.
 */
using Kestrane.Engine.Ui;
using Kestrane.Journeys.Running;
using Kestrane.Sandbox.Sensors;
using Kestrane.Sandbox.World;
using Kestrane.Ui;
using static Kestrane.Journeys.Video.VideoRide;

namespace Kestrane.Journeys.Video;

internal static class VideoScreens
{
    private const int Scenic = SampleWorld.ScenicFilmId;

    [Screenshot("video-downloads")]
    private static async Task Downloads(Journey rider)
    {
        rider.Server.AddRide(rider.Server.Second, Scenic, power: 240);
        rider.Server.AddRide(rider.Server.Demo, Scenic);
        await rider.OpenFilm(Scenic);
        await rider.Snap("video-loading", afterSeconds: 1.2);
        // Fast until the bar has passed 10, then slowed to 1000 bytes a second, so that the
        // download is still under way in the picture and in the list.
        rider.Server.World.Objects.BytesPerSecond = 30_000_000;
        await rider.Click("Download");
        await rider.UntilInRealTime(() => Root.videoLoading.Find<Slider>("Panel/Process").Value > 10);
        rider.Server.World.Objects.BytesPerSecond = 1000;
        await rider.Snap("video-downloading");
        UIManager.ShowVideoDownloadPanel();
    }

    [Screenshot("video-result")]
    private static async Task Riding(Journey rider)
    {
        await rider.Connect(Simulated.Trainer(watts: 260));
        await rider.Connect(Simulated.HeartRate(148));
        await rider.RideFilm(Scenic);
        await rider.RideTo(240);
        // The bots start a few metres ahead at the rider's present speed, so they stay in view for
        // the later pictures.
        foreach (var (name, lead) in new[] { ("Inês", 14), ("Mei Lin", 16), ("Tom", 26) })
        {
            rider.AddBot(name, Figure.Distance + lead, speed: Root.CurrentPlayer!.speed, Scenic);
        }

        await rider.Snap("video-ride", afterSeconds: 4);
        await rider.Click("ChangeView");
        await rider.Click("Ranking/Show");
        await rider.Snap("video-first-person", afterSeconds: 5);
        await rider.Click("SettingButton");
        await rider.Snap("video-settings");
        await rider.Click("CancelButton");
        await rider.QuitRide("Do you want to keep the record?");
    }

    [Benchmark("video.frame.median", "ms")]
    private static Task<double> Median() => AmongTenRiders(share: 0.5);

    /// <summary>
    /// Of 600 frames, a share of 0.99 leaves about the six slowest above it.
    /// </summary>
    [Benchmark("video.frame.99th", "ms")]
    private static Task<double> Slowest() => AmongTenRiders(share: 0.99);

    private static Task<double> AmongTenRiders(double share) => FrameShares.Of("film, 10 riders", share, RideAmongTenRiders);

    /// <summary>On the safe side: unlike a window, it reads each picture back.</summary>
    private static async Task<List<double>> RideAmongTenRiders()
    {
        await using var rider = await Journey.SignedIn(new() { Size = (1280, 592) });
        await rider.Connect(Simulated.Trainer(watts: 260));
        await rider.RideFilm(Scenic);
        await rider.RideTo(100);
        // Nine bots and the rider make ten. They start 10, 12 and so on up to 26 m ahead.
        for (var i = 1; i < 10; i++)
        {
            rider.AddBot($"Rider {i}", Figure.Distance + 8 + 2 * i, speed: Root.CurrentPlayer!.speed, Scenic);
        }

        // Timing waits until the whole field is there, so that the arrival of riders is not
        // measured.
        await rider.Until("VideoPlayerHead").Counts(10);
        // 600 steps of a thirtieth of a second are 20 seconds of riding.
        return await rider.TimeFrames(600, 1 / 30.0);
    }
}
