namespace Kestrane.Sandbox.Store;

public enum RoomStatus
{
    Waiting,
    Started,
    Finished,
}

/// <summary>A game room. All times are UTC, on the server's clock.</summary>
public sealed class Room : Row
{
    public string Name { get; set; } = "";
    public int RouteId { get; set; }
    public int OwnerId { get; set; }

    /// <summary>Clients compare this themselves, so it travels in every room page.</summary>
    public string Password { get; set; } = "";

    public int MaxMembers { get; set; } = 6;

    /// <summary>Minutes from the first finish until the room closes.</summary>
    public int CloseTime { get; set; } = 10;

    public RoomStatus Status { get; set; }

    /// <summary>When the owner pressed Start. The ride's own start is fixed later, once everybody has loaded.</summary>
    public DateTime? LoadingSince { get; set; }

    public DateTime? StartTime { get; set; }
    public DateTime? FirstEndTime { get; set; }
    public DateTime? EndTime { get; set; }
    public List<RoomPlayer> Players { get; set; } = [];

    /// <summary>The player with that id, unless they have left.</summary>
    public RoomPlayer? Member(int userId) => Players.Find(player => player.UserId == userId && !player.HasLeft);
}

public sealed class RoomPlayer
{
    public const int Loaded = 100;

    public int UserId { get; set; }
    public DateTime JoinedAt { get; set; }
    public bool IsReady { get; set; }

    /// <summary>Percent of the ride scene loaded.</summary>
    public int Progress { get; set; }

    public bool HasSaved { get; set; }

    /// <summary>Those who leave a ride stay on its list.</summary>
    public bool HasLeft { get; set; }

    internal TimeSpan OfflineFor { get; set; }
}
