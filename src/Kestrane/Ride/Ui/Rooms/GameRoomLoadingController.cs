using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Ride.Ui.Loading;
using Kestrane.Screens.Races.Rooms;
using Kestrane.Ui;
using Kestrane.Video.Loading;

namespace Kestrane.Ride.Ui.Rooms;

/// <summary>
/// Covers a room ride's loading screen: it reports how far this device has loaded, shows how far the others have, and
/// hands the start over once the session server has fixed it.
/// </summary>
public sealed class GameRoomLoadingController : RoomFollower
{
    private float timer = 1;
    private LoadingController? playerLoading;
    private VideoLoading? videoLoading;

    private Node content => Find("Members/content");

    public void DrawMapRouteAsync(int routeId, int type) =>
        Run(() => RouteBriefing.DrawMapRouteAsync(Find<RawImage>("MapRouteImage"), routeId, type));

    protected override void OnCreated()
    {
        var room = App.gameRoomDetail ?? throw new InvalidOperationException("No game room was handed over.");
        Follow(room);
        Node.SetText("Facts/Id", GameRooms.IdText(room.RoomId));
        Node.SetText("Facts/RoomName", room.Name);
        Node.SetText("Facts/RouteName", room.MapRouteName);
        Find("Facts/Props").ShowProps(room);
        Utils.DisplayImage(Find<RawImage>("Facts/AltitudeGraph"), room.AltitudeGraph, cache: true);
        DrawMapRouteAsync(room.MapRouteId, 0);
        Node.OnClick("Cancel", () =>
        {
            GameRooms.Leave();
            Scene.Load(App.MainScene);
        });
    }

    protected override void OnFirstFrame() => (playerLoading, videoLoading) = (Scene.Find<LoadingController>(), Scene.Find<VideoLoading>());

    protected override void OnFrame()
    {
        for (timer -= Time.Delta; timer < 0; timer += 1)
        {
            var process = playerLoading?.GetProcess() ?? GameRoomLoadingItem.Loaded;
            MapUDPService.SendGameRoomLoadingProcess(GameRoom.RoomId, GameRooms.OwnId, process);
        }

        if (TakeChange() is { } room)
        {
            AddMembers(room);
            if (room.StartTime is { } start)
            {
                HandOver(GameRooms.SecondsLeft(start.ToLocalTime()));
            }
        }
    }

    private void AddMembers(GameRoomModel room)
    {
        foreach (var player in room.RoomPlayerList ?? [])
        {
            if (content.InDescendants<GameRoomLoadingItem>().All(item => item.UserId != player.UserId))
            {
                Templates.Create<GameRoomLoadingItem>(RoomLoadingTemplate.Item, content).Init(player, room.RoomId);
            }
        }
    }

    private void HandOver(int seconds)
    {
        // A map ride gets its HUD with its route. Without one there is nothing to start, and Cancel must stay in reach.
        var hud = Scene.Find<GameRoomUIManager>();
        if (playerLoading is not null && hud is not { IsReady: true })
        {
            return;
        }

        playerLoading?.StartRide(seconds);
        hud?.StartRide(seconds);
        videoLoading?.StartRide(seconds);
        Node.Parent!.IsActive = false;
    }
}
