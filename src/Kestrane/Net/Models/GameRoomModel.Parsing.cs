namespace Kestrane.Net.Models;

public sealed partial class GameRoomModel
{
    private const string PlayersMark = ",detail{";
    private const string RoomBreak = "][";

    /// <summary>Fields 14 to 18 (file, its address, the altitude graph, status, start), which the server writes itself.</summary>
    private const int TailFields = 5;

    /// <summary>Room and route names and passwords may hold separators, but a room longer than this is taken for rubbish.</summary>
    private const int LongestRoom = 8192;

    /// <summary>How many breaks a room's texts may hold between them.</summary>
    private const int MostBreaksInRoom = 16;

    /// <summary>More breaks than rooms that any page holds; past this the page is cut at every one.</summary>
    private const int MostBreaksWeighed = 1024;

    /// <summary>
    /// Reads a room page of the session link (docs/session.md); null for "l", which is no page. The format has no escaping,
    /// so a name may hold any separator: the page is cut where the cuts give the most rooms that read whole, and a room
    /// that cannot be read is left out alone. Players are named from the profiles known; the others are looked
    /// up in the background.
    /// </summary>
    public static List<GameRoomModel>? Parse(string s)
    {
        if (s == "l")
        {
            return null;
        }

        var page = s.StartsWith("l[", StringComparison.Ordinal) ? s[2..] : s.StartsWith('[') ? s[1..] : s;
        var rooms = Cut(page.EndsWith(']') ? page[..^1] : page);
        RoomPlayerModel.FillProfiles([.. rooms.SelectMany(room => room.RoomPlayerList!)]);
        return rooms;
    }

    /// <summary>
    /// Of the ways to cut the page at "][", the one that reads the most rooms and leaves the fewest pieces unread; among
    /// equals, the earliest cuts. No room runs on past a break after its players where a room that reads starts, so a
    /// room that cannot be read never swallows the one after it, and a name that imitates players and a break cannot
    /// cut its own room short.
    /// </summary>
    private static List<GameRoomModel> Cut(string page)
    {
        List<int> breaks = [];
        for (var at = page.IndexOf(RoomBreak, StringComparison.Ordinal); at >= 0;
            at = page.IndexOf(RoomBreak, at + 1, StringComparison.Ordinal))
        {
            breaks.Add(at);
        }

        if (breaks.Count > MostBreaksWeighed)
        {
            return [.. page.Split(RoomBreak).Select(ReadRoom).OfType<GameRoomModel>()];
        }

        // From each start (the page's, or just after a break), the best count of rooms to the end and the first cut.
        breaks.Add(page.Length);
        var starts = breaks.Take(breaks.Count - 1).Select(at => at + RoomBreak.Length).Prepend(0).ToList();
        var best = new (int Rooms, int Unread, int End, GameRoomModel? Room)[starts.Count + 1];
        for (var index = starts.Count - 1; index >= 0; index--)
        {
            best[index] = (-1, 0, 0, null);
            for (var end = index; end < Math.Min(breaks.Count, index + MostBreaksInRoom); end++)
            {
                var room = breaks[end] - starts[index] > LongestRoom ? null : ReadRoom(page[starts[index]..breaks[end]]);
                var (rooms, unread) = (best[end + 1].Rooms + (room is null ? 0 : 1), best[end + 1].Unread + (room is null ? 1 : 0));
                if (rooms > best[index].Rooms || (rooms == best[index].Rooms && unread < best[index].Unread))
                {
                    best[index] = (rooms, unread, end + 1, room);
                }

                // Players end a room: it runs on past a break that follows players only where no room that reads
                // starts after it, for a name may hold what looks like players and a break.
                if (breaks[end] - starts[index] > LongestRoom
                    || (best[end + 1].Room is not null && EndsWithPlayers(page[starts[index]..breaks[end]])))
                {
                    break;
                }
            }
        }

        List<GameRoomModel> found = [];
        for (var index = 0; index < starts.Count; index = best[index].End)
        {
            if (best[index].Room is { } room)
            {
                found.Add(room);
            }
        }

        return found;
    }

    /// <summary>Whether the text ends with a list of players that reads, of any room.</summary>
    private static bool EndsWithPlayers(string text)
    {
        var mark = text.LastIndexOf(PlayersMark, StringComparison.Ordinal);
        var players = mark < 0 ? "" : text[(mark + PlayersMark.Length)..];
        return players.EndsWith('}') && TextFields.TryRead(players[..^1], _ => RoomPlayerModel.ReadAll(players[..^1]));
    }

    /// <summary>
    /// One room's text without its brackets; null when it does not read. The typed fields fix where the texts end: the
    /// name before three whole numbers, the route's name before three numbers and three flags, the password before the
    /// server's own five fields. Where a name mimics those fields, it is read as long as the rest allows, and the
    /// route's name then as short.
    /// </summary>
    private static GameRoomModel? ReadRoom(string text)
    {
        var mark = text.Length > LongestRoom ? -1 : text.LastIndexOf(PlayersMark, StringComparison.Ordinal);
        var pieces = mark < 0 ? [] : text[..mark].Split(',');
        if (pieces.Length < 19 || !int.TryParse(pieces[0], out var roomId))
        {
            return null;
        }

        var players = text[(mark + PlayersMark.Length)..];
        if (RoomPlayerModel.TryReadAll(players.EndsWith('}') ? players[..^1] : players, roomId) is not { } list)
        {
            return null;
        }

        var middle = pieces[2..^TailFields];
        var isWhole = Array.ConvertAll(middle, piece => int.TryParse(piece, out _));
        var isFigure = Array.ConvertAll(middle, piece => TextFields.TryRead(new TextFields([piece]), one => one.Double(0)));
        var isFlag = Array.ConvertAll(middle, piece => bool.TryParse(piece, out _));
        for (var nameEnd = middle.Length - 11; nameEnd >= 1; nameEnd--)
        {
            if (!(isWhole[nameEnd] && isWhole[nameEnd + 1] && isWhole[nameEnd + 2]))
            {
                continue;
            }

            for (var routeEnd = nameEnd + 4; routeEnd + 7 <= middle.Length; routeEnd++)
            {
                if (!(isFigure[routeEnd] && isFigure[routeEnd + 1] && isFigure[routeEnd + 2]
                    && isFlag[routeEnd + 3] && isFlag[routeEnd + 4] && isFlag[routeEnd + 5]))
                {
                    continue;
                }

                string[] fields =
                [
                    pieces[0], pieces[1], Join(middle[..nameEnd]), .. middle[nameEnd..(nameEnd + 3)],
                    Join(middle[(nameEnd + 3)..routeEnd]), .. middle[routeEnd..(routeEnd + 6)], Join(middle[(routeEnd + 6)..]),
                    .. pieces[^TailFields..],
                ];
                GameRoomModel? room = null;
                if (TextFields.TryRead(new TextFields(fields), fields => room = Read(fields, list)))
                {
                    return room;
                }
            }
        }

        return null;
    }

    private static string Join(string[] pieces) => string.Join(',', pieces);

    private static GameRoomModel Read(TextFields fields, List<RoomPlayerModel> players) => new()
    {
        RoomId = fields.Int(0),
        UserId = fields.Int(1),
        Name = fields[2],
        CloseTime = fields.Int(3),
        MaxMembers = fields.Int(4),
        MapRouteId = fields.Int(5),
        MapRouteName = fields[6],
        Distance = fields.Double(7),
        TotalClimb = fields.Double(8),
        AverageGrade = fields.Double(9),
        Enable3D = fields.Bool(10),
        EnableAR = fields.Bool(11),
        IsLock = fields.Bool(12),
        Password = fields[13],
        FileName = fields[14],
        FileUrl = fields[15],
        AltitudeGraph = fields[16],
        Status = fields.Int(17),
        StartTime = fields.OptionalDate(18),
        RoomPlayerList = players,
    };
}
