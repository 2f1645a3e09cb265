/*
 * Runs one route card in the room wizard: its face, its outline when chosen and, for a video
 * route, its download. Initial fills the card and, for a video route, starts a check of its files,
 * during which downloader stays null. Once that is set, OnFrame copies the download's state to the
 * card every frame. Select passes the route to the RoomWizard above, provided its files are here
 * or it needs none.
 */
using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Screens.Races.Rooms.Downloads;
using Kestrane.Screens.Routes.Cards;
using Kestrane.Ui;
using Kestrane.Video.Downloads;

namespace Kestrane.Screens.Races.Rooms.Wizard;

/// <summary>A route card of the wizard. A video route can be picked once its files are here, and offers to download them.</summary>
public sealed class GameRoomMapItem : Component
{
    private const float ShadowSeconds = 0.3f;

    private MapRoute map = new();

    /// <summary>Null until the route's files have been checked, since an unchecked downloader calls itself done.</summary>
    private ARDownloader? downloader;

    private MapItem Face => Node.Get<MapItem>();

    private Node DownLoadModal => Find("DownLoadModal");

    /// <summary>Fills a card of <see cref="WizardTemplate.Face"/>.</summary>
    public static void ShowFace(MapItem face, MapRoute route)
    {
        face.Initial(route);
        // A route with both flags shows the AR tab alone.
        face.Find("TabContainer/3d").IsActive = route.Enable3D && !route.EnableAR;
        face.Find("TabContainer/AR").IsActive = route.EnableAR;
    }

    public void Initial(MapRoute myMap)
    {
        map = myMap;
        ShowFace(Face, map);
        if (map.EnableAR)
        {
            // A first answer from the video file alone; ReportProgress takes over once the check
            // has ended.
            DownLoadModal.IsActive = !File.Exists(RouteMedia.VideoPath(map.FileName));
            Run(ShowDownloadModal);
        }
    }

    public void Select()
    {
        // A video route that is unchecked or not fully downloaded ignores the click.
        if (!map.EnableAR || downloader is { IsDone: true })
        {
            // Clears the outline on all cards under the same parent, this one too, before setting
            // its own, so one choice stands at a time.
            Node.Parent!.InDescendants<GameRoomMapItem>().ToList().ForEach(card => card.HiddenOutLine());
            ShowOutLine();
            Node.InAncestors<RoomWizard>()!.Select(map);
        }
    }

    public void ShowOutLine() => Find("Chosen").IsActive = true;

    public void HiddenOutLine() => Find("Chosen").IsActive = false;

    public void Download_Click()
    {
        // Nothing can be downloaded until the check has ended.
        if (downloader is not null)
        {
            RouteFiles.Download(downloader, map.Name ?? "");
        }
    }

    protected override void OnCreated()
    {
        Node.OnClick(Select);
        DownLoadModal.OnClick("DownLoad", Download_Click);
        UIManager.AddEvent(Node, EventKind.PointerEnter, _ => FadeShadow(1));
        UIManager.AddEvent(Node, EventKind.PointerExit, _ => FadeShadow(0));
    }

    protected override void OnFrame()
    {
        if (downloader is not null)
        {
            ReportProgress(downloader);
        }
    }

    private async Task ShowDownloadModal()
    {
        var files = Loom.CreateARDownloader(map);
        await RouteFiles.AreMissingAsync(files);
        // Set after the wait, not before: OnFrame and Select would otherwise meet an unchecked
        // downloader that says it is done, hide the offer and let the route be picked.
        downloader = files;
    }

    /// <summary>A download that failed or was cancelled is offered again.</summary>
    private void ReportProgress(ARDownloader files)
    {
        DownLoadModal.IsActive = !files.IsDone;
        // The button and text give way to the bar while files arrive, and return if the download
        // stops short.
        DownLoadModal.Find("DownLoad").IsActive = DownLoadModal.Find("Text").IsActive = !files.Downloading;
        DownLoadModal.Find("Downloading").IsActive = DownLoadModal.Find("Slider").IsActive = files.Downloading;
        DownLoadModal.Find<Slider>("Slider").Value = files.Process;
        DownLoadModal.SetText("Text", files.Failed ? App.GetLocalString("Failed") : App.GetLocalString("Download the video to ride it"));
    }

    private void FadeShadow(float opacity)
    {
        // Ends a fade still under way, so that a pointer leaving within 0.3 seconds does not set
        // two fades against each other.
        Face.Find("Shadow").KillTweens();
        Face.Find("Shadow").FadeTo(opacity, ShadowSeconds);
    }
}
