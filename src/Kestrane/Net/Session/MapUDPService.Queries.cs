using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ride.Geometry;

namespace Kestrane.Net.Session;

// Each query works on a copy of the roster and never waits for the network.
public static partial class MapUDPService
{
    private static List<OnlineUser> Roster => onlineUserHelper.OnlineUsers;

    /// <summary>The riders of these routes who are in no race and no room.</summary>
    public static List<OnlineUser> GetOnlineUsers(int[] routeId) =>
        Roster.FindAll(user => routeId.Contains(user.RouteId) && user.CompetitionId == 0 && user.RoomId == 0);

    /// <summary>The riders of a route in a room, the leader first.</summary>
    public static List<OnlineUser> GetOnlineUsers(int routeId, int roomId) =>
        [.. Roster.Where(user => user.RouteId == routeId && user.RoomId == roomId).OrderByDescending(user => user.EndDistance)];

    /// <summary>Everybody but the signed-in rider.</summary>
    public static List<OnlineUser> GetAllOnlineUserList() => Roster.FindAll(user => !user.IsSelf);

    public static List<OnlineUser> GetCompetitionOnlineUsers(int competitionId) =>
        Roster.FindAll(user => user.CompetitionId == competitionId && !user.IsWatcher);

    public static List<OnlineUser> GetCompetitionWatchers(int competitionId, int size) =>
        [.. Roster.Where(user => user.CompetitionId == competitionId && user.IsWatcher).Take(size)];

    /// <summary>How many riders of a room (0 for none) are out on a route, and not in the menus.</summary>
    public static int GetNearRiderCount(int roomId = 0) =>
        Roster.Count(user => user.RoomId == roomId && user.Point is [not (0 or -1), not (0 or -1)]);

    /// <summary>A page, counted from 1, of the riders nearest to [latitude, longitude]; null without a position.</summary>
    public static List<NearRiderModel>? GetNearRiderData(int pageIndex, int pageSize, double[]? point, int roomId = 0)
    {
        if (point is not { Length: >= 2 })
        {
            return null;
        }

        // A crowd has thousands near: only the rows of the page are made.
        var from = GeoPosition.FromLatLon(point);
        return [.. Roster
            .Where(user => user.CompetitionId == 0 && user.RoomId == roomId && (user.IsSelf || user.Point is [not 0, not 0]))
            .Select(user => (User: user, Near: Near(user, from)))
            .OrderBy(row => row.Near)
            .Skip(pageSize * (pageIndex - 1))
            .Take(pageSize)
            .Select(row => NearRow(row.User, row.Near))];
    }

    /// <summary>A player's loading progress in percent, by the latest page of rooms.</summary>
    public static double GetRoomProcess(int userId, int roomId) =>
        onlineUserHelper.Rooms.Find(room => room.RoomId == roomId)
            ?.RoomPlayerList?.Find(player => player.UserId == userId)?.Process ?? 0;

    public static int GetAllOnlineUserCount() => Roster.Count;

    public static OnlineUser? GetOnlineUserLastDataById(int userId) => Roster.Find(user => user.Id == userId);

    public static List<OnlineUser> GetGameRoomList(int roomId) =>
        [.. Roster.Where(user => user.RoomDetail?.RoomId == roomId).OrderBy(user => user.Id)];

    public static DateTime? GetRoomStartTime(int roomId) =>
        Roster.Find(user => user.Room?.Id == roomId)?.Room?.StartTime?.ToLocalTime();

    /// <summary>Km, to two places.</summary>
    private static double Near(OnlineUser user, GeoPosition from) =>
        user.IsSelf ? 0 : Math.Round(Geodesy.Metres(from, GeoPosition.FromLatLon(user.Point!)) / 1000, 2);

    private static NearRiderModel NearRow(OnlineUser user, double near) => new()
    {
        Id = user.Id,
        Name = user.Name,
        Headimage = user.HeadImage,
        Near = near,
        KGWeight = Wire.Text(user.WeightKg),
        Speed = Math.Round(user.Speed, 1),
        CountryImg = App.Host + Wire.Query($"User/GetCountryImg?userid={user.Id}"),
        Country = user.Country,
        IsSelf = user.IsSelf,
    };
}
