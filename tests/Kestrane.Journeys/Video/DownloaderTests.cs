/*
 * Runs the downloader against the sandbox's store and checks what it requests, what it reports of
 * itself and which files it leaves on the disk. Route comes first in each test: it signs in,
 * points DataFolder.Root at a new folder and publishes a film. Check and Download then start the
 * work and step the frame loop until it has ended, as the tests drive the frames themselves.
 * DataFolder.Root, Loom and Log are static, so their state is not bound to one test object.
 */
using Kestrane.Core;
using Kestrane.Engine;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Storage;
using Kestrane.Journeys.Safety;
using Kestrane.Journeys.Wire;
using Kestrane.Net.Models;
using Kestrane.Sandbox.Films;
using Kestrane.Sandbox.World;
using Kestrane.Video.Downloads;

namespace Kestrane.Journeys.Video;

/// <summary>The downloader against the sandbox's object store, with a megabyte of noise for a film.</summary>
public sealed class DownloaderTests : ContractTest
{
    private static readonly RouteFilm Files = SampleFilms.Test.Files;

    private ObjectStore Store => Server.World.Objects;

    private static string Film => $"{KSConstants.VideoFolder}/{Files.FileName}";

    [Fact]
    public async Task Only_stale_files_are_fetched_and_progress_ends_when_they_are_in_place()
    {
        var route = await Route();
        var downloader = Loom.CreateARDownloader(route);
        Assert.True(Check(downloader));
        // With nothing on the disk the check answers true without asking the store; HEAD requests
        // come only once there are files to compare.
        Assert.Empty(Store.Requests);

        var cachedAtEnd = 0;
        // A report of exactly 1 notes how many files are in place at that moment, and any other
        // report sets the count back to 0. Six therefore means that the files were there before
        // the end was reported, and that no lower report followed.
        Download(downloader, progress => cachedAtEnd = progress == 1 ? Cached().Length : 0);
        Assert.Equal((6, true), (cachedAtEnd, downloader.IsDone));
        Assert.Same(downloader, Loom.CreateARDownloader(route));

        Assert.False(Check(downloader));
        // The second check adds one HEAD for each of the three files fetched and no GET, and it
        // puts Process back to 0.
        Assert.Equal(["GET", "GET", "GET", "HEAD", "HEAD", "HEAD"], Store.Requests.Select(request => request.Method));
        Assert.Equal(0, downloader.Process);

        // Only the film is replaced in the store, so the last request has to be the GET for it.
        var newFilm = Publish();
        Assert.True(Check(downloader));
        Download(downloader);
        Assert.Equal((1, ("GET", Files.VideoPath)), (downloader.Process, Store.Requests[^1]));
        Assert.Equal(newFilm, File.ReadAllBytes(Film));
    }

    [Fact]
    public async Task A_failed_download_leaves_the_old_film_and_can_be_tried_again()
    {
        var downloader = Loom.CreateARDownloader(await Route());
        Check(downloader);
        Download(downloader);
        var old = File.ReadAllBytes(Film);

        Publish();
        Check(downloader);
        Store.Failure = StoreFailure.BreaksOff;
        Download(downloader);
        // The count stays at the six old files, so the part that arrived before the break is not
        // left as a seventh.
        Assert.Equal((true, false, 6), (downloader.Failed, downloader.Downloading, Cached().Length));
        Assert.InRange(downloader.Process, 0, 0.99);
        Assert.Equal(old, File.ReadAllBytes(Film));

        Store.Failure = StoreFailure.None;
        // Stands for what a killed download leaves behind. The count of six after the next
        // download shows that it was cleared away; otherwise there would be seven.
        File.WriteAllText($"{Film}.killed.part", "");
        Assert.True(Check(downloader));
        Download(downloader);
        Assert.Equal((1, false, 6), (downloader.Process, downloader.Failed, Cached().Length));
    }

    [Fact]
    public async Task A_download_outlives_its_screen_and_a_cancelled_one_leaves_nothing()
    {
        var downloader = Loom.CreateARDownloader(await Route());
        Check(downloader);
        // At 2000 bytes a second the film's 1048576 bytes take almost nine minutes, so the
        // download is surely still running when it is cancelled.
        Store.BytesPerSecond = 2000;
        var screen = Scene.Add(new Node("Screen")).Add<Idle>();
        // Holds a finished task only until the callback puts the download's own in its place. That
        // has happened once Process is above 0, so the later wait on run is for the real download.
        var run = Task.CompletedTask;
        screen.Run(() => run = downloader.DownLoadDefault());
        screen.Node.Destroy();
        StepUntil(() => downloader.Process > 0);

        downloader.Cancel();
        StepUntil(() => run.IsCompleted);
        // Cancelling is told apart from failing, and the single request shows that no further file
        // was begun.
        Assert.Equal((true, false, 1), (downloader.Cancelled, downloader.Failed, Store.Requests.Count));
        Assert.Empty(Loom.DownloadStack);
        Assert.Empty(Cached());
    }

    [Fact]
    public async Task A_file_without_a_length_stops_at_what_its_kind_allows_and_never_counts_as_downloaded()
    {
        var downloader = Loom.CreateARDownloader(await Route());
        using var endless = Server.Faults.Endless(Files.VideoRoutePath);
        List<string> errors = [];
        Log.Written += Note;
        try
        {
            // The second round shows that the first failure was not taken for a finished file: the
            // check still answers true, while the film, which did arrive, is not asked for again.
            for (var attempt = 0; attempt < 2; attempt++)
            {
                Assert.True(Check(downloader));
                Download(downloader);
                Assert.Equal((true, true, false), (downloader.Failed, downloader.IsARRouteNeedDownload, downloader.IsVideoNeedDownload));
                Assert.DoesNotContain(Cached(), path => path.EndsWith(".part", StringComparison.Ordinal) || path.EndsWith("route-" + SampleWorld.TestFilmId + ".json", StringComparison.Ordinal));
            }
        }
        finally
        {
            // Both uses of Note make equal delegates, so this removes what was added above. Left
            // in place, the handler would go on collecting entries after the test, as the event is
            // static.
            Log.Written -= Note;
        }

        // The limit is 64 << 20 = 67108864 bytes, and the message has to come once for each of the
        // two attempts.
        Assert.Equal(2, errors.Count(error => error.Contains($"goes on past {64 << 20} bytes", StringComparison.Ordinal)));

        void Note(LogEntry entry) => errors.Add(entry.Message);
    }

    [SmallDiskFact]
    public async Task A_file_that_the_disk_has_no_room_for_stops_before_it_fills_the_disk()
    {
        using var disk = SmallDisk.Mount(megabytes: 32);
        var route = await Route();
        // Route has already set the root to the test's own folder, so the move to the small disk
        // has to come after it and before the downloader is made.
        DataFolder.Root = Directory.CreateDirectory(Path.Combine(disk.Folder, "client")).FullName;
        var downloader = new ARDownloader(route);
        using var endless = Server.Faults.Endless(Files.VideoRoutePath);
        List<string> errors = [];
        Log.Written += Note;
        try
        {
            Assert.True(Check(downloader));
            Download(downloader);
        }
        finally
        {
            Log.Written -= Note;
        }

        // The film, whose length is known and fits, is in place; the route's data, which may take 64 MB, is not begun.
        Assert.Equal((true, true, false), (downloader.Failed, downloader.IsARRouteNeedDownload, downloader.IsVideoNeedDownload));
        Assert.Contains(errors, error => error.Contains("The disk has", StringComparison.Ordinal));
        // The film takes 1 MB of the 32, and the lower bound of 28 leaves room for what the file
        // system itself uses. Route data written until the disk was full would leave far less.
        Assert.InRange(new DriveInfo(disk.Folder).AvailableFreeSpace, 28 << 20, 32 << 20);

        void Note(LogEntry entry) => errors.Add(entry.Message);
    }

    [Fact]
    public async Task A_file_name_that_leaves_the_folder_writes_nothing()
    {
        var route = await Route();
        foreach (var name in new[] { "../x.mp4", @"..\x.mp4", Path.Combine(DataFolder.Root, "x.mp4"), "C:x.mp4", "..", ".", "", null })
        {
            route.FileName = name;
            // Made directly, because Loom can hand back the downloader it already has for a route,
            // and each name needs one in its first state.
            var downloader = new ARDownloader(route);
            Assert.True(Check(downloader));
            Download(downloader);
            Assert.True(downloader.Failed, name);
        }

        // Checked once for the whole list of names: neither the film nor the route's other files
        // may have been written.
        Assert.Empty(Cached());
    }

    /// <summary>
    /// Counts the whole tree below the root, unfinished .part files included, so the tests notice
    /// leftovers of any kind.
    /// </summary>
    private static string[] Cached() => Directory.GetFiles(DataFolder.Root, "*", SearchOption.AllDirectories);

    private static bool Check(ARDownloader downloader)
    {
        // The placeholder is already completed, so the callback has to replace it before the
        // condition is first read, which is after one frame. Result then returns at once, as the
        // task has ended.
        var check = Task.FromResult(false);
        MainThread.Run(() => check = downloader.CheckAllAsync());
        StepUntil(() => check.IsCompleted);
        return check.Result;
    }

    private static void Download(ARDownloader downloader, Action<float>? progress = null)
    {
        // How the download went is read from the downloader's own properties; the task only tells
        // when it is over.
        var run = downloader.DownLoadDefault(progress);
        StepUntil(() => run.IsCompleted);
    }

    /// <summary>
    /// A frame is stepped before each look at the condition, so at least one passes even if it
    /// already holds.
    /// </summary>
    private static void StepUntil(Func<bool> condition) => WaitUntil(() =>
    {
        FrameLoop.Step();
        return condition();
    });

    private async Task<MapRoute> Route()
    {
        await SignInAsDemo();
        // The folder is set after the sign-in, so Cached counts only what is written from here on.
        DataFolder.Root = Directory.CreateDirectory(Path.Combine(Folder, "client")).FullName;
        Publish();
        return DataOf(Maps.GetById(SampleWorld.TestFilmId));
    }

    /// <summary>
    /// New noise on each call makes the stored film differ from the one before, which is what makes
    /// a downloaded copy stale. The bytes are returned for comparison with the file.
    /// </summary>
    private byte[] Publish()
    {
        var film = new byte[1 << 20];
        Random.Shared.NextBytes(film);
        Store.Put(Files.VideoPath, film);
        return film;
    }

    /// <summary>
    /// An empty component whose only use is to start a download from a screen that is then
    /// destroyed.
    /// </summary>
    private sealed class Idle : Component;
}
