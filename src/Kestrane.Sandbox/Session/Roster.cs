using System.Buffers;

namespace Kestrane.Sandbox.Session;

/// <summary>Who is connected, and the frames that tell them of each other. Used under the back end's lock.</summary>
internal sealed class Roster(Backend backend)
{
    private static readonly double[] Arriving = [-1, -1];

    /// <summary>Each broadcast of an arrival repeats a message in everybody's feed, so it is kept short.</summary>
    private static readonly TimeSpan ArrivalTime = TimeSpan.FromSeconds(1);

    /// <summary>The text of the latest broadcast, and its gzip, kept for the next: a crowd's frame takes some hundred kilobytes.</summary>
    private readonly ArrayBufferWriter<byte> frameText = new();

    private readonly MemoryStream packed = new();

    public List<Connection> Connections { get; } = [];

    /// <summary>Newest first, so that a rider's new connection counts before one that has not timed out yet.</summary>
    private IEnumerable<Connection> Present => Connections.Where(connection => connection.Position is not null).Reverse();

    public Connection? ConnectionOf(int userId) => Present.FirstOrDefault(connection => connection.Position!.MemberId == userId);

    /// <summary>Every ride begins with a hello, so the record of the one before ends here.</summary>
    public static void Greet(Connection connection, Hello hello)
    {
        connection.Position = new Position { MemberId = hello.MemberId };
        connection.IsWatching = hello.IsWatch;
        connection.Counts = connection.Counts with { MemberId = hello.MemberId };
    }

    public void Move(Connection connection, Position position)
    {
        if (position.Point is [-1, -1])
        {
            connection.ArrivingUntil = backend.Now + ArrivalTime;
            position = position with { Point = null };
        }

        connection.Position = position.Exit ? null : position;
    }

    public void Broadcast(IEnumerable<Position> bots)
    {
        var riders = Present.DistinctBy(connection => connection.Position!.MemberId).Reverse().ToList();
        if (riders.Count == 0)
        {
            return;
        }

        frameText.ResetWrittenCount();
        FrameText.WriteRiders(frameText, [.. riders.Select(RecordOf), .. bots], Watchers(riders));
        var frame = FrameText.Encode(frameText.WrittenSpan, packed);
        foreach (var connection in Present.Where(connection => !connection.IsBehind))
        {
            connection.Send(frame);
        }
    }

    /// <summary>A client keeps a room page only from a frame with exactly one rider record, so it travels with their own.</summary>
    public static void SendRoomPage(Connection connection, string page) =>
        connection.Send(FrameText.Encode($"{FrameText.Riders([connection.Position!], Watchers([connection]))};{page}"));

    private Position RecordOf(Connection connection) =>
        connection.Position is { RouteId: 0 } inMenus && backend.Now <= connection.ArrivingUntil
            ? inMenus with { Point = Arriving }
            : connection.Position!;

    private static IEnumerable<int> Watchers(IEnumerable<Connection> connections) =>
        connections.Where(connection => connection.IsWatching).Select(connection => connection.Position!.MemberId);
}
