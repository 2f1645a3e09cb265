namespace Kestrane.Sandbox.Session;

internal enum CommandType
{
    Heartbeat,
    Position,
    Hello,
    Room,
}

internal sealed record Hello(int MemberId, bool IsWatch);

/// <summary>Where a rider is and how they ride, with the names and units of the position message.</summary>
public sealed record Position
{
    public int RouteId { get; init; }
    public int MemberId { get; init; }

    /// <summary>Latitude and longitude. 0,0 is a rider in the menus, and -1,-1 one who has just come in.</summary>
    public double[]? Point { get; init; }

    public bool Exit { get; init; }
    public double Speed { get; init; }
    public double Power { get; init; }
    public double? HeartRate { get; init; }
    public double? Cadence { get; init; }
    public int TotalTicks { get; init; }
    public bool IsCompleted { get; init; }
    public double EndDistance { get; init; }
    public double PreDistance { get; init; }
    public double WeightKg { get; init; }
    public int Competitionid { get; init; }
    public bool Saved { get; init; }
    public int FrameRate { get; init; }
    public int RoomId { get; init; }
}

internal enum RoomAction
{
    Create,
    Join,
    Ready,
    Start,
    Remove,
    Progress,
    List,
}

/// <summary>The keys of all room commands; each uses a few.</summary>
internal sealed record RoomCommand
{
    public RoomAction? SubType { get; init; }
    public int RoomId { get; init; }
    public int UserId { get; init; }
    public int OnwerId { get; init; }
    public int Status { get; init; }
    public double Process { get; init; }
    public string? Name { get; init; }
    public string? Password { get; init; }
    public int RouteId { get; init; }
    public int CloseTime { get; init; }
    public int MaxMembers { get; init; }
    public int PageIndex { get; init; }
    public int PageSize { get; init; }

    /// <summary>Who asks. In a removal, <see cref="UserId"/> is the one to go.</summary>
    public int ActorId => SubType == RoomAction.Remove ? OnwerId : UserId;
}
