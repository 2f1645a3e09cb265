using Kestrane.Core;
using Kestrane.Devices;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Video;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ride;
using Kestrane.Ride.Geometry;
using Kestrane.Ride.Modes;
using Kestrane.Ride.Recording;
using Kestrane.Ui;
using Kestrane.Video.Loading;
using Kestrane.Video.Ui;

namespace Kestrane.Video;

/// <summary>The root of a video ride: the route, the film, the ride's two timers and the saving.</summary>
public sealed partial class VideoGameManager : RideRoot
{
    private const double RideStepSeconds = 1;
    private const double NetworkStepSeconds = 0.5;

    private double timer;
    private double tcpTimer;

    public enum ARMode
    {
        RIDE,

        /// <summary>Watching other riders.</summary>
        INSPECT,
    }

    public enum ViewMode
    {
        THIRD,
        FIRST,
    }

    public FilmPlayer mediaPlayer { get; private set; } = null!;
    public VideoUIManager _uiManager { get; private set; } = null!;
    public ARTrainingController _trainingController { get; private set; } = null!;
    public VideoLoading videoLoading { get; private set; } = null!;
    public SegmentTable Segments { get; private set; } = null!;
    public bool isStop { get; private set; }
    public ViewMode _viewMode { get; set; }
    public ARMode _aRMode { get; private set; }

    /// <summary>Opens the film without playing it.</summary>
    public void SetMedia(string path) => mediaPlayer.Open(path);

    public int GetCurrentFrame() => mediaPlayer.CurrentFrame;

    /// <summary>The parent of the ride's widgets.</summary>
    public Node GetCanvasTransform() => Find("Canvas/Panel");

    public bool IsStart() => isStart;

    public bool IsQuit() => isStop;

    public void SetCyclingModel(CyclingModel mode)
    {
        cyclingModel = mode;
        cyclingController = mode switch
        {
            CyclingModel.GameRoom => new GameModel(route!, selectParamModel),
            CyclingModel.Single => new ARSingleModel(route!, selectParamModel),
            _ => cyclingController,
        };
    }

    public void SetCurrentMode(ARMode aRMode)
    {
        _aRMode = aRMode;
        _uiManager.SetCurrentMode(aRMode);
        if (aRMode == ARMode.INSPECT)
        {
            SetCyclingModel(CyclingModel.Single);
            return;
        }

        CurrentUserId = App.CurrentUser?.Id ?? 0;
        if (cyclingController is not GameModel)
        {
            ContinueAsync();
        }
    }

    /// <summary>Takes up the recorded ride that the rider chose to continue, if there is one.</summary>
    public void ContinueAsync()
    {
        if (App.routeResult is not { ContinueCyclingParam: { } start } earlier)
        {
            return;
        }

        (routeResult, selectParamModel, App.routeResult) = (earlier, start, null);
        SetCyclingModel(CyclingModel.Single);
        GetHistoryData(start.ContinueMark);
    }

    public void StartGame() => (startTime, isStart) = (RideClock.Now, true);

    public void Pause() => (isStart, isStop) = (!isStart, !isStop);

    public void Quit()
    {
        // Held as a pause of the ride, which nothing but the ride's own start lifts, so that no decoder starts again.
        _trainingController.VideoPlayerControl?.VideoPlayer.Pause();
        mediaPlayer.Stop();
        (isStart, isStop) = (false, true);
    }

    public void ShowUpRemainTime(double remain) => _uiManager.ShowUpRemainTime(remain);

    /// <summary>
    /// Ends the ride at that many kilometres, writes it and uploads it. Only the first call does anything. A ride whose
    /// folder cannot be written is kept, and written as soon as the disk takes it.
    /// </summary>
    public void SaveData(double totalDistance)
    {
        if (cyclingController?.recorderData is not { IsEnded: false } recorder)
        {
            return;
        }

        Quit();
        CompleteRecorder(recorder, totalDistance);
        recorder.LastFrame = GetCurrentFrame();
        SaveRecord(recorder, () => Helper.CaptureCameraReturnByte(_trainingController.SceneCamera, Screen.Size), recorder.RoomId, recorder.PauseSeconds ?? 0);
    }

    /// <summary>The route's ten best of the "day", "week" or "month"; null when they cannot be fetched.</summary>
    public Task<MapRouteRankingList?> GetRankingList(string type)
    {
        var (id, now) = (App.RouteIdParam, RideClock.Now);
        return Blocking.Data(() => ConfigHelper.mapApi.GetRouteRanking(id, "1", 0, 10, "", Helper.GetStartTime(now, type), now));
    }

    public void RecordTimer()
    {
        if (isStart)
        {
            ComputePlayerRuntimeData();
        }

        timer += RideStepSeconds;
    }

    public void NetworkTimer()
    {
        tcpTimer += NetworkStepSeconds;
        cyclingController!.Run();
        CreateOnlineUser(cyclingController.riders);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _uiManager = Find<VideoUIManager>("Canvas");
        _trainingController = Node.Get<ARTrainingController>();
        mediaPlayer = Scene.Find<FilmPlayer>()!;
        videoLoading = Find<VideoLoading>("Canvas/VideoLoading");
        mediaPlayer.Failed += videoLoading.ReportFilmFailure;
        DeviceCache.Init(KSConstants.DeviceCacheFolder);
        CheckAnt();
    }

    protected override void OnFirstFrame() => Run(LoadRoute);

    protected override void OnFixedStep()
    {
        if (cyclingController is null)
        {
            return;
        }

        // In whole steps: a float's 0.02 is a little short, and the ride's seconds would drift.
        timer = Math.Round(timer - Time.Delta, 3);
        tcpTimer = Math.Round(tcpTimer - Time.Delta, 3);
        while (timer <= 0)
        {
            RecordTimer();
        }

        while (tcpTimer <= 0)
        {
            NetworkTimer();
        }
    }

    protected override void OnDestroyed()
    {
        // The rider may have made room on the disk since the save failed.
        UnsavedRides.TryAgain();
        (App.gameRoomDetail, App.routeResult) = (null, null);
        base.OnDestroyed();
    }

    /// <summary>The toast must wait for the main scene, or it would go with this one.</summary>
    private static void LeaveForWantOfRoute()
    {
        static void Tell(string scene)
        {
            Scene.Changed -= Tell;
            Utils.showToast("Please check the network status!");
        }

        Scene.Changed += Tell;
        Scene.Load("MainScene");
    }

    private async Task LoadRoute()
    {
        var id = App.RouteIdParam;
        var descriptor = await Blocking.Data(() => ConfigHelper.mapApi.GetById(id));
        var profile = descriptor is null
            ? null
            : await Blocking.Data(() => new JsonResult<MapDataModel> { result = true, data = ConfigHelper.mapApi.GetData(id, 0) });
        if (descriptor is null || profile is not { List: [_, ..] points, TotalDistance: > 0 })
        {
            LeaveForWantOfRoute();
            return;
        }

        (mapRoute, mapData, route, Segments) = (descriptor, profile, new Route(profile, descriptor), new SegmentTable(points));
        selectParamModel ??= FreshStart(id);
        videoLoading.Init();
    }
}
