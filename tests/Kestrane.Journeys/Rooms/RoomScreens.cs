/*
 * Brings the game room screens into the states worth a picture: the list with its dialogs, a
 * crowded list, the wizard and lobby, and a ride up to its result. Each method gets a Journey,
 * arranges rooms and bots on its server, and calls Snap under a name of its own for the steps
 * along the way. A method ends on the screen that its attribute names, without a Snap of its own,
 * so the last step has to leave that screen settled.
 */
using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.Sensors;
using Kestrane.Sandbox.World;
using static Kestrane.Journeys.Rooms.RoomSteps;

namespace Kestrane.Journeys.Rooms;

internal static class RoomScreens
{
    /// <summary>
    /// One very long name and three short ones show how rows and slots cope with width. The lobby
    /// takes only the first three.
    /// </summary>
    private static readonly string[] Guests = ["Beatriz Figueiredo de Albuquerque", "Chen Wei", "Dara", "Emil"];

    [Screenshot("rooms")]
    private static async Task Rooms(Journey rider)
    {
        var server = rider.Server;
        // Started at once, so that its row offers the button to watch a ride in progress.
        server.StartRoom(server.AddRoom("Morning hills", 102));
        server.AddRoom("Film club", SampleWorld.TestFilmId);
        // Keeps the film's download running while its pictures are taken and while it goes on in
        // the background.
        server.World.Objects.BytesPerSecond = 1000;
        server.AddRoom("Friends only", 103, room => (room.Password, room.MaxMembers) = ("Pw", 2));
        var full = server.AddRoom("The Saturday club ride for everybody who likes long names", 101);
        Array.ForEach(Guests, name => server.AddBot(new BotScript(name, 101) { RoomId = full.Id }));
        // Gives the started room more than a minute of riding before it is shown.
        await rider.Wait(75);
        await rider.OpenRooms();
        await rider.Click(Row("Friends only").Then("JoinBtn"));
        await rider.Snap("rooms-password");
        await rider.Click("EnterRoomModal/backBtn");
        await rider.Click(Row("Film club").Then("JoinBtn"));
        await rider.Until("DownloadPanel").IsShown();
        await rider.Snap("rooms-download");
        await rider.Click("downloadBtn");
        await rider.Snap("rooms-downloading");
        await rider.Click("runInbackBtn");
        await rider.Click(Row("Morning hills").Then("CycingBtn"));
        await rider.Until("GameRoomInProgress").IsShown();
        await rider.Snap("rooms-in-progress");
        await rider.Click("GameRoomInProgress/Quit");
    }

    /// <summary>A server that sends 500 rooms in every page: the list shows them six at a time.</summary>
    [Screenshot("rooms-crowded")]
    private static async Task Crowded(Journey rider)
    {
        using var crowd = rider.Server.Faults.CrowdRooms();
        await rider.OpenRooms();
        await rider.Until(Row("Crowd 1")).IsShown();
        await rider.Click("Pager/Next");
        // With six rooms to a page, Crowd 7 is the first of the second page.
        await rider.Until(Row("Crowd 7")).IsShown();
        await rider.Wait(1);
    }

    [Screenshot("rooms-lobby")]
    private static async Task Wizard(Journey rider)
    {
        await rider.OpenRooms();
        await rider.Click("GoList");
        // The wizard opens on films, and their cards carry this modal until they are downloaded.
        await rider.Until("DownLoadModal").IsShown();
        await rider.Snap("rooms-wizard-films");
        await rider.Click("distanceOptions");
        await rider.Snap("rooms-wizard-distances");
        // Closes the open list of distances, which would otherwise be in the way of the next
        // click.
        await rider.Press(Kestrane.Engine.Input.Key.Escape);
        await rider.Click("FavContainer");
        await rider.Click("GameRoomMapItem[1]");
        await rider.Snap("rooms-wizard-route");
        await rider.Click("MapList/Next");
        await rider.Click("btn5");
        await rider.Click("btnMore");
        // The hours stay blank: minutes alone make a valid closing time, while hours alone do not.
        await rider.Type("MinInputField", "15");
        await rider.Snap("rooms-wizard-form");
        await rider.Click("MapList/Create");
        await rider.Until("Slot1/Player").IsShown();
        var own = rider.Server.Rooms.Single(room => room.OwnerId == rider.Server.Demo.Id);
        // Three guests and the owner fit into the five places set by btn5 and fill Slot1 to Slot4.
        Array.ForEach(Guests[..3], name => rider.Server.AddBot(new BotScript(name, own.RouteId) { RoomId = own.Id }));
        await rider.Until("Slot4/Player").IsShown();
        // Selects a guest, so that the lobby is pictured with the owner's controls on that slot.
        await rider.Click("Slot3");
    }

    [Screenshot("rooms-done")]
    private static async Task Ride(Journey rider)
    {
        await rider.Connect(Simulated.Trainer(watts: 200));
        var room = rider.AddSprint(anasSpeed: 60);
        // At 45 km/h the kilometre takes 80 seconds, 20 after Ana at 60 km/h, so this guest
        // finishes while the closing countdown runs.
        rider.Server.AddBot(new BotScript(Guests[0], room.RouteId) { RoomId = room.Id, Speed = 45 });
        using (rider.HoldLoading())
        {
            await rider.LoadRoomRide("Sprint");
            // Ana, the guest and the rider; the picture needs all three.
            await rider.Until("LoadingItem").Counts(3);
            await rider.Wait(1);
            await rider.Snap("rooms-loading");
        }

        await rider.UntilGo();
        await rider.Until("GameRoomCountDown/Closing").IsShown();
        await rider.Snap("rooms-ride");
        // Waits for the last of the three, so the result is pictured complete.
        await rider.Until("FinalRankingItem").Counts(3);
        await rider.Snap("rooms-result");
        await rider.Click("GameRoomResultPanel/Close");
        await rider.OpenRooms();
        await rider.Click(Row("Sprint").Then("ResultBtn"));
        await rider.Until("GameRoomDone").IsShown();
    }
}
