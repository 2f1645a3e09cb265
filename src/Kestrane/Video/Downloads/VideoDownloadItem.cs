/*
 * Draws one running download as a row and polls its downloader on each frame instead of being
 * called back. Build lays out the nodes and attaches the component, OnCreated fills in the name
 * and wires the button, and OnFrame hands the downloader's Process to UpdateProcess. Nodes are
 * looked up by name, so the names in Build and those in the methods must agree.
 */
using Kestrane.Core;
using Kestrane.Ui;
using Kestrane.Ui.Dialogs;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Video.Downloads;

/// <summary>One row of the list of downloads. A finished one fades away and takes its entry with it.</summary>
public sealed class VideoDownloadItem(DownloadInfo info) : Component
{
    private const float FadeSeconds = 2;
    private const float SpinDegreesPerSecond = 180;

    private bool isDone;

    public string RouteName => info.DisplayName;

    public string? FileName => info.FileName;

    public static Node Build(DownloadInfo info) => Box("VideoDownloadItem", Theme.Background, 8).Height(40).Row(8, (12, 0),
        Icon("Downloading", "loader-circle", 16, Theme.Blue),
        Icon("Done", "check", 16, Theme.Cyan).Hidden(),
        Label("FileNameText", Font.Strong).Ellipsis().Grow(),
        ProgressBar("Slider").Width(140),
        Label("Doing", Font.Muted).Aligned(Align.End).Width(52),
        Label("DoneStatus", Font.Muted, "Done").Aligned(Align.End).Width(52).Hidden(),
        IconButton("CancelButton", "x", 24)).With(new VideoDownloadItem(info));

    public void UpdateProcess(float process)
    {
        Find<Slider>("Slider").Value = process;
        // Rounding down keeps an unfinished run from reading 100%: a share of 0.999 shows as 99%.
        Node.SetText("Doing", info.Downloader.Failed ? App.GetLocalString("Failed") : $"{Math.Floor(process * 100)}%");
        if (info.Downloader.Downloading)
        {
            Find("Downloading").LocalRotation *= Rotations.FromEuler(0, 0, -SpinDegreesPerSecond * Time.Delta);
        }

        // Process reaches 1 only when the stale files are in their places, and isDone keeps the
        // later frames of the fade from starting it again.
        if (process >= 1 && !isDone)
        {
            isDone = true;
            Find("Done").IsActive = Find("DoneStatus").IsActive = true;
            Find("Downloading").IsActive = Find("Doing").IsActive = false;
            // The row is not destroyed here: the modal does that once the entry is gone from the
            // stack.
            Node.FadeTo(0, FadeSeconds).OnComplete(() => Loom.DownloadStack.Remove(RouteName));
        }
    }

    public void Dispose() => Node.IsActive = false;

    protected override void OnCreated()
    {
        Node.SetText("FileNameText", RouteName);
        Find("CancelButton").OnClick(OnCancel);
    }

    protected override void OnFrame() => UpdateProcess(info.Downloader.Process);

    private void OnCancel() => UIManager.ShowConfirm("Tips", "CancelDownloadConfirm", () =>
    {
        info.Downloader.Cancel();
        UIManager.CloseConfirm();
    }, Confirm.YesNo, UIManager.CloseConfirm);
}
