/*
 * Builds the briefing screen and turns a click into a running ride. OnCreated finds the manager
 * and wires the buttons; Init, which needs the manager's route, then shows it and runs
 * CheckUpdate. Solo rides, watching and room rides all go through Start, which sets off the
 * loading of the AR data, fades the screen out, deactivates it and only then runs the steps of the
 * chosen kind. Since startBtnLock is never cleared, one instance of the screen starts at most
 * once.
 */
using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Ride.Modes;
using Kestrane.Ride.Ui;
using Kestrane.Ui;
using Kestrane.Video.Data;
using Kestrane.Video.Downloads;
using static Kestrane.Ui.Pieces;
using static Kestrane.Video.VideoGameManager;

namespace Kestrane.Video.Loading;

/// <summary>The first screen of a video ride: it presents the route, sees to its files, and starts the ride.</summary>
public sealed partial class VideoLoading : Component
{
    private const float FadeSeconds = 1;

    private VideoGameManager manager = null!;
    private bool startBtnLock;

    private MapRoute route => manager.mapRoute!;

    public static Node Build() => Group("VideoLoading",
        RouteBriefingTemplate.Build("Panel").With(
            Beside(Pill("Download", "Download", Theme.Blue, "download")),
            Beside(Pill("CancelDownload", "Stop download")),
            Beside(Pill("Watch", "Watch", icon: "eye"))),
        SceneCanvas.Layer("ModalPanel")).With<VideoLoading>();

    /// <summary>Called by the scene root once it has the route.</summary>
    public void Init()
    {
        Find<RouteBriefing>("Panel").Show(route);
        Run(CheckUpdate);
    }

    /// <summary>Starts a solo ride.</summary>
    public void StartRide() => Start(isWatch: false, FadeSeconds, () =>
    {
        manager.StartGame();
        manager.SetCyclingModel(CyclingModel.Single);
        manager.SetCurrentMode(ARMode.RIDE);
    });

    /// <summary>Starts watching whoever rides the route.</summary>
    public void WatchHandler() => Start(isWatch: true, FadeSeconds, () =>
    {
        manager.SetCurrentMode(ARMode.INSPECT);
        manager.StartGame();
    });

    /// <summary>Lines the room up at once, and starts its ride after a countdown.</summary>
    public void StartRide(int seconds) => Start(isWatch: false, 0, () =>
    {
        manager.SetCyclingModel(CyclingModel.GameRoom);
        manager.SetCurrentMode(ARMode.RIDE);
        // Start has already deactivated this screen, and with it the ModalPanel that OnFirstFrame
        // registered, so the modal panel is set anew before the countdown is shown.
        manager._uiManager.SetModalPanel();
        UIManager.ShowGameRoomCountDownPanel(seconds, manager.StartGame, isEnd: false, isSimple: true);
    });

    protected override void OnCreated()
    {
        manager = Node.InAncestors<VideoGameManager>()!;
        SetReady(false);
        Find("Panel/RideNow").OnClick(() =>
        {
            if (isReady)
            {
                StartRide();
            }
        });
        Find("Panel/Cancel").OnClick(Cancel);
        Find("Panel/Watch").OnClick(WatchHandler);
        Find("Panel/Download").OnClick(DownloadAsync);
        Find("Panel/CancelDownload").OnClick(CancelDownload);
    }

    protected override void OnFirstFrame()
    {
        if (App.gameRoomDetail is not null)
        {
            UIManager.SetModalPanel(Find<KSUIPanel>("ModalPanel"));
            UIManager.ShowGameRoomLoadingPanel();
        }
    }

    /// <summary>
    /// The three pills get the same spot and start hidden, so showing one means hiding the one
    /// before it, as DownloadAsync does.
    /// </summary>
    private static Node Beside(Node button) => button.Size(124, RouteBriefingTemplate.ButtonHeight)
        .At(Anchor.BottomRight, 278, RouteBriefingTemplate.ButtonsBottom).Hidden();

    /// <summary>Leaves; a running download goes on.</summary>
    private static void Cancel() => Scene.Load("MainScene");

    private void Start(bool isWatch, float fadeSeconds, Action begin)
    {
        if (startBtnLock)
        {
            return;
        }

        // Set before the fade, during which a second click would otherwise begin the ride twice.
        startBtnLock = true;
        // Written on every start, so that a ride does not inherit the value of an earlier watch.
        MapUDPService.IsWatch = isWatch;
        MapUDPService.SendGizpModel();
        // Not awaited: begin can run before the data has arrived, and also when loading has
        // failed.
        Run(InitAR);
        Node.FadeTo(0, fadeSeconds).OnComplete(() =>
        {
            Node.IsActive = false;
            begin();
        });
    }

    private async Task InitAR()
    {
        // Both paths are taken before the first await, so the handler below marks the same files
        // that were to be read.
        var (dataPath, detailPath) = (RouteMedia.ARDataPath(route), RouteMedia.ARRoutePath(route));
        try
        {
            var data = await BackgroundWork.Run(() => ARData.LoadFromFile(dataPath));
            var detail = await BackgroundWork.Run(() => RouteDetailData.LoadFromFile(detailPath));
            manager._trainingController.Initialize(data, detail);
        }
        catch (Exception error)
        {
            // The ride goes on and is recorded, but the film cannot follow it.
            Log.Exception(error);
            // The exception may come from either file or from Initialize, and nothing here tells
            // which, so both are marked.
            ObjectStoreClient.MarkStale(dataPath);
            ObjectStoreClient.MarkStale(detailPath);
            UIManager.ShowAlert(App.GetLocalString("Tips"), App.GetLocalString(DamagedMessage));
        }
    }
}
