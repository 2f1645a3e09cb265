using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Ui;

namespace Kestrane.Screens.Races.Rooms;

/// <summary>The facts and rules that all room screens share.</summary>
public static class GameRooms
{
    /// <summary><see cref="App.Model"/> while a room screen is open.</summary>
    public const string Model = "GameRoom";

    /// <summary>The values of <see cref="GameRoomModel.Status"/>.</summary>
    public const int Waiting = 0, Riding = 1, Done = 2;

    private const int IdDigits = 7;

    public static int OwnId => App.CurrentUser?.Id ?? 0;

    public static string IdText(int id) => $"{id}".PadLeft(IdDigits, '0');

    /// <summary>The whole seconds from the server's now to a local time; 0 once it has passed.</summary>
    public static int SecondsLeft(DateTime time) => (int)Math.Max(0, (time - UIManager.ServerNow).TotalSeconds);

    public static RoomPlayerModel? OwnPlayer(this GameRoomModel room) => room.RoomPlayerList?.Find(player => player.UserId == OwnId);

    /// <summary>Leaves the room that the rider waits in, if any, so that the next ride is not taken for that room's.</summary>
    public static void Leave()
    {
        if (App.gameRoomDetail is { } room)
        {
            App.gameRoomDetail = null;
            MapUDPService.SendGameRoomKick(room.RoomId, OwnId, OwnId);
        }
    }

    /// <summary>The route's best ride; null when it has none or cannot be had.</summary>
    public static async Task<MapRouteBestInfo?> BestRideAsync(int routeId) =>
        await Blocking.Data(() => ConfigHelper.mapApi.GetMapBestInfo(routeId)) is { BestNickName.Length: > 0 } best ? best : null;
}
