using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Ride.Geometry;

namespace Kestrane.Ride.Recording;

public enum CyclingStateEnum
{
    Prepare,
    Cycling,
    Stop,
}

public enum SendDataMode
{
    Freedom,
    Resistance,
    Track,
}

/// <summary>The ride being recorded: its samples, and all else that the saved record needs. Distances are kilometres.</summary>
public sealed partial class RecorderDataModel
{
    private const int DistanceDecimals = 6;

    public List<TargetData> RiderDatas = [];

    /// <summary>The text of <see cref="RiderDatas"/> that the minute's snapshots reuse.</summary>
    internal SnapshotSamples SnapshotSamples { get; } = new();

    public UserResultModel? CurrentUser { get; set; }
    public bool IsCompleted { get; set; }
    public bool IsNeedRanking { get; set; }

    /// <summary>Which piece of a continued ride this is.</summary>
    public int ContinueIndex { get; set; }

    public CyclingStateEnum CyclingState { get; set; }
    public int Competitionid { get; set; }
    public double EndDistance { get; set; }

    /// <summary>The distance before the latest second.</summary>
    public double PreDistance { get; set; }

    /// <summary>Shared by all pieces of a continued ride.</summary>
    public string ContinueMark { get; set; } = "";

    public int? ManufacturerId { get; set; }
    public string? ManufacturerName { get; set; }
    public int? AntModelId { get; set; }
    public required Route CurrentRoute { get; set; }
    public string? DeviceNumber { get; set; }
    public SendDataMode SendDataMode { get; set; }
    public double SlopeGrade { get; set; }
    public double Elevation { get; set; }

    /// <summary>Where on the route this piece began.</summary>
    public double CurrentRouteStartDistance { get; set; }

    public DateTime StartTime { get; set; }
    public DateTime EndTime { get; set; }

    /// <summary>The frame that a video ride showed when it was saved.</summary>
    public int? LastFrame { get; set; }

    public int RoomId { get; set; }

    /// <summary>The record folder is on the disk. Until then the ride is kept in memory and tried again.</summary>
    public bool Saved { get; private set; }

    /// <summary>The ride is over and its save has begun, whatever became of it. Never cleared: a ride ends once.</summary>
    public bool IsEnded { get; private set; }

    public int GlobalCyclingId { get; set; }
    public double? PauseSeconds { get; set; }
    public double? RankingNormalizedPower { get; set; }
    public double? TwentyMinutesMaxAP { get; set; }
    public double? FiveSecondsMaxAP { get; set; }
    public double? TenSecondsMaxAP { get; set; }
    public double? OneMinuteMaxAP { get; set; }
    public double? FiveMinutesMaxAp { get; set; }
    public double? RankingAveragePower { get; set; }
    public double? RankingAverageCadence { get; set; }
    public double? RankingMaxCadence { get; set; }
    public double? RankingAverageHeartRate { get; set; }
    public double? RankingMaxHeartRate { get; set; }
    public RouteResultParam? selectParam { get; set; }

    /// <summary>Who is signed in now.</summary>
    public int BelongUserId => App.CurrentUser?.Id ?? 0;

    /// <summary>Appends a sample that lies <paramref name="advance"/> kilometres beyond the one before.</summary>
    public void Add(TargetData sample, double advance)
    {
        PreDistance = Math.Round(sample._Distance - advance, DistanceDecimals, MidpointRounding.AwayFromZero);
        EndDistance = Math.Round(sample._Distance, DistanceDecimals, MidpointRounding.AwayFromZero);
        RiderDatas.Add(sample);
    }
}
