namespace Kestrane.Sandbox.Store;

public enum RaceStatus
{
    Announced = 1,
    Registering = 2,
    Running = 3,
    Closed = 4,
}

/// <summary>A scheduled race. All times are UTC, on the server's clock.</summary>
public sealed class Race : Row
{
    public string Title { get; set; } = "";
    public string Description { get; set; } = "A mass start: the first rider over the line wins.";
    public string Sponsor { get; set; } = "Kestrane";
    public int RouteId { get; set; }
    public DateTime StartApplyTime { get; set; }
    public DateTime EndApplyTime { get; set; }
    public DateTime StartTime { get; set; }
    public DateTime EndTime { get; set; }
    public DateTime? FirstEndTime { get; set; }

    /// <summary>Minutes from the first finish until the race closes.</summary>
    public int CloseTime { get; set; } = 15;

    public int MaxMembers { get; set; } = 100;
    public bool IsBanner { get; set; }
    public List<int> Entrants { get; set; } = [];

    /// <summary>Set for a race of the calendar, so that it is scheduled only once.</summary>
    public string? CalendarKey { get; set; }

    public RaceStatus StatusAt(DateTime now) =>
        now >= EndTime || now >= FirstEndTime?.AddMinutes(CloseTime) ? RaceStatus.Closed
        : now >= StartTime ? RaceStatus.Running
        : now >= StartApplyTime ? RaceStatus.Registering
        : RaceStatus.Announced;

    public bool TakesEntriesAt(DateTime now) => now >= StartApplyTime && now < EndApplyTime && StatusAt(now) != RaceStatus.Closed;
}
