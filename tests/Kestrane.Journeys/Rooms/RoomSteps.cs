using Kestrane.Engine.Input;
using Kestrane.Ride;
using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.Store;

namespace Kestrane.Journeys.Rooms;

/// <summary>What a rider does on the way into a game room.</summary>
internal static class RoomSteps
{
    public const string List = "GameRoomListPanel", Lobby = "GameRoomDetailPanel";

    public static Target Row(string roomName) => Target.Having("Rooms/Content/Room", roomName);

    public static Target Card(string routeName) => Target.Having("GameRoomMapItem", routeName);

    public static async Task OpenRooms(this Journey rider)
    {
        await rider.Click("BtnGameRoom");
        await rider.Until(List).IsShown();
    }

    public static async Task EnterRoom(this Journey rider, string name)
    {
        await rider.OpenRooms();
        await rider.Click(Row(name).Then("JoinBtn"));
        await rider.Until("Slot1/Player").IsShown();
    }

    /// <summary>From the list to the wizard's second step.</summary>
    public static async Task PickRoute(this Journey rider, string routeName)
    {
        await rider.Click("GoList");
        await rider.Click("FavContainer");
        await rider.Type("SearchInput", routeName);
        await rider.Press(Key.Enter);
        await rider.Click(Card(routeName));
        await rider.Click("MapList/Next");
    }

    /// <summary>A room on the flat kilometre that closes a minute after its first finish. Ana, a bot, owns it.</summary>
    public static Room AddSprint(this Journey rider, double anasSpeed) => rider.Server.AddRoom(
        "Sprint", Journey.FlatKilometre, room => room.CloseTime = 1, new BotScript("Ana", Journey.FlatKilometre) { Speed = anasSpeed });

    /// <summary>Joins a bot's room and gets ready, upon which the bot starts it.</summary>
    public static async Task LoadRoomRide(this Journey rider, string name)
    {
        await rider.EnterRoom(name);
        await rider.Click("readyBtn");
        await rider.UntilScene(CyclingController.SceneName);
    }

    /// <summary>Keeps the ride from loading completely, and so the room from starting, until the answer is disposed of.</summary>
    public static IDisposable HoldLoading(this Journey rider) => rider.Server.Faults.Hold("Map/v1/GetRouteRanking");

    public static Task UntilGo(this Journey rider) => rider.Until(() => rider.MapRide.isStart, within: 60);
}
