using Kestrane.Core;

namespace Kestrane.Net.Session;

// No send blocks or raises. Without a connection the message is lost.
public static partial class MapUDPService
{
    private const int PointDecimals = 6;

    private static MsgModel? heldArrival;

    public static void SendHeartbeat() => Transmit(new { CommandType = MessageKind.Heartbeat });

    /// <summary>Sends the hello: who the rider is, in which race, and whether only watching.</summary>
    public static void SendGizpModel()
    {
        MarkActive();
        Transmit(new GzipMsgModel(
            MessageKind.Hello, V, "gzip", "Corvane-Android" + App.AppVersion, SignedInId, Competitionid, IsWatch));
    }

    /// <summary>
    /// Sends a position; <paramref name="Point"/> is [latitude, longitude] and is rounded in place. The point (-1, -1)
    /// announces the rider's arrival, just as the link starts, so that one message waits for the connection.
    /// </summary>
    public static void Send(
        int RouteId, int MemberId, double[] Point, bool IsCompleted = false, bool exit = false, double endDistance = 0,
        bool showVirtual = false, byte commandType = (byte)MessageKind.Position, double speed = 0, bool isVirtual = false,
        double preDistance = 0, double weightKg = 0, int competitionId = 0, bool saved = false, double? heartRate = 0,
        double power = 0, double? cadence = 0, int totalTicks = 0, int frameRate = 0, int roomId = 0, string? model = "",
        DateTime? startTime = null, string? request = "")
    {
        for (var i = 0; i < Point.Length; i++)
        {
            // Adding zero turns a negative zero into zero.
            Point[i] = Math.Round(Point[i], PointDecimals, MidpointRounding.AwayFromZero) + 0d;
        }

        var message = new MsgModel(
            RouteId, MemberId, Point, exit, speed, power, heartRate, cadence, totalTicks, IsCompleted, endDistance, commandType,
            weightKg, preDistance, competitionId, saved, frameRate, roomId, model, startTime, request);
        if (RouteId != 0 || Point is not [-1, -1] || !IsStarted)
        {
            Transmit(message);
            return;
        }

        Interlocked.Exchange(ref heldArrival, message);
        if (IsConnected)
        {
            SendHeldArrival();
        }
    }

    /// <summary>Asks for a page of rooms, which arrives in a later frame.</summary>
    public static void SendQueryGameRoomList(int userId, int pageIndex, int pageSize, string? roomIdOrName) =>
        Transmit(new QueryGameRoomListCommand(MessageKind.Room, RoomAction.List, V, userId, pageIndex, pageSize, roomIdOrName));

    /// <param name="closeTime">Minutes.</param>
    /// <param name="fileUrl">Not sent: the players take it from the route.</param>
    public static void SendCreateGameRoom(
        string? name, int routeId, string? pwd, DateTime createTime, int closeTime, int maxMembers, double averageGrade,
        double totalClimb, double distance, bool enable3D, bool enableAR, string? mapName, string? fileName, string? fileUrl,
        string? altitudeGraph) =>
        Transmit(new CreateGameRoomCommand(
            MessageKind.Room, RoomAction.Create, V, Id: 0, name, routeId, SignedInId, closeTime, maxMembers, pwd, createTime,
            mapName, distance, totalClimb, averageGrade, enable3D, enableAR, IsLock: false, fileName, FileUrl: "", altitudeGraph));

    /// <param name="startTime">When the player joins, in UTC.</param>
    public static void SendJoinGameRoom(int roomId, int userId, DateTime startTime) => Transmit(new
    {
        CommandType = MessageKind.Room,
        SubType = RoomAction.Join,
        RoomId = roomId,
        UserId = userId,
        JoinAt = startTime,
        V,
    });

    /// <param name="status">1 is ready, 0 is not.</param>
    public static void SendGameRoomReadyStatus(int roomId, int userId, int status) => Transmit(new
    {
        CommandType = MessageKind.Room,
        SubType = RoomAction.Ready,
        UserId = userId,
        RoomId = roomId,
        Status = status,
        V,
    });

    public static void SendGameRoomStartTime(int roomId, int userId) => Transmit(new
    {
        CommandType = MessageKind.Room,
        SubType = RoomAction.Start,
        RoomId = roomId,
        UserId = userId,
        Status = 1,
        V,
    });

    /// <summary>Removes <paramref name="userId"/> at the wish of <paramref name="onwerId"/>; the same id twice leaves.</summary>
    public static void SendGameRoomKick(int roomId, int userId, int onwerId) => Transmit(new
    {
        CommandType = MessageKind.Room,
        SubType = RoomAction.Remove,
        RoomId = roomId,
        UserId = userId,
        OnwerId = onwerId,
        V,
    });

    /// <param name="process">Percent.</param>
    public static void SendGameRoomLoadingProcess(int roomId, int userId, double process) => Transmit(new
    {
        CommandType = MessageKind.Room,
        SubType = RoomAction.Progress,
        V,
        RoomId = roomId,
        UserId = userId,
        Process = process,
    });

    public static void SendGameRoomBaseMsg(int roomId, int userId, int process) =>
        Transmit(new { CommandType = MessageKind.Room, V, RoomId = roomId, UserId = userId });

    private static void SendHeldArrival()
    {
        if (Interlocked.Exchange(ref heldArrival, null) is { } arrival)
        {
            Transmit(arrival);
        }
    }
}
