using Kestrane.Core;
using Kestrane.Ride.Modes;
using Kestrane.Ride.Recording;
using Kestrane.Screens.Races.Rooms;
using Kestrane.Ui;

namespace Kestrane.Ride.Riders;

/// <summary>The person on the bicycle: each second it reads the sensors, sets the trainer, moves on and records a sample.</summary>
public sealed class PlayerController : AbstractPlayer
{
    private const int SamplesPerSnapshot = 60;

    /// <summary>The game room's closing countdown has been opened.</summary>
    public bool gameRoomHandled { get; set; }

    /// <summary>Puts the rider where the ride starts or goes on: a segment, kilometres from the start, and seconds ridden.</summary>
    public void Init(int index, double distance, int tick)
    {
        CurrentIndex = index;
        ticks = tick;
        StandAt(distance);

        // A snapshot may hold the finishing sample, which must stay the last.
        stopRecord = tick > 0 && IsAtTheEnd;
    }

    /// <summary>Ends and saves the ride, unless that is done.</summary>
    public override void Upload()
    {
        UIManager.CloseGameRoomCountDownPanel();
        mainController.Save(totalDistance);
    }

    protected override void Init()
    {
        UserId = App.CurrentUser?.Id ?? 0;
        Sex = App.CurrentUser?.Sex ?? 0;
        var start = mainController.selectParamModel?.EndDistance ?? 0;
        StartIndex = mainController.GetCurrentIndex(start);
        base.Init();
        if (cyclingExcutor is null)
        {
            StandAt(start);
        }
    }

    protected override void Compute()
    {
        try
        {
            heartRate = mainController.UpDateHeart();
            power = mainController.UpdatePower();
            cadance = mainController.UpdateCadence();
            mainController.FollowSlope(currentSlope);
        }
        catch (Exception error)
        {
            Log.Exception(error);
            power = cadance = 0;
        }

        // Nobody coasts: without power the rider stands, even downhill.
        speed = power > 0 && App.CurrentUser is { } user
            ? Helper.CalculateSpeed(elevation, currentSlope, power, user.Weight, user.BicycleWeight)
            : 0;
        distance = DeviceServiceMonoBase.UpdateDistance(speed);
    }

    protected override void Record()
    {
        if (!stopRecord && cyclingExcutor?.recorderData is { } recorder)
        {
            AddSample(recorder);
        }

        HandleForGameRoom();
    }

    private void AddSample(RecorderDataModel recorder)
    {
        currentlatlong = mainController.Along(totalDistance);
        var sample = new TargetData
        {
            Ticks = ticks,
            _Power = power,
            _Speed = speed,
            _Distance = totalDistance,
            _Cadence = cadance,
            _HeartRate = heartRate,
            _Lat = currentlatlong.Latitude,
            _Lon = currentlatlong.Longitude,
            _TotalClimb = totalClimb,
        };
        recorder.Add(sample, totalDistance < recorder.CurrentRoute.JsonData.TotalDistance ? distance : 0);
        mainController.LargeCompute(sample);
        if (ticks % SamplesPerSnapshot == 0)
        {
            mainController.SaveRealTime();
        }
    }

    private void HandleForGameRoom()
    {
        if (!gameRoomHandled && cyclingExcutor is GameModel { FirstEndTime: { } closes })
        {
            gameRoomHandled = true;
            UIManager.ShowGameRoomCountDownPanel(GameRooms.SecondsLeft(closes), Upload, isEnd: false, isSimple: false);
        }
    }
}
