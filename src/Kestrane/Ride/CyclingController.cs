using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Ride.Geometry;
using Kestrane.Ride.Modes;
using Kestrane.Ride.Recording;
using Kestrane.Ride.Riders;
using Kestrane.Ui;

namespace Kestrane.Ride;

/// <summary>
/// The root of the "Ride" scene: every ride on the map, alone, against shadows, in a race or in a room. Other
/// screens hand the route, race or room over through <see cref="App"/>. This file loads the ride and keeps it ticking.
/// </summary>
public sealed partial class CyclingController : RideRoot
{
    public const string SceneName = "Ride";

    /// <summary>Ridden when no route was handed over.</summary>
    private const int FallbackRouteId = 2633;

    private const int ProfileSpacing = 20; // m
    private const int FirstShadowPage = 10;
    private const float KeepAliveSeconds = 5;
    private const int ProgressPerStep = 10; // %

    private double timer = 1;
    private GameRoomModel? room;

    public int routeId { get; private set; }

    /// <summary>0 outside races.</summary>
    public int competitionId { get; private set; }

    /// <summary>0 outside game rooms.</summary>
    public int roomId { get; private set; }

    /// <summary>The rider only watches the race.</summary>
    public bool isWatch { get; set; }

    public MapCompetition? competition { get; set; }

    /// <summary>Null until the profile is loaded.</summary>
    public SegmentTable? Segments { get; private set; }

    /// <summary>The first stored rides that could be shadows; null when the back end gave none.</summary>
    public List<MapRouteRanking>? mapRouteRankingList { get; private set; }

    /// <summary>Where on the route the ride starts.</summary>
    public GeoPosition coordiantes { get; private set; }

    /// <summary>Seconds ridden before this ride was continued or resumed.</summary>
    public int preticks { get; private set; }

    /// <summary>The local rider's node.</summary>
    public Node player => playerController.Node;

    public PlayerController playerController { get; private set; } = null!;

    /// <summary>The rider whom the view follows: the local one, or the one a spectator watches.</summary>
    public AbstractPlayer currentPlayer { get; private set; } = null!;

    public static double Distance(GeoPosition from, GeoPosition to) => Geodesy.Distance(from, to);

    public Route? GetRoute() => route;

    public MapDataModel? GetMapData() => mapData;

    /// <summary>The profile's segment at a distance in kilometres.</summary>
    public int GetCurrentIndex(double distance) =>
        distance >= mapData?.TotalDistance ? Segments?.LastIndex ?? 0 : Segments?.Find(distance) ?? 0;

    public void InitTcp() => MapUDPService.Init(competitionId, isWatch);

    protected override void OnCreated()
    {
        base.OnCreated();
        routeId = App.RouteIdParam >= 1 ? App.RouteIdParam : FallbackRouteId;
        competitionId = App.CompetionId;
        App.CompetionId = 0;
        room = App.gameRoomDetail;
        roomId = room?.RoomId ?? 0;
        HandleTempData();

        var rider = Templates.Build(App.CurrentUser?.Sex == RiderTemplates.Male ? RiderTemplates.Player : RiderTemplates.PlayerNv);
        rider.IsActive = false;
        rider.SetParent(Node);
        currentPlayer = playerController = rider.Get<PlayerController>();
    }

    protected override void OnFirstFrame()
    {
        cyclingModel = room is not null ? CyclingModel.GameRoom : competitionId > 0 ? CyclingModel.Competition : CyclingModel.Single;
        BuildInterface();
        HandleTouchAndInput();
        Every(KeepAliveSeconds, () => _ = ConfigHelper.mapApi.GetPing().OrFailure(), firstAfter: 0);
        Run(SetUp);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        HandleTouch();
        StartOnceReady();
        MakeArrivals();
        timer -= Time.Delta;
        if (timer <= 0)
        {
            timer += 1;
            Log.Guard(StepMode);
            App.CurrentScene = SceneName;
            if (competitionId == 0)
            {
                UIManager.SendCompetitionStartMessage(SceneName);
            }
        }
    }

    protected override void OnDestroyed()
    {
        // A save that failed on a full disk leaves the ride in memory; the rider may have made room since.
        UnsavedRides.TryAgain();

        // When the program closes or the rider is signed out, the snapshot is all that will be left of the ride.
        if (Scene.Successor is not (null or App.LoginScene))
        {
            ClearTempFile();
        }

        // A race alert's "Go" leads from one ride straight into the next, whose route is already handed over.
        if (Scene.Successor != SceneName)
        {
            App.RouteIdParam = 0;
        }

        if (App.gameRoomDetail == room)
        {
            App.gameRoomDetail = null;
        }

        App.tempRecordData = null;
        base.OnDestroyed();
    }

    private static T Data<T>(JsonResult<T> answer) =>
        answer is { result: true, data: { } data } ? data : throw new InvalidDataException(answer.errMsg ?? HttpTransport.FailureMessage);

    private void StepMode()
    {
        if (cyclingController is { } mode)
        {
            mode.Run();
            ShowOnlineUsers(mode.riders);
        }
    }

    private async Task SetUp()
    {
        if (!await TryLoad())
        {
            return;
        }

        loadingController.Init();
        loadingController.AddProcess(ProgressPerStep * 2);
        ActivateScene();
        if (cyclingModel == CyclingModel.Single)
        {
            MapUDPService.Init();
        }

        loadingController.AddProcess(ProgressPerStep);
    }

    /// <summary>
    /// Everything is fetched, off the main thread, before the loading screen gets its ride button, so a failure leaves
    /// only Cancel.
    /// </summary>
    private async Task<bool> TryLoad()
    {
        var earlier = App.routeResult;
        App.routeResult = null;
        try
        {
            var (id, mode, raceId) = (routeId, cyclingModel, competitionId);
            var loaded = await BackgroundWork.Run(() => Fetch(id, mode, raceId));
            (mapRoute, Segments, mapData) = (loaded.Route, new SegmentTable(loaded.Profile.List!), loaded.Profile);
            route = new Route(loaded.Profile, loaded.Route);
            if (cyclingModel == CyclingModel.Single)
            {
                InitData(earlier, loaded.Shadows);
            }
            else
            {
                InitGroupData(loaded.Race);
            }

            coordiantes = Along(selectParamModel!.EndDistance);
            return true;
        }
        catch (Exception error)
        {
            Log.Exception(error);
            keepsSnapshot = true;
            ShowError(error is InvalidDataException ? error.Message : HttpTransport.FailureMessage);
            return false;
        }
    }

    /// <summary>The route descriptor, its profile, and the first shadows or the race. Blocks.</summary>
    private static Loaded Fetch(int id, CyclingModel mode, int raceId)
    {
        var descriptor = Data(ConfigHelper.mapApi.GetById(id));
        var profile = ConfigHelper.mapApi.GetData(id, ProfileSpacing);
        if (profile.List is not { Count: > 0 })
        {
            throw new InvalidDataException("The route has no points.");
        }

        var shadows = mode == CyclingModel.Single
            && ConfigHelper.mapApi.GetShadowList(id, "", 0, FirstShadowPage) is { result: true } first ? first.data?.list : null;
        var race = mode == CyclingModel.Competition ? Data(new MapCompetitionApi().GetById(raceId)) : null;
        return new Loaded(descriptor, profile, shadows, race);
    }

    private void InitData(RouteResult? earlier, List<MapRouteRanking>? shadows)
    {
        if (earlier is { ContinueCyclingParam: { } continuation })
        {
            routeResult = earlier;
            selectParamModel = continuation;
            preticks = earlier.Ticks;
        }

        selectParamModel ??= FreshStart(routeId);
        mapRouteRankingList = shadows;
    }

    /// <summary>A race or a room always has fresh start parameters, whatever a snapshot held.</summary>
    private void InitGroupData(MapCompetition? race)
    {
        var isRace = cyclingModel == CyclingModel.Competition;
        competition = race;
        selectParamModel = FreshStart(App.RouteIdParam, isRace ? competitionId : 0);
    }

    private sealed record Loaded(MapRoute Route, MapDataModel Profile, List<MapRouteRanking>? Shadows, MapCompetition? Race);
}
