namespace Kestrane.Net.Models;

public sealed partial class GameRoomModel
{
    private const string PlayersMark = ",detail{";

    /// <summary>
    /// Reads a room page of the session link (docs/session.md); null for "l", which is no page. A malformed room is left
    /// out. Blocks for one look-up of all the players' profiles.
    /// </summary>
    public static List<GameRoomModel>? Parse(string s)
    {
        if (s == "l")
        {
            return null;
        }

        var page = s.StartsWith("l[", StringComparison.Ordinal) ? s[1..] : s;
        List<GameRoomModel> rooms = [.. page.Replace("[", "").Split(']').Select(ParseRoom).OfType<GameRoomModel>()];
        RoomPlayerModel.FillProfiles([.. rooms.SelectMany(room => room.RoomPlayerList!)]);
        return rooms;
    }

    private static GameRoomModel? ParseRoom(string text)
    {
        GameRoomModel? room = null;
        var players = text.LastIndexOf(PlayersMark, StringComparison.Ordinal);
        if (players >= 0)
        {
            TextFields.TryRead(text[..players], fields => room = Read(fields, text[(players + PlayersMark.Length)..]));
        }

        return room;
    }

    private static GameRoomModel Read(TextFields fields, string players) => new()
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
        RoomPlayerList = RoomPlayerModel.ReadAll(players),
    };
}
