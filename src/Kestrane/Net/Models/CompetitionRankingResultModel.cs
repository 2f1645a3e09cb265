/*
 * Carries race results as plain data: a page object wraps the rows, and each row holds one rider's
 * place, figures and display texts. Nothing here computes or checks, so WeightKg is stored as it
 * is set and does not follow a change to Weight or AveragePower.
 */
namespace Kestrane.Net.Models;

/// <summary>A row of a race's ranking.</summary>
public sealed class CompetitionRankingResultModel
{
    /// <summary>The place.</summary>
    public int Index { get; set; }

    public int Id { get; set; }
    public int RouteId { get; set; }
    /// <summary>
    /// Null keeps a missing figure apart from a measured 0, so test for null before calculating
    /// with it.
    /// </summary>
    public double? AveragePower { get; set; }
    public double? NormalizedPower { get; set; }
    public DateTime CreateTime { get; set; }
    public int UserId { get; set; }
    public double? AverageCadence { get; set; }
    public int? MaxHeartRate { get; set; }
    public int TotalTicks { get; set; }
    public string? TripTime { get; set; }
    public double Weight { get; set; }

    /// <summary>W/kg.</summary>
    public double WeightKg { get; set; }

    public double TripDistance { get; set; }
    public double TotalDistance { get; set; }
    public double? AverageHeartRate { get; set; }
    public double BicycleWeight { get; set; }
    public string? NickName { get; set; }
    public string? Country { get; set; }
    public string? DeviceType { get; set; }
    public string? CompleteTime { get; set; }
    public string? Gap { get; set; }
    public string? WxHeadImg { get; set; }
}

/// <summary>One page of a race's ranking.</summary>
public sealed class CompetitionRankingResultListModel
{
    /// <summary>
    /// Stays null, not empty, until something sets it.
    /// </summary>
    public List<CompetitionRankingResultModel>? list { get; set; }
}
