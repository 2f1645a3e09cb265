/*
 * Keeps one row for each entry of Loom.DownloadStack by comparing the two on each frame: rows
 * whose entry has gone are destroyed, new entries get a row, and the status line is told the count
 * when it changes.
 */
using Kestrane.Core;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Video.Downloads;

/// <summary>Lists the running downloads.</summary>
public sealed class VideoDownloadModal : KSUIPanel
{
    /// <summary>
    /// Keyed by the entry object, not by its name, so a new entry under an old name gets a fresh
    /// row.
    /// </summary>
    private readonly Dictionary<DownloadInfo, Node> rows = [];
    /// <summary>
    /// No count of rows equals -1, so the first frame reports even an empty list.
    /// </summary>
    private int Count = -1;

    protected override void OnCreated() => Find("Card/CloseButton").OnClick(Close);

    protected override void OnFrame()
    {
        var downloads = Loom.DownloadStack.Values;
        foreach (var ended in rows.Keys.Except(downloads).ToList())
        {
            rows.Remove(ended, out var row);
            row!.Destroy();
        }

        foreach (var started in downloads.Where(download => !rows.ContainsKey(download)))
        {
            rows[started] = VideoDownloadItem.Build(started);
            rows[started].SetParent(Find("Card/List/Viewport/Content"));
        }

        if (Count != rows.Count)
        {
            Count = rows.Count;
            Find<ListStatus>("Card/Status").ShowLoaded(Count);
        }
    }

    [Template(UIManager.PanelFolder + "VideoDownloadModal")]
    private static Node Build() => Modal("VideoDownloadModal",
        Sheet("Card", "Downloads", 460, 280, close: "CloseButton").With(
            Scroll("List").Fill(SheetInsets),
            Status("Nothing is being downloaded", "download"))).With<VideoDownloadModal>();
}
