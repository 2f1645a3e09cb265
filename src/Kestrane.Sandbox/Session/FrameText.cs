using System.Buffers;
using System.Buffers.Text;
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
        var text = new ArrayBufferWriter<byte>();
        WriteRiders(text, riders, watcherIds);
        return Encoding.UTF8.GetString(text.WrittenSpan);
    }

    /// <summary>
    /// <see cref="Riders"/>, written where it goes: the frame that everybody gets each second holds a record of every
    /// rider on the road, thousands in a crowd, so no text is made for a field or a record.
    /// </summary>
    public static void WriteRiders(IBufferWriter<byte> text, IReadOnlyList<Position> riders, IEnumerable<int> watcherIds)
    {
        Write(text, "l{"u8);
        for (var index = 0; index < riders.Count; index++)
        {
            var rider = riders[index];
            if (index > 0)
            {
                Write(text, "|"u8);
            }

            Write(text, rider.RouteId, rider.MemberId);
            if (rider.Point is [var latitude, var longitude])
            {
                WriteFigure(text, latitude);
                Write(text, ":"u8);
                WriteFigure(text, longitude);
            }
            else
            {
                Write(text, "0:0"u8);
            }

            Write(text, ","u8);
            Write(text, rider.IsCompleted ? 1 : 0);
            Write(text, rider.Speed, rider.PreDistance, rider.EndDistance, rider.WeightKg);
            Write(text, rider.Competitionid, rider.Saved ? 1 : 0);
            Write(text, rider.Power, rider.HeartRate ?? 0, rider.Cadence ?? 0);
            WriteFigure(text, rider.TotalTicks);
        }

        Write(text, "};w{"u8);
        var isFirst = true;
        foreach (var id in watcherIds)
        {
            Write(text, isFirst ? ""u8 : "|"u8);
            WriteFigure(text, id);
            isFirst = false;
        }

        Write(text, "};e{"u8);
        isFirst = true;
        foreach (var rider in riders.Where(rider => rider.RoomId != 0 || rider.FrameRate != 0))
        {
            Write(text, isFirst ? ""u8 : "|"u8);
            Write(text, rider.MemberId, rider.RoomId, rider.FrameRate);
            WriteFigure(text, rider.TotalTicks);
            isFirst = false;
        }

        Write(text, "}"u8);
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
        return Encode(Encoding.UTF8.GetBytes(text), packed);
    }

    /// <summary>Gzip into <paramref name="packed"/>, which is emptied first and may be kept for the next frame; then Base64 and the end mark.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> text, MemoryStream packed)
    {
        packed.SetLength(0);
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(text);
        }

        var bytes = packed.GetBuffer().AsSpan(0, (int)packed.Length);
        var frame = new byte[Base64.GetMaxEncodedToUtf8Length(bytes.Length) + 1];
        Base64.EncodeToUtf8(bytes, frame, out _, out var written);
        frame[written] = (byte)'#';
        return frame;
    }

    private static void Write(IBufferWriter<byte> text, ReadOnlySpan<byte> bytes) => text.Write(bytes);

    /// <summary>Each figure followed by a comma.</summary>
    private static void Write<T>(IBufferWriter<byte> text, params ReadOnlySpan<T> figures)
        where T : IUtf8SpanFormattable
    {
        foreach (var figure in figures)
        {
            WriteFigure(text, figure);
            Write(text, ","u8);
        }
    }

    /// <summary>As <see cref="Convert.ToString(object, IFormatProvider)"/> writes it in the invariant culture.</summary>
    private static void WriteFigure<T>(IBufferWriter<byte> text, T figure)
        where T : IUtf8SpanFormattable
    {
        const int Longest = 32;
        if (!figure.TryFormat(text.GetSpan(Longest), out var written, default, CultureInfo.InvariantCulture))
        {
            throw new InvalidOperationException("A figure is longer than any figure.");
        }

        text.Advance(written);
    }

    private static string Fields(params object?[] values) =>
        string.Join(',', values.Select(value => Convert.ToString(value, CultureInfo.InvariantCulture)));

    /// <summary>UTC, without a zone.</summary>
    private static string? Time(DateTime? time) => time?.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    private static string Clean(string text) =>
        string.Concat(text.Where(letter => !Separators.Contains(letter))).Replace(PlayersMark, "Detail", StringComparison.Ordinal);
}
