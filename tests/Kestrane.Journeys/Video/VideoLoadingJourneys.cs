/*
 * Drives the loading screen of the test film through waiting, leaving, cancelling, failing and
 * finding no route. A journey signs in, sets the speed, failure or content of the sandbox's object
 * store, opens the film through VideoRide and compares the screen with the cached files and Loom's
 * download stack. Waits on a running download go through UntilInRealTime. A download can only be
 * started where the film is not cached yet, so earlier steps must have left the cache empty.
 */
using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Sandbox.Films;
using Kestrane.Ui;
using Kestrane.Video;
using static Kestrane.Journeys.Video.VideoRide;

namespace Kestrane.Journeys.Video;

public sealed class VideoLoadingJourneys
{
    private static readonly RouteFilm Files = SampleFilms.Test.Files;

    [Fact]
    public async Task Ride_now_waits_for_all_the_files_and_a_second_visit_only_checks_them()
    {
        await using var rider = await Journey.SignedIn();
        var store = rider.Server.World.Objects;
        // Throttled so that the download is still running when RideNow is pressed and when the
        // screen is left.
        store.BytesPerSecond = 100_000;
        await rider.OpenFilm();
        Assert.Equal(("Test Film", "1.0KM"), (rider.Text("VideoLoading/MapName"), rider.Text("VideoLoading/Distance/Value")));
        await rider.Until("MySelfRankingItem").Contains("--:--:--");

        await rider.Click("Download");
        // Progress must have begun but not ended: "0.00%" is before the first bytes count, "Ride
        // Now" is after the last.
        await rider.UntilInRealTime(() => rider.Text("RideNow") is not ("0.00%" or "Ride Now"));
        // Presses the place where the button is while files are missing; no ride may have started
        // 1.5 seconds later.
        await rider.ClickAt(rider.Find("RideNow").Rect.OnScreen.Center);
        await rider.Wait(1.5);
        Assert.False(Root.IsStart());

        // The download goes on without its screen, and the screen takes it up again.
        await rider.Click("VideoLoading/Cancel");
        await rider.UntilScene(Journey.MainScene);
        await rider.OpenFilm();
        Assert.False(rider.Sees("Download"));
        store.BytesPerSecond = null;
        await rider.UntilInRealTime(() => rider.CanClick("RideNow"));
        Assert.Equal((6, "Ride Now"), (Cached().Length, rider.Text("RideNow")));
        Assert.Empty(Loom.DownloadStack);

        await rider.OpenFilm();
        Assert.True(rider.CanClick("RideNow"));
        // The order matters: three GETs, then three HEADs. A fourth GET would mean that coming
        // back had fetched a file again.
        Assert.Equal(["GET", "GET", "GET", "HEAD", "HEAD", "HEAD"], store.Requests.Select(request => request.Method));
    }

    [Fact]
    public async Task A_download_is_stopped_on_its_screen_or_in_the_list_where_a_finished_one_fades()
    {
        await using var rider = await Journey.SignedIn();
        var store = rider.Server.World.Objects;
        store.BytesPerSecond = 10_000;
        await rider.OpenFilm();
        await rider.Click("Download");
        await rider.Click("CancelDownload");
        await rider.ClickText("Yes");
        await rider.UntilScene(Journey.MainScene);
        // The cancelled download must take its partial files with it, or the next OpenFilm would
        // not start from an empty cache.
        await rider.UntilInRealTime(() => Cached() is []);

        await DownloadInTheBackground();
        await rider.Click("VideoDownloadItem/CancelButton");
        // No has to leave the download on the stack; only the Yes below may take it off.
        await rider.ClickText("No");
        await rider.Until("Confirm").IsGone();
        Assert.Single(Loom.DownloadStack);
        await rider.Click("VideoDownloadItem/CancelButton");
        await rider.ClickText("Yes");
        await rider.Until("VideoDownloadModal/Status").Contains("Nothing is being downloaded");

        await DownloadInTheBackground();
        store.BytesPerSecond = null;
        await rider.UntilInRealTime(() => rider.Sees("DoneStatus"));
        await rider.Until("VideoDownloadItem", within: 2.5).Counts(0);
        Assert.Equal((6, 0), (Cached().Length, Loom.DownloadStack.Count));

        // Loads the main scene without pressing a cancel button, so the download outlives its
        // screen and shows up in the panel.
        async Task DownloadInTheBackground()
        {
            await rider.OpenFilm();
            await rider.Click("Download");
            await rider.Load(Journey.MainScene);
            UIManager.ShowVideoDownloadPanel();
        }
    }

    [Fact]
    public async Task A_failed_download_and_a_damaged_film_say_so_and_are_offered_again()
    {
        await using var rider = await Journey.SignedIn();
        var store = rider.Server.World.Objects;
        rider.ExpectError("Cannot download");
        rider.ExpectError("not a playable film");
        await rider.OpenFilm();
        // Set after OpenFilm, so the screen opens on a healthy store and only the download breaks.
        store.Failure = StoreFailure.BreaksOff;
        await rider.Click("Download");
        await rider.UntilInRealTime(() => rider.Text("RideNow") == "Download failed");

        store.Failure = StoreFailure.None;
        // These three bytes arrive without a store failure, so the complaint has to come from the
        // film itself.
        store.Put(Files.VideoPath, [1, 2, 3]);
        await rider.OpenFilm();
        await rider.Click("Download");
        await rider.UntilInRealTime(() => rider.Sees("Alert"));
        await rider.ClickText("Ok");
        await rider.Until("Alert").IsGone();
        Assert.False(rider.CanClick("RideNow"));

        await rider.OpenFilm();
        Assert.True(rider.Sees("Download"));
    }

    [Fact]
    public async Task A_route_that_cannot_be_fetched_leads_home_and_forgets_the_ride_to_continue()
    {
        await using var rider = await Journey.SignedIn();
        // The route result is filled before the scene loads, otherwise finding it null at the end
        // would prove nothing.
        rider.Server.Faults.Drop("/Map/GetMapRouteById");
        (App.RouteIdParam, App.routeResult) = (TestFilm, new RouteResult());
        await rider.Load(VideoScene.Name);
        await rider.UntilScene(Journey.MainScene);
        await rider.UntilToast("Please check the network status!");
        Assert.Null(App.routeResult);
    }

    /// <summary>
    /// GetFiles throws on a missing folder, so both folders must exist by the time this is called.
    /// </summary>
    private static string[] Cached() =>
        [.. Directory.GetFiles(KSConstants.VideoFolder), .. Directory.GetFiles(KSConstants.ARFolder, "*", SearchOption.AllDirectories)];
}
