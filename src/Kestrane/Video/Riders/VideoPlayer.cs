using Kestrane.Core;
using Kestrane.Ride;
using Kestrane.Ride.Modes;
using Kestrane.Ride.Recording;
using Kestrane.Screens.Races.Rooms;
using Kestrane.Ui;

namespace Kestrane.Video.Riders;

/// <summary>The local rider: reads the sensors, rides, records a sample a second and ends the ride at the finish.</summary>
public sealed class VideoPlayer : AbstractVideoPlayer
{
    /// <summary>Seconds for which the rider rolls on before the result is shown.</summary>
    private const float ResultDelay = 2;

    private bool start = true;

    /// <summary>Kilometres covered in the latest second.</summary>
    private double distance;

    /// <summary>The room's closing countdown has been shown.</summary>
    public bool gameRoomHandled { get; private set; }

    /// <summary>Whole metres.</summary>
    public double RemainingDistance => Math.Round((mapData.TotalDistance - totalDistance) * 1000);

    /// <summary>Puts the rider at that many kilometres.</summary>
    public void SetEndDistance(double distance)
    {
        totalDistance = distance;
        PreDistance = EndDistance = distance * 1000;
    }

    public override void SetPlayer(OnlineRiderModel entry)
    {
        (PreDistance, EndDistance) = (entry.PreDistance * 1000, entry.EndDistance * 1000);
        OnlineSpeed = manager.IsQuit() ? 0 : entry.Speed / KmhPerMetrePerSecond;
    }

    public void Upload() => manager.SaveData(totalDistance);

    /// <summary>Saves the ride and shows its result in a moment; only the first call counts.</summary>
    public void Complete()
    {
        if (!start)
        {
            return;
        }

        start = false;
        UIManager.CloseGameRoomCountDownPanel();

        // On the scene root, because the first-person view switches this node off.
        manager.After(ResultDelay, manager._uiManager.SaveAndShowResult);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        userName = App.CurrentUser?.Nickname;
    }

    protected override void ComputePlayer()
    {
        (heartRate, power, cadance) = (manager.UpDateHeart(), manager.UpdatePower(), manager.UpdateCadence());
        var (weight, bicycleWeight) = (App.CurrentUser?.Weight ?? 0, App.CurrentUser?.BicycleWeight ?? 0);
        wkg = weight > 0 ? Math.Round(power / weight, 2) : 0;
        manager.FollowSlope(currentSlope);
        (preSpeed, speed) = power > 0
            ? (speed, Helper.CalculateSpeed(elevation, currentSlope, power, weight, bicycleWeight))
            : (preSpeed, 0);
        WatchRoomClosing();
    }

    protected override void Forward()
    {
        base.Forward();
        distance = BaseCycling.SpeedToDistance(speed);
        totalDistance += distance;
    }

    protected override void ComputeRecord()
    {
        var isFinished = totalDistance >= mapData.TotalDistance;
        var sample = new TargetData
        {
            Ticks = ticks,
            _Power = power,
            _Speed = speed,
            _Distance = Math.Min(totalDistance, mapData.TotalDistance),
            _Cadence = cadance,
            _HeartRate = heartRate,
            _Lat = currentlatLon.Latitude,
            _Lon = currentlatLon.Longitude,
            _TotalClimb = totalClimb,
            _FrameRate = manager.GetCurrentFrame(),
        };
        manager.cyclingController!.recorderData.Add(sample, isFinished ? 0 : distance);
        manager.LargeCompute(sample);
        if (isFinished)
        {
            Complete();
        }
    }

    /// <summary>Once somebody else has finished, counts down to the room's closing, which saves the ride where it is.</summary>
    private void WatchRoomClosing()
    {
        if (gameRoomHandled || manager.cyclingController is not GameModel { FirstEndTime: { } closing } room
            || room.FirstUserId == UserId)
        {
            return;
        }

        gameRoomHandled = true;
        UIManager.ShowGameRoomCountDownPanel(GameRooms.SecondsLeft(closing), SaveAtClosing, isEnd: true, isSimple: false);
    }

    private void SaveAtClosing()
    {
        Upload();
        manager._uiManager.ShowResultPanel();
    }
}
