/*
 * Runs a package download on behalf of a panel and ties it to the panel's visibility. Download
 * keeps its cancellation source in running, which makes OnFrame refresh the progress and lets
 * OnDisabled cancel.
 */
using Kestrane.Core;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Updates;

/// <summary>A panel that downloads a package and shows the progress. Hiding it ends the download.</summary>
public abstract class PackagePanel(string fileName, string versionKey) : KSUIPanel
{
    private CancellationTokenSource? running;

    protected Package package { get; } = new(fileName, versionKey);

    protected bool IsDownloading => running is not null;

    protected abstract Text ProgressText { get; }

    protected abstract Image ProgressBar { get; }

    protected async Task<bool> Download(string? url, string version)
    {
        using var download = running = new();
        var isWhole = await package.DownloadAsync(url, version, download.Token);
        // Cleared before the source is disposed on return, so that OnDisabled cannot cancel a
        // disposed one.
        running = null;
        // OnFrame has stopped refreshing by now, so this call puts up the final figure, 100% after
        // a success.
        ShowProgress();
        // A package can be complete although the panel was hidden at the last moment; that too
        // counts as not downloaded for the caller.
        return isWhole && !download.IsCancellationRequested;
    }

    protected override void OnFrame()
    {
        if (IsDownloading)
        {
            ShowProgress();
        }
    }

    protected override void OnDisabled() => running?.Cancel();

    private void ShowProgress()
    {
        ProgressText.Value = $"{App.GetLocalString("Downloaded")} {Math.Round(package.Progress * 100)}%";
        ProgressBar.FillAmount = package.Progress;
    }
}
