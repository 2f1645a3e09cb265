namespace Kestrane.Net.Models;

/// <summary>A saved ride: the content of "record.txt" and the form of the upload, in this key order.</summary>
public sealed class MapInterruptRecord
{
    /// <summary>A GUID; also the name of the record's folder.</summary>
    public string? Id { get; set; }

    public int RouteId { get; set; }
    public string? RouteUrl { get; set; }

    /// <summary>Kilometres from the route's start.</summary>
    public double EndDistance { get; set; }

    public string? RouteImage { get; set; }

    /// <summary>The sample file in the record's folder.</summary>
    public string? RecordFileName { get; set; }

    public string? RouteName { get; set; }

    /// <summary>When the ride ended, by the server clock.</summary>
    public DateTime CreateTime { get; set; }

    public bool IsCompleted { get; set; }
    public string? ElevationUrl { get; set; }
    public double TotalDistance { get; set; }
    public int UserId { get; set; }
    public int? Ftp { get; set; }

    /// <summary>Intensity factor.</summary>
    public double? IF { get; set; }

    public double? Kj { get; set; }

    /// <summary>Training stress score.</summary>
    public double? Tss { get; set; }

    public double? NormalizedPower { get; set; }
    public double? AveragePower { get; set; }
    public double? MaxPower { get; set; }

    /// <summary>Riding time in seconds.</summary>
    public int Ticks { get; set; }

    public string? TrainingTime { get; set; }

    /// <summary>W/kg.</summary>
    public double? WeightKg { get; set; }

    public double BicycleWeight { get; set; }
    public double Weight { get; set; }
    public double? AverageCadence { get; set; }
    public double? MaxCadence { get; set; }
    public double? AverageHeartRate { get; set; }
    public double? MaxHeartRate { get; set; }

    /// <summary>Share of the route that this piece covered, 0 to 1.</summary>
    public double? Progress { get; set; }

    public string? SpeedRange { get; set; }

    /// <summary>Shared by all pieces of one interrupted ride.</summary>
    public string? ContinueMark { get; set; }

    /// <summary>The piece's number, from 0.</summary>
    public int? ContinueIndex { get; set; }

    public bool IsDelete { get; set; }
    public int MapCompetitionId { get; set; }
    public string? ManufacturerName { get; set; }
    public string? DeviceNumber { get; set; }
    public bool IsRanking { get; set; }

    /// <summary>Where this piece began, in kilometres from the route's start.</summary>
    public double CurrentRouteStartDistance { get; set; }

    public int? ManufacturerId { get; set; }
    public int? AntModelId { get; set; }
    public DateTime StartTime { get; set; }

    /// <summary>The ride mode's name.</summary>
    public string? Mode { get; set; }

    /// <summary>A <see cref="RouteResultParam"/> as JSON text: a form field cannot hold an object.</summary>
    public string? Param { get; set; }

    public int GlobalCyclingId { get; set; }
    public string? Source { get; set; }

    /// <summary>The frame that a video ride reached.</summary>
    public int? LastFrame { get; set; }

    public int? RoomId { get; set; }

    /// <summary>The "Ranking" figures are the running values that the ride screen showed.</summary>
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
    public double? PauseSeconds { get; set; }
}

/// <summary>The upload's answer: the id under which the ride was stored.</summary>
public sealed class AddMapRecordResultModel
{
    public int RankingId { get; set; }
}
