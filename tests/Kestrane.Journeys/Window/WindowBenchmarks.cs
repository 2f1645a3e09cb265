/*
 * Times the real program in a process of its own, against a sandbox started for the run. The frame
 * benchmarks pass a ride to FrameShares with the share they want; the ride starts the window,
 * whose startup hook signs in, rides and writes frame times to a file that is read back here. The
 * closing benchmarks leave their whole run to WindowClosing.
 */
using System.Globalization;
using Kestrane.Journeys.Running;
using Kestrane.Sandbox;
using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.World;

namespace Kestrane.Journeys.Window;

/// <summary>
/// The painted frames of the real window at 1280×592, from input to swap: a mountain ride alone, and a film ride that
/// overtakes nine other riders.
/// </summary>
internal static class WindowBenchmarks
{
    private const int MountainRoute = 101;
    private const int Scenic = SampleWorld.ScenicFilmId;

    [Benchmark("ride.frame.window.median", "ms")]
    private static Task<double> MapMedian() => Frames(MountainRoute, share: 0.5);

    [Benchmark("ride.frame.window.99th", "ms")]
    private static Task<double> MapSlowest() => Frames(MountainRoute, share: 0.99);

    [Benchmark("video.frame.window.median", "ms")]
    private static Task<double> FilmMedian() => Frames(Scenic, share: 0.5);

    [Benchmark("video.frame.window.99th", "ms")]
    private static Task<double> FilmSlowest() => Frames(Scenic, share: 0.99);

    /// <summary>
    /// Arrived is dropped, so a run whose home screen did not come within WindowClosing's five
    /// seconds still yields a time.
    /// </summary>
    [Benchmark("window.close.home.held-answers", "s")]
    private static async Task<double> CloseAtHome() => (await WindowClosing.SecondsToClose(WindowClosing.Home)).Seconds;

    [Benchmark("window.close.result.held-answers", "s")]
    private static async Task<double> CloseAtResult() => (await WindowClosing.SecondsToClose(WindowClosing.Result)).Seconds;

    private static Task<double> Frames(int routeId, double share) => FrameShares.Of($"window, route {routeId}", share, () => Ride(routeId));

    private static async Task<List<double>> Ride(int routeId)
    {
        var folder = Directory.CreateTempSubdirectory("kestrane-").FullName;
        try
        {
            await using var sandbox = await SandboxHost.StartAsync(
                new SandboxOptions { DataFolder = folder, CacheFolder = TestFolders.SandboxCache, Log = _ => { } });
            var film = sandbox.World.Find(routeId)!.Film;
            if (film is not null)
            {
                // Awaited, so this read is over before the window starts.
                await sandbox.World.Objects.ReadAsync(film.VideoPath);
                // Nine bots: Rider 1 starts at 0.010 with speed 24, Rider 9 at 0.026 with speed
                // 16, so the farther ahead, the slower.
                for (var i = 1; i < 10; i++)
                {
                    // The slower ones are overtaken, which brings them close to the camera.
                    sandbox.AddBot(new BotScript($"Rider {i}", routeId) { StartDistance = (8 + 2 * i) / 1000.0, Speed = 25 - i });
                }
            }

            var file = Path.Combine(folder, "frames.txt");
            using var window = new RealWindow(
                [
                    "--size", "1280x592",
                    "--sandbox-port", $"{sandbox.BaseAddress.Port}", "--sandbox-session-port", $"{sandbox.SessionEndPoint.Port}",
                ],
                WindowFrames.Variables(file, routeId, isFilm: film is not null));
            // Frame times are moved into place whole, 600 lines after 150 settling frames are
            // skipped.
            window.Program.WaitUntil(() => File.Exists(file), "the frames of a ride");
            var lines = await File.ReadAllLinesAsync(file);
            // A failed drive writes its exception to the same file, over several lines, so all are
            // rejoined.
            if (lines is [var first, ..] && first.StartsWith("failed", StringComparison.Ordinal))
            {
                throw new JourneyException(string.Join('\n', lines));
            }

            return [.. lines.Select(line => double.Parse(line, CultureInfo.InvariantCulture))];
        }
        finally
        {
            // Window and sandbox are declared inside the try, so both are disposed before their
            // folder goes.
            TestFolders.Delete(folder);
        }
    }
}
