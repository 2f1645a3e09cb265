using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Ride.Geometry;
using Kestrane.Ride.Recording;

namespace Kestrane.Ride.Modes;

/// <summary>
/// What a ride mode does at each step: it lists the other riders from the session roster and reports the rider's own
/// position. It owns the ride's recorder.
/// </summary>
public abstract class BaseCycling
{
    private const int StepDecimals = 5;

    private readonly GeoLineHelper _geoLineHelper;

    /// <summary>Starts the recorder where <paramref name="param"/> says, as a further piece of that ride if it has a mark.</summary>
    protected BaseCycling(Route route, CyclingModel cyclingModel, RouteResultParam? param)
    {
        this.route = route;
        Mode = cyclingModel;
        _geoLineHelper = new GeoLineHelper((route.JsonData.List ?? []).Select(item => item.Point));
        var startDistance = param?.EndDistance ?? 0;
        recorderData = new RecorderDataModel
        {
            CurrentUser = App.CurrentUser,
            CurrentRoute = route,
            selectParam = param,
            ContinueIndex = param?.ContinueIndex ?? 0,
            ContinueMark = string.IsNullOrWhiteSpace(param?.ContinueMark) ? Guid.NewGuid().ToString() : param.ContinueMark,
            CurrentRouteStartDistance = startDistance,
            PreDistance = startDistance,
            EndDistance = startDistance,
            IsNeedRanking = true,
            StartTime = Clock.Now,
        };
    }

    public CyclingModel Mode { get; }

    public bool IsRecord => true;

    public RecorderDataModel recorderData { get; }

    /// <summary>The riders of the latest step.</summary>
    public List<BaseRider> riders { get; } = [];

    public Route route { get; }

    public int Ticks { get; set; }

    public virtual bool CanPause => true;

    /// <summary>The server clock, in local time.</summary>
    public virtual DateTime Now => RideClock.Now;

    public virtual string ShowTime => Helper.FormatTicks(Ticks);

    /// <summary>The kilometres covered in one second at a speed in km/h.</summary>
    public static double SpeedToDistance(double speed) => Math.Round(speed / 3600, StepDecimals, MidpointRounding.AwayFromZero);

    /// <summary>One step. The latest sample comes from the recorder, not from the argument.</summary>
    public virtual void Run(TargetData? targetData = null)
    {
        riders.Clear();
        riders.AddRange(ListRiders());
        SendUserPositionToServer();
        BeforeRunAfterPakcData();
    }

    public virtual void SendUserPositionToServer()
    {
        try
        {
            if (recorderData.RiderDatas is [.., var last])
            {
                SendSample(last);
            }
            else
            {
                SendStartingPlace();
            }
        }
        catch (Exception error)
        {
            // The next step sends a newer position anyway.
            Log.Debug(error.Message);
        }
    }

    /// <summary>The mode's own work at the end of a step.</summary>
    public virtual void BeforeRunAfterPakcData()
    {
    }

    protected abstract IEnumerable<BaseRider> ListRiders();

    /// <summary>Writes the recorder's mark into the start parameters, so that a snapshot and the record carry it.</summary>
    protected void ShareContinueMark() => recorderData.selectParam?.ContinueMark = recorderData.ContinueMark;

    /// <summary>Those on this route who are in no race and no room.</summary>
    protected List<OnlineUser> FreeRiders() => MapUDPService.GetOnlineUsers([route.RouteInstance.Id]);

    /// <summary>The local rider, or somebody who has finished or saved, has no official result yet.</summary>
    protected bool LacksResults(IEnumerable<OnlineUser> roster, IEnumerable<int> ranked) => roster
        .Where(user => user.IsCompleted || user.Saved)
        .Select(user => user.Id)
        .Append(recorderData.BelongUserId)
        .Except(ranked)
        .Any();

    // The heart rate stays private: it always goes out as 0.
    private void SendSample(TargetData last) => MapUDPService.Send(
        route.RouteInstance.Id, recorderData.BelongUserId, [last._Lat, last._Lon],
        IsCompleted: recorderData.IsCompleted,
        endDistance: recorderData.EndDistance,
        speed: last._Speed,
        preDistance: recorderData.PreDistance,
        weightKg: App.CurrentUser is { Weight: > 0 } user ? Math.Round(last._Power / user.Weight, 2) : 0,
        competitionId: recorderData.Competitionid,
        saved: recorderData.IsEnded,
        power: last._Power,
        cadence: last._Cadence,
        totalTicks: last.Ticks,
        frameRate: last._FrameRate ?? 0,
        roomId: recorderData.RoomId);

    private void SendStartingPlace()
    {
        var distance = Math.Max(recorderData.EndDistance, 0);
        var (latitude, longitude) = _geoLineHelper.Along(distance);
        MapUDPService.Send(
            route.RouteInstance.Id, recorderData.BelongUserId, [latitude, longitude],
            endDistance: distance, preDistance: distance, competitionId: recorderData.Competitionid, roomId: recorderData.RoomId);
    }
}
