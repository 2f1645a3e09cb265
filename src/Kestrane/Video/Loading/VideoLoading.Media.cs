/*
 * Takes the route's files from the check to a playable film. CheckUpdate ends in one of three
 * ways: it follows a download already running, offers the Download button, or goes straight to
 * InitializeVideo. While downloading is set, OnFrame polls the downloader and hands its progress
 * to ReportProgress, which calls InitializeVideo at 1; that clears the flag and ends the polling.
 * ReportFilmFailure withdraws the readiness if the film cannot be played.
 */
using Kestrane.Core;
using Kestrane.Engine.Video;
using Kestrane.Ui;
using Kestrane.Ui.Dialogs;
using Kestrane.Video.Downloads;

namespace Kestrane.Video.Loading;

// Checking and downloading the route's files. "Ride Now" works exactly while the scene root has the film.
public sealed partial class VideoLoading
{
    private const string DamagedMessage = "The route's files are damaged. Open the route again to download them anew.";
    private const string NoDecoderMessage = "Video rides need the free program ffmpeg. Install it, then open the route again.";

    private ARDownloader? downloader;
    private bool downloading;
    private bool isReady;

    /// <summary>Shows a download's progress, from 0 to 1.</summary>
    public void ReportProgress(float progress)
    {
        Find<Slider>("Panel/Process").Value = progress * 100;
        Node.SetText("Panel/RideNow/Text", $"{progress * 100:f2}%");
        // Needs exactly 1. This comes after the text above because InitializeVideo replaces the
        // percentage with "Ride Now".
        if (progress == 1)
        {
            InitializeVideo();
        }
    }

    /// <summary>Tells the rider why the film cannot be played, on this screen or during the ride.</summary>
    public void ReportFilmFailure(FilmException error)
    {
        SetReady(false);
        var isDamaged = error.Failure == FilmFailure.Damaged;
        if (isDamaged)
        {
            // A missing decoder says nothing against the stored film, so only damage marks it
            // stale.
            ObjectStoreClient.MarkStale(RouteMedia.VideoPath(route.FileName)!);
        }

        UIManager.ShowAlert(App.GetLocalString("Tips"), App.GetLocalString(isDamaged ? DamagedMessage : NoDecoderMessage));
    }

    protected override void OnFrame()
    {
        // The downloader is null until CheckUpdate has created it, and downloading turns true only
        // after that, so this test also guards the accesses below.
        if (!downloading)
        {
            return;
        }

        if (downloader!.Failed)
        {
            SetDownloading(false);
            Node.SetText("Panel/RideNow/Text", App.GetLocalString("Download failed"));
            Utils.showToast("Please check the network status!");
        }
        else
        {
            ReportProgress(downloader.Process);
        }
    }

    private async Task CheckUpdate()
    {
        downloader = Loom.CreateARDownloader(route);
        // Leaving the screen does not stop a download, so one may be under way when the route is
        // opened again.
        if (downloader.Downloading)
        {
            SetDownloading(true);
        }
        else if (await downloader.CheckAllAsync())
        {
            Find("Panel/Download").IsActive = true;
        }
        else
        {
            InitializeVideo();
        }
    }

    private void DownloadAsync()
    {
        Find("Panel/Download").IsActive = false;
        SetDownloading(true);
        Run(() => downloader!.DownLoadDefault());
    }

    private void InitializeVideo()
    {
        manager.SetMedia(RouteMedia.VideoPath(route.FileName)!);
        Loom.DownloadStack.Remove(route.Name ?? "");
        Find<Slider>("Panel/Process").Value = 100;
        Node.SetText("Panel/RideNow/Text", App.GetLocalString("Ride Now"));
        SetDownloading(false);
        SetReady(true);
    }

    private void CancelDownload() => UIManager.ShowConfirm("Tips", "CancelDownloadConfirm", () =>
    {
        downloader!.Cancel();
        Cancel();
        UIManager.CloseConfirm();
    }, Confirm.YesNo, UIManager.CloseConfirm);

    /// <summary>
    /// One value sets both the polling flag and the stop button, so the button shows only while
    /// OnFrame polls.
    /// </summary>
    private void SetDownloading(bool isOn) => Find("Panel/CancelDownload").IsActive = downloading = isOn;

    private void SetReady(bool isOn) => Find<Button>("Panel/RideNow").Interactable = isReady = isOn;
}
