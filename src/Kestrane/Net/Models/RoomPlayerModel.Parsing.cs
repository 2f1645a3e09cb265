using System.Globalization;
using Kestrane.Net.Api;

namespace Kestrane.Net.Models;

public sealed partial class RoomPlayerModel
{
    /// <summary>Reads a room's players, then blocks for their profiles.</summary>
    /// <exception cref="FormatException">A player is malformed.</exception>
    public static List<RoomPlayerModel> Parse(string s)
    {
        var players = ReadAll(s.Replace("detail{", ""));
        FillProfiles(players);
        return players;
    }

    public override string ToString() => $"{RoomId},{UserId},{JoinAt},{Status},{Process},{IsOwner}";

    internal static List<RoomPlayerModel> ReadAll(string text) =>
        text.Length == 0 ? [] : [.. text.Split('|').Select(player => Read(new TextFields(player)))];

    /// <summary>The players of one room, or null unless every one reads and belongs to that room.</summary>
    internal static List<RoomPlayerModel>? TryReadAll(string text, int roomId)
    {
        List<RoomPlayerModel>? players = null;
        return TextFields.TryRead(text, _ => players = ReadAll(text)) && players!.All(player => player.RoomId == roomId)
            ? players
            : null;
    }

    /// <summary>When the look-up fails the players stay nameless: the room is still worth showing.</summary>
    internal static void FillProfiles(List<RoomPlayerModel> players)
    {
        if (players.Count == 0)
        {
            return;
        }

        try
        {
            var answer = new MapApi().GetOnlineUserInfo(players.Select(player => player.UserId).Distinct());
            var profiles = (answer?.data ?? []).ToLookup(profile => profile.Id);
            foreach (var player in players)
            {
                if (profiles[player.UserId].FirstOrDefault() is { } profile)
                {
                    player.Take(profile);
                }
            }
        }
        catch (Exception error)
        {
            Log.Debug($"The room players' profiles are not available: {error.Message}");
        }
    }

    private static RoomPlayerModel Read(TextFields fields) => new()
    {
        RoomId = fields.Int(0),
        UserId = fields.Int(1),
        JoinAt = fields.Date(2, DateTimeStyles.AssumeUniversal),
        Status = fields.Int(3),
        Process = fields.Int(4),
        IsOwner = fields.Bool(5),
    };

    private void Take(OnlineUser profile)
    {
        WxHeadImage = profile.HeadImage;
        Name = profile.Name;
        Country = profile.Country;
        Sex = profile.Sex;
        Weight = profile.Weight;
        FTP = profile.FTP;
    }
}
