/*
 * Asks the back end for the workout application's version whenever the panel is shown, and passes
 * the answer to InstallerPanel through Release. Until an answer has arrived Release is null, and
 * pressing start does nothing.
 */
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Updates;

/// <summary>Fetches the installer of the workout application.</summary>
public sealed class DownloadWorkoutsController() : InstallerPanel("KestraneWorkouts.exe", "exeVersion_w")
{
    private AppDownloadInfo? wpf;

    protected override (string? Url, string? Version)? Release => wpf is null ? null : (wpf.Url, wpf.Version);

    public override void Show()
    {
        base.Show();
        // Goes back to the start button even after a finished download; pressing it then finds the
        // stored package and opens it without fetching again.
        SetType(Stage.Ready);
        Run(Initial);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Find("Panel/Exit").OnClick(Close);
    }

    private async Task Initial()
    {
        if (await ConfigHelper.userApi.GetAppVersion().OrFailure() is { result: true, data: { } versions })
        {
            wpf = versions.WPF;
        }
    }
}
