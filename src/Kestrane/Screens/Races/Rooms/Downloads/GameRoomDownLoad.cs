/*
 * Walks the rider through a route download in three steps: offer, progress and entry. Init or
 * ComeIntoStep2 stores the room, route and downloader; while step2 shows, OnFrame polls the
 * downloader, and ReportProgress turns to step3 once progress reaches 1. RunInBackground trades
 * the panel for a GameRoomDownloadTask row, which can reopen it through ComeIntoStep2.
 */
using Kestrane.Core;
using Kestrane.Ui;
using Kestrane.Video.Downloads;

namespace Kestrane.Screens.Races.Rooms.Downloads;

/// <summary>Offers the files that a video room needs, downloads them, and then lets the rider in.</summary>
public sealed class GameRoomDownLoad : Component
{
    /// <summary>
    /// Set by Init alone. While it is null, Enter closes the panel and joins nothing.
    /// </summary>
    private GameRoomListController? manager;
    private ARDownloader? downloader;

    public int RoomId { get; private set; }

    /// <summary>Also the transfer's key in <see cref="Loom.DownloadStack"/>.</summary>
    public string RouteName { get; private set; } = "";

    private Node step1 => Find("Modal/step1");

    private Node step2 => Find("Modal/step2");

    private Node step3 => Find("Modal/step3");

    private Slider downloadSlider => step2.Find<Slider>("downloadSlider");

    private Node downLoadList => Node.Parent!.Find("downLoadList");

    /// <summary>Opens on the offer, or on the transfer when that is running already.</summary>
    public void Init(int Id, GameRoomListController gameRoomListController, string routeName, ARDownloader downloader)
    {
        manager = gameRoomListController;
        // Comes first in both cases, because it stores the route name that ShowStep writes into
        // the labels. Without a running transfer, Reset then turns back to step1.
        ComeIntoStep2(Id, routeName, downloader);
        if (!downloader.Downloading)
        {
            Reset();
        }
    }

    /// <summary>Opens on a transfer that runs in the background.</summary>
    public void ComeIntoStep2(int roomId, string routeName, ARDownloader running)
    {
        (RoomId, RouteName, downloader) = (roomId, routeName, running);
        Node.IsActive = true;
        ShowStep(step2);
    }

    public void Download_Click()
    {
        ShowStep(step2);
        // Starts nothing when the downloader is already running, so the click then just shows the
        // progress.
        RouteFiles.Download(downloader!, RouteName);
    }

    public void ReportProgress(float progress)
    {
        downloadSlider.Value = progress;
        // Rounding down keeps 100% for a finished transfer: 0.999 still reads 99%.
        step2.SetText("Percent", downloader is { Failed: true } ? App.GetLocalString("Failed") : $"{Math.Floor(progress * 100)}%");
        if (progress >= 1)
        {
            ShowStep(step3);
        }
    }

    public void Reset()
    {
        ShowStep(step1);
        downloadSlider.Value = 0;
    }

    public void CancelClick()
    {
        Reset();
        Node.IsActive = false;
    }

    protected override void OnCreated()
    {
        step1.OnClick("Buttons/downloadBtn", Download_Click);
        step1.OnClick("Buttons/backBtn", CancelClick);
        step2.OnClick("Buttons/runInbackBtn", RunInBackground);
        step2.OnClick("Buttons/cancelBtn", CancelClick);
        step3.OnClick("Buttons/enterBtn", Enter);
        Node.OnClick("Modal/Close", CancelClick);
    }

    protected override void OnFrame()
    {
        // Turning to step3 hides step2, which also ends the polling.
        if (step2.IsActive && downloader is not null)
        {
            ReportProgress(downloader.Process);
        }
    }

    private void ShowStep(Node shown)
    {
        foreach (var step in new[] { step1, step2, step3 })
        {
            step.IsActive = step == shown;
            step.SetText("RouteName", RouteName);
        }
    }

    private void RunInBackground()
    {
        Node.IsActive = false;
        downLoadList.IsActive = true;
        // One row per route: sending the same route to the background again adds no second row. On
        // an empty list All is true, so the first transfer gets its row.
        if (downLoadList.InDescendants<GameRoomDownloadTask>().All(task => task.RouteName != RouteName))
        {
            Templates.Create<GameRoomDownloadTask>(DownloadTemplates.Task, downLoadList).Init(RoomId, RouteName, downloader!, this);
        }
    }

    /// <summary>A transfer from the background may belong to a room that is no longer the picked one, or to none at all.</summary>
    private void Enter()
    {
        CancelClick();
        if (manager is null)
        {
            return;
        }

        // If room 12 is picked and the files were for room 15, 15 becomes the picked room when the
        // shown page has it. Otherwise the check below fails and nothing is joined.
        if (manager.GetCurrentRoom()?.RoomId != RoomId && manager.RoomOnPage(RoomId) is { } room)
        {
            manager.SelectRoom(room);
        }

        if (manager.GetCurrentRoom()?.RoomId == RoomId)
        {
            manager.JoinGameRoom();
        }
    }
}
