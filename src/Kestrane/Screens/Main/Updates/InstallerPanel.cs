/*
 * Drives the installer panels through three stages. The start button runs DownLoadExe, which takes
 * the address and version from the subclass's Release, and either opens a package already held or
 * downloads one through PackagePanel. The confirm button then runs OpenFile. A subclass that
 * overrides OnCreated must call the base method, or neither button is wired.
 */
using Kestrane.Engine.Hosting;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Updates;

/// <summary>Start, progress, install: fetches a desktop installer, checks it, starts it, and only then quits.</summary>
public abstract class InstallerPanel(string fileName, string versionKey) : PackagePanel(fileName, versionKey)
{
    protected enum Stage
    {
        Ready = 1,
        Downloading,
        Downloaded,
    }

    /// <summary>Null while it is not known.</summary>
    protected abstract (string? Url, string? Version)? Release { get; }

    protected override Text ProgressText => Find<Text>("Panel/LoadingContainer/Text");

    protected override Image ProgressBar => Find<Image>("Panel/LoadingContainer/Loading");

    /// <summary>
    /// The stage decides which one of the three nodes is visible; they occupy the same place in the
    /// template.
    /// </summary>
    protected void SetType(Stage stage)
    {
        Find("Panel/BtnStart").IsActive = stage == Stage.Ready;
        Find("Panel/LoadingContainer").IsActive = stage == Stage.Downloading;
        Find("Panel/BtnConfirm").IsActive = stage == Stage.Downloaded;
    }

    protected override void OnCreated()
    {
        SetType(Stage.Ready);
        Find("Panel/BtnStart").OnClick(() => Run(DownLoadExe));
        Find("Panel/BtnConfirm").OnClick(OpenFile);
    }

    private async Task DownLoadExe()
    {
        // A null Release does not match the pattern, so an unknown version ends here silently, as
        // does a press during a running download.
        if (IsDownloading || Release is not var (url, version))
        {
            return;
        }

        // A back end that announces nothing answers an empty address: there is nothing to fetch.
        if (string.IsNullOrEmpty(version) || string.IsNullOrEmpty(url))
        {
            Utils.showToast("Nothing has been published for this computer yet.");
        }
        else if (package.Holds(version))
        {
            OpenFile();
        }
        else
        {
            SetType(Stage.Downloading);
            // A failed or cancelled download brings the start button back for another try.
            SetType(await Download(url, version) ? Stage.Downloaded : Stage.Ready);
        }
    }

    /// <summary>
    /// Verification comes right before the start, for a kept package as well as a fresh one. Verify
    /// deletes a package that fails, so the stage returns to Ready and the next press downloads
    /// again. Quitting waits until the installer has started, so a failed start leaves the
    /// application running.
    /// </summary>
    private void OpenFile()
    {
        if (!package.Verify())
        {
            SetType(Stage.Ready);
        }
        else if (Utils.ExecFile(package.Path))
        {
            FrameLoop.RequestQuit();
        }
        else
        {
            Utils.showToast("The installer could not be started.");
        }
    }
}
