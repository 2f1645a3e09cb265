using System.Globalization;
using System.IO.Compression;
using System.Text;
using Kestrane.Sandbox.Store;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Session;

/// <summary>Writes the frames that the session server sends. The format has no escaping.</summary>
internal static class FrameText
{
    private const string Separators = ",|[]{};";

    /// <summary>The word by which a client finds a room's players.</summary>
    private const string PlayersMark = "detail";

    public static bool HasSeparator(string text) => text.AsSpan().ContainsAny(Separators);

    public static bool FitsRoomField(string text) => !HasSeparator(text) && !text.Contains(PlayersMark, StringComparison.Ordinal);

    /// <summary>The rider, watcher and extra sections. The later ones refer to the first, so the order matters.</summary>
    public static string Riders(IReadOnlyList<Position> riders, IEnumerable<int> watcherIds)
    {
        var extras = riders.Where(rider => rider.RoomId != 0 || rider.FrameRate != 0)
            .Select(rider => Fields(rider.MemberId, rider.RoomId, rider.FrameRate, rider.TotalTicks));
        return $"l{{{string.Join('|', riders.Select(Record))}}};w{{{string.Join('|', watcherIds)}}};e{{{string.Join('|', extras)}}}";
    }

    /// <summary>The room section. Even an empty page opens a bracket, or the client would keep its old rows.</summary>
    public static string RoomPage(int pageCount, IReadOnlyList<string> rooms) =>
        $"g{{{pageCount}l{(rooms.Count == 0 ? "[" : string.Concat(rooms))}}}";

    /// <param name="isRaw">Whether names go out with their separators, as only a faulty server sends them.</param>
    public static string Room(Room room, WorldRoute route, string root, bool isRaw = false, string pictureQuery = "")
    {
        var clean = isRaw ? (Func<string, string>)(text => text) : Clean;
        var isLoading = room.StartTime is null;
        var players = room.Players.Where(player => !(player.HasLeft && isLoading)).Select(player =>
            Fields(room.Id, player.UserId, Time(player.JoinedAt), player.IsReady ? 1 : 0, player.Progress,
                player.UserId == room.OwnerId));
        var fields = Fields(room.Id, room.OwnerId, clean(room.Name), room.CloseTime, room.MaxMembers, route.Id, clean(route.Name),
            route.Distance, route.TotalClimb, route.AverageGrade, route.Enable3D, route.Film is not null, room.Password.Length > 0,
            room.Password, route.Film?.FileName, route.Film is { } film ? root + film.VideoPath : "", root + route.AltitudeGraphPath + pictureQuery,
            (int)room.Status, Time(room.StartTime));
        return $"[{fields},{PlayersMark}{{{string.Join('|', players)}}}]";
    }

    /// <summary>Gzip, then Base64, then the end mark.</summary>
    public static byte[] Encode(string text)
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest))
        {
            gzip.Write(Encoding.UTF8.GetBytes(text));
        }

        return Encoding.ASCII.GetBytes(Convert.ToBase64String(packed.ToArray()) + "#");
    }

    private static string Record(Position rider) => Fields(
        rider.RouteId, rider.MemberId,
        rider.Point is [var latitude, var longitude] ? $"{Fields(latitude)}:{Fields(longitude)}" : "0:0",
        rider.IsCompleted ? 1 : 0, rider.Speed, rider.PreDistance, rider.EndDistance, rider.WeightKg, rider.Competitionid,
        rider.Saved ? 1 : 0, rider.Power, rider.HeartRate ?? 0, rider.Cadence ?? 0, rider.TotalTicks);

    private static string Fields(params object?[] values) =>
        string.Join(',', values.Select(value => Convert.ToString(value, CultureInfo.InvariantCulture)));

    /// <summary>UTC, without a zone.</summary>
    private static string? Time(DateTime? time) => time?.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    private static string Clean(string text) =>
        string.Concat(text.Where(letter => !Separators.Contains(letter))).Replace(PlayersMark, "Detail", StringComparison.Ordinal);
}
