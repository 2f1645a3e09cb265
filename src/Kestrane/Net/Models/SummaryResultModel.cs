namespace Kestrane.Net.Models;

/// <summary>The rider's totals and personal bests. Some numbers arrive as invariant text.</summary>
public sealed class SummaryResultModel
{
    public string? NickName { get; set; }
    public int Id { get; set; }
    public string? Phone { get; set; }
    public string? WxHeadImg { get; set; }
    public int Ftp { get; set; }
    public int Sex { get; set; }
    public string? CountryCode { get; set; }
    public string? CountryImg { get; set; }
    public double TotalKj { get; set; }
    public double MaxPower { get; set; }
    public double MaxHeartRate { get; set; }
    public double Weight { get; set; }
    public double BicycleWeight { get; set; }
    public int WheelDiameter { get; set; }

    /// <summary>Number of rides.</summary>
    public double Count { get; set; }

    public double TotalDistance { get; set; }
    public double TotalTicks { get; set; }
    public string? TotalClimb { get; set; }
    public string? Kcal { get; set; }
    public double TwentyMinutesMaxAP { get; set; }
    public string? SingleElevationIncrease { get; set; }
    public double OneMinuteMaxAP { get; set; }
    public double SingleMaxCyclingTime { get; set; }
    public string? MaxKcal { get; set; }
    public double FiveMinutesMaxAp { get; set; }
    public string? SingleTripDistance { get; set; }
    public double CompleteRoute { get; set; }
    public string? Tips { get; set; }

    /// <summary>The three "Current" figures are today's.</summary>
    public double CurrentTotalClimb { get; set; }

    public double CurrentTotalDistance { get; set; }
    public double CurrentTotalKcal { get; set; }

    /// <summary>Days ridden in a row; the other two "Continues" figures cover the same streak.</summary>
    public int ContinuesDay { get; set; }

    public double ContinuesKcal { get; set; }
    public double ContinuesKm { get; set; }
}
