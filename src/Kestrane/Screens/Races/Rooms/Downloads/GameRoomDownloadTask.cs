/*
 * Keeps the row of one background transfer up to date. After Init, OnFrame polls the downloader
 * until it completes or is cancelled, and both ends lead to FadeAway, which destroys the row. A
 * click hands the room, route and downloader back to the panel that made the row.
 */
using Kestrane.Ui;
using Kestrane.Video.Downloads;

namespace Kestrane.Screens.Races.Rooms.Downloads;

/// <summary>A download that was sent to the background. It fades away when it has ended.</summary>
public sealed class GameRoomDownloadTask : Component
{
    private const float FadeSeconds = 2;

    private ARDownloader? downloader;
    private GameRoomDownLoad? modal;
    /// <summary>
    /// Frames go on during the fade, so without this flag a cancelled transfer would start a new
    /// fade on each of them.
    /// </summary>
    private bool hasEnded;

    public int RoomId { get; private set; }

    public string RouteName { get; private set; } = "";

    public void Init(int roomId, string routeName, ARDownloader running, GameRoomDownLoad downloadPanel)
    {
        (RoomId, RouteName, downloader, modal) = (roomId, routeName, running, downloadPanel);
        Node.SetText("Text", routeName);
    }

    public void UpdateProcess(float process)
    {
        Find<Slider>("slider").Value = process;
        if (process >= 1)
        {
            Find("done").IsActive = Find("doneTxt").IsActive = true;
            Find("icon").IsActive = false;
            FadeAway();
        }
    }

    public void Dispose() => Node.IsActive = false;

    protected override void OnCreated() => Node.OnClick(Reopen);

    protected override void OnFrame()
    {
        // Tested before the progress, so a cancelled transfer no longer moves the bar.
        if (downloader is { Cancelled: true })
        {
            FadeAway();
        }
        else if (downloader is not null && !hasEnded)
        {
            UpdateProcess(downloader.Process);
        }
    }

    private void FadeAway()
    {
        if (!hasEnded)
        {
            hasEnded = true;
            // The node has to outlive the fade, so it is destroyed on completion and not at once.
            Node.FadeTo(0, FadeSeconds).OnComplete(Node.Destroy);
        }
    }

    /// <summary>Over the wizard the download panel would hide the route that is being picked.</summary>
    private void Reopen()
    {
        if (modal is null)
        {
            return;
        }

        if (modal.Node.Parent!.Find("MapList").IsActive)
        {
            modal.Node.IsActive = false;
        }
        else
        {
            modal.ComeIntoStep2(RoomId, RouteName, downloader!);
        }
    }
}
