namespace Kestrane.Ride.Modes;

/// <summary>A race's live ranking, its official results and its top list, as of the latest step.</summary>
public sealed class CompetitionRankingModel
{
    public List<CompetitionRankingSortModel> Sorts { get; set; } = [];
    public int Total { get; set; }

    /// <summary>The local rider's position in <see cref="Sorts"/>, from 1; 0 when absent.</summary>
    public int MyRanking { get; set; }

    public List<CompetitionResultModel> Results { get; set; } = [];
    public List<CompetitionTopModel> TopList { get; set; } = [];
}

/// <summary>A row of the live ranking.</summary>
public sealed class CompetitionRankingSortModel
{
    /// <summary>The position from 1, or the official rank once there is one.</summary>
    public int Index { get; set; }

    public string? Name { get; set; }
    public string? Headimage { get; set; }

    /// <summary>Kilometres ahead of the local rider.</summary>
    public double Near { get; set; }

    /// <summary>W/kg.</summary>
    public string? KGWeight { get; set; }

    public double Speed { get; set; }

    /// <summary>The country's name.</summary>
    public string? CountryImg { get; set; }

    public int UserId { get; set; }
    public bool IsSelf { get; set; }

    /// <summary>When the official result was recorded; the largest value while there is none.</summary>
    public DateTime CreateTime { get; set; }

    public bool IsCompleted { get; set; }
    public double EndDistance { get; set; }
}

/// <summary>An official result.</summary>
public sealed class CompetitionResultModel
{
    public int Index { get; set; }
    public int UserId { get; set; }
    public string? Name { get; set; }
    public string? WxHeadImg { get; set; }
    public double Power { get; set; }

    /// <summary>W/kg.</summary>
    public double WeightKg { get; set; }

    public double Weight { get; set; }
    public double BicycleWeight { get; set; }
    public double? HeartRate { get; set; }
    public string? DeviceType { get; set; }
    public string? CreateTime { get; set; }
    public string? TripTime { get; set; }
    public string? CompleteTime { get; set; }
    public string? Gap { get; set; }
    public string? Country { get; set; }
}

/// <summary>A row of the top list.</summary>
public sealed class CompetitionTopModel
{
    public int UserId { get; set; }
    public int Index { get; set; }
    public string? Name { get; set; }
    public string? Country { get; set; }
    public string? Head { get; set; }
    public string? TripTime { get; set; }
}
