namespace Kestrane.Net.Session;

/// <summary>The "CommandType" of a client message.</summary>
public enum MessageKind : byte
{
    Heartbeat = 0,
    Position = 1,
    Hello = 2,
    Room = 3,
}

/// <summary>The "SubType" of a room command.</summary>
public enum RoomAction : byte
{
    Create = 0,
    Join = 1,
    Ready = 2,
    Start = 3,
    Remove = 4,
    Progress = 5,
    List = 6,
}

// The members of these records are the wire's keys, in the wire's order.

/// <summary>The hello, which opens every connection.</summary>
public sealed record GzipMsgModel(
    MessageKind CommandType, int V, string Encoding, string Client, int MemberId, int Competitionid, bool IsWatch);

/// <summary>A rider's position; on route 0, a rider's presence in the menus.</summary>
public sealed record MsgModel(
    int RouteId, int MemberId, double[] Point, bool Exit, double Speed, double Power, double? HeartRate, double? Cadence,
    int TotalTicks, bool IsCompleted, double EndDistance, byte CommandType, double WeightKg, double PreDistance,
    int Competitionid, bool Saved, int FrameRate, int RoomId, string? Model, DateTime? StartTime, string? Request);

public sealed record CreateGameRoomCommand(
    MessageKind CommandType, RoomAction SubType, int V, int Id, string? Name, int RouteId, int UserId, int CloseTime,
    int MaxMembers, string? Password, DateTime CreateTime, string? MapRouteName, double Distance, double TotalClimb,
    double AverageGrade, bool Enable3D, bool EnableAR, bool IsLock, string? FileName, string FileUrl, string? AltitudeGraph);

public sealed record QueryGameRoomListCommand(
    MessageKind CommandType, RoomAction SubType, int V, int UserId, int PageIndex, int PageSize, string? Name);

public sealed record QueryGameRoomDetailCommand(MessageKind CommandType, RoomAction SubType, int V, int RoomId);

public sealed record JoinGameRoomCommand(
    MessageKind CommandType, RoomAction SubType, int V, int RoomId, int UserId, DateTime JoinAt);
