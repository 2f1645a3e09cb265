using System.Globalization;
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Session;

namespace Kestrane.Net.Models;

public sealed partial class RoomPlayerModel
{
    /// <summary>A player whose profile the back end did not return is not asked for again sooner.</summary>
    private static readonly TimeSpan AskAgainAfter = TimeSpan.FromSeconds(5);

    /// <summary>Past this many, the record of what was asked for forgets what is no longer recent.</summary>
    private const int MostRemembered = 4096;

    /// <summary>When each player was last asked for; under the roster's lock.</summary>
    private static readonly Dictionary<int, DateTimeOffset> askedAt = [];

    /// <summary>Reads a room's players, and names those whose profiles are known.</summary>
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

    /// <summary>
    /// Names the players whose profiles are known at once, and asks the back end for the others in the background, at
    /// most once per <see cref="AskAgainAfter"/> each, as the roster asks for riders: a page comes every second, and
    /// the room list is shown with what is known meanwhile. When the look-up fails the players stay nameless.
    /// </summary>
    internal static void FillProfiles(List<RoomPlayerModel> players)
    {
        if (players.Count == 0)
        {
            return;
        }

        List<int> due;
        lock (MapUDPService.OnlineUserHelper.locker)
        {
            var unknown = NameKnown(players);
            var now = Clock.Provider.GetUtcNow();
            if (askedAt.Count > MostRemembered)
            {
                askedAt.Where(asked => now - asked.Value >= AskAgainAfter).ToList().ForEach(asked => askedAt.Remove(asked.Key));
            }

            due = [.. unknown.Where(id => !askedAt.TryGetValue(id, out var asked) || now - asked >= AskAgainAfter)];
            due.ForEach(id => askedAt[id] = now);
        }

        if (due.Count > 0)
        {
            BackgroundWork.Run(() => LookUp(due));
        }
    }

    /// <summary>Names the players whose profiles are known, and answers the ids of the others.</summary>
    internal static List<int> NameKnown(List<RoomPlayerModel> players)
    {
        lock (MapUDPService.OnlineUserHelper.locker)
        {
            var profiles = App.userList.ToLookup(profile => profile.Id);
            foreach (var player in players)
            {
                if (profiles[player.UserId].FirstOrDefault() is { } profile)
                {
                    player.Take(profile);
                }
            }

            return [.. players.Select(player => player.UserId).Distinct().Where(id => !profiles.Contains(id))];
        }
    }

    private static void LookUp(List<int> ids)
    {
        try
        {
            var found = new MapApi().GetOnlineUserInfo(ids)?.data ?? [];
            bool isAnyKnown;
            lock (MapUDPService.OnlineUserHelper.locker)
            {
                found = [.. found.ExceptBy(App.userList.Select(user => user.Id), user => user.Id)];
                App.userList.AddRange(found);
                MapUDPService.onlineUserHelper.ForgetRidersGone();

                // The roster may have looked up the same rider meanwhile, and then this look-up finds nothing new.
                isAnyKnown = App.userList.Exists(user => ids.Contains(user.Id));
            }

            if (isAnyKnown)
            {
                MapUDPService.NameRoomPlayers();
            }
        }
        catch (Exception error)
        {
            Log.Debug($"The room players' profiles are not available: {error.Message}");
        }
    }

    [ResetAtStart]
    private static void Reset()
    {
        lock (MapUDPService.OnlineUserHelper.locker)
        {
            askedAt.Clear();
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
