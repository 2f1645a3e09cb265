/*
 * Takes the rider from a row to the lobby or to a status modal. Joining works on the room in
 * GameRoom, so SelectRoom has to come first; ShowDownLoadConfirm then goes on to JoinGameRoom
 * directly or by way of the download panel. ShowCycingPanel and ShowDonePanel get their room as an
 * argument and meet in ShowStatusModal.
 */
using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Screens.Races.Rooms.Downloads;
using Kestrane.Ui;
using Newtonsoft.Json;

namespace Kestrane.Screens.Races.Rooms;

// What a row leads to: the three gates before a waiting room (password, route files, free place), or a status modal.
public sealed partial class GameRoomListController
{
    public GameRoomModel? GetCurrentRoom() => GameRoom;

    /// <summary>
    /// While a room is picked, LookForOwnRoom leaves it alone, so an arriving page does not replace
    /// the rider's choice.
    /// </summary>
    public void SelectRoom(GameRoomModel room) => GameRoom = room;

    /// <summary>The room as the page that is shown has it, if it is there.</summary>
    public GameRoomModel? RoomOnPage(int roomId) => list?.Find(room => room.RoomId == roomId);

    public void ShowPwdConfirm() => Find<GameRoomPassword>("EnterRoomModal").Show();

    public void ShowDownLoadConfirm() => Run(async () =>
    {
        // Ends quietly, because Ask has already told the rider about a failed call.
        if (GameRoom is not { } room || await Ask(() => ConfigHelper.mapApi.GetById(room.MapRouteId)) is not { } answer)
        {
            return;
        }

        // A refused answer or a room without EnableAR leaves the route null. Then there is no
        // downloader, nothing counts as missing, and the rider goes straight on to JoinGameRoom.
        var route = answer.result && room.EnableAR ? answer.data : null;
        var downloader = route is null ? null : Loom.CreateARDownloader(route);
        var lacksFiles = downloader is not null && await RouteFiles.AreMissingAsync(downloader);
        if (GameRoom != room)
        {
            // The rider has left the list or picked another room meanwhile.
            return;
        }

        if (lacksFiles)
        {
            room.FileUrl = route!.Url;
            Find<GameRoomDownLoad>("DownloadPanel").Init(room.RoomId, this, route.Name ?? "", downloader!);
        }
        else
        {
            JoinGameRoom();
        }
    });

    public void JoinGameRoom()
    {
        if (GameRoom is not { } room)
        {
            return;
        }

        // Counts the rider as one more member: with MaxMembers 4, three members let her in and
        // four do not. A null list counts as zero.
        if (room.MaxMembers < (room.RoomPlayerList?.Count ?? 0) + 1)
        {
            Utils.showToast(App.GetLocalString("exceeded the maximum number!"));
        }
        else if (room.Status > GameRooms.Waiting)
        {
            Utils.showToast(App.GetLocalString("Game has already been processing!"));
        }
        else
        {
            // Set before the lobby opens, because its Init reads the room from here and returns to
            // the list when there is none.
            App.gameRoomDetail = room;
            MapUDPService.SendJoinGameRoom(room.RoomId, GameRooms.OwnId, UIManager.ServerNow.ToUniversalTime());
            UIManager.ShowGameRoomDetailPanel();
        }
    }

    public void ShowCycingPanel(GameRoomModel gameRoomModel) => Run(() => ShowStatusModal("GameRoomInProgress", gameRoomModel));

    public void ShowDonePanel(int roomId) => Run(async () =>
    {
        // Opens nothing when the call failed, was refused or brought no data.
        if (await Ask(() => ConfigHelper.GameRoomApi.GetDetail(roomId)) is { result: true, data: { } room })
        {
            await ShowStatusModal("GameRoomDone", room);
        }
    });

    /// <summary>Null, with a word to the rider, when the back end cannot be reached.</summary>
    private static async Task<JsonResult<T>?> Ask<T>(Func<JsonResult<T>> call)
    {
        try
        {
            // The call blocks, so it is handed to BackgroundWork. Exceptions other than the three
            // kinds below go on to the caller.
            return await BackgroundWork.Run(call);
        }
        catch (Exception error) when (error is HttpRequestException or JsonException or IOException)
        {
            Log.Error($"Cannot open the room: {error.Message}");
            Utils.showToast(App.GetLocalString("Please check the network status!"));
            return null;
        }
    }

    private async Task ShowStatusModal(string modal, GameRoomModel data)
    {
        var best = await GameRooms.BestRideAsync(data.MapRouteId);
        // The panel may have gone while the best ride was fetched, and then there is no modal to
        // fill.
        if (Node.IsLive)
        {
            Find<RoomStatusModal>(modal).Show(data, best);
        }
    }
}
