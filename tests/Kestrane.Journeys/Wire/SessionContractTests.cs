/*
 * Checks what riders see of one another over the session link, and the life of a game room from
 * joining to its ranking. Connect brings up the static MapUDPService, the tests send through it,
 * and Broadcast advances the fake clock by one interval once nothing is in flight. Results are
 * read from the service's roster or from the last room page its listener kept. Without the waits
 * in Broadcast, a test could read the state from before its own messages.
 */
using System.Text;
using Kestrane.Engine;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Sandbox;
using Kestrane.Sandbox.World;
using Newtonsoft.Json;

namespace Kestrane.Journeys.Wire;

public sealed class SessionContractTests : ContractTest
{
    private const int Hill = SampleWorld.TestHillId;

    [Fact]
    public async Task Two_links_see_each_other_until_one_leaves()
    {
        var (me, other) = ((await SignInAsDemo()).Id, Server.Second.Id);
        Connect();

        // The roster is one to a process, so the second rider has only the transport.
        List<ReceiveMsgModel> seenByOther = [];
        var link = new TcpService1(() => { });
        // The callback replaces the list as batches arrive while the test polls it, hence the
        // volatile write here and the volatile read below.
        link.Start(batch => Volatile.Write(ref seenByOther, batch));
        WaitUntil(() => link.IsConnected);
        Send(new GzipMsgModel(MessageKind.Hello, 2, "gzip", "test", other, 0, IsWatch: true));
        Send(new MsgModel(
            Hill, other, [46.002, 8], false, 25, 180, null, null, 30, false, 0.2, 1, 2.5, 0.19, 0, false, 750, 0, "", null, ""));
        // Two handled messages are the hello and the position. Broadcasting earlier could leave
        // the second rider out.
        WaitUntil(() => Server.Connections.Any(counts => counts is { MessagesHandled: 2 } && counts.MemberId == other));
        MapUDPService.Send(Hill, me, [46.001, 8], endDistance: 0.1, speed: 31.5, totalTicks: 12);
        Broadcast();

        // The second rider's profile is looked up beside the link.
        WaitUntil(() => MapUDPService.GetAllOnlineUserList().Count > 0);
        var seen = Assert.Single(MapUDPService.GetAllOnlineUserList());
        Assert.Equal(
            (Server.Second.Nickname, "Test Hill", 0.2, 750, true),
            (seen.Name, seen.RouteName, seen.EndDistance, seen.FrameRate, seen.IsWatcher));
        WaitUntil(() => Volatile.Read(ref seenByOther).Any(record => record.MemberId == me && record.Speed == 31.5));

        // Disposing the service has to tell the server, which drops the position and has the Exit
        // message as the last one it logged.
        MapUDPService.Dispose();
        WaitUntil(() => Server.PositionOf(me) is null);
        Assert.True((bool)Server.Messages[^1]["Exit"]!);
        link.Close();

        void Send(object message)
        {
            var bytes = Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(message));
            link.Send(bytes, bytes.Length);
        }
    }

    [Fact]
    public async Task A_room_is_made_joined_started_and_loaded()
    {
        var me = await SignInAsDemo();
        List<GameRoomModel>? page = null;
        // A batch whose first message has no RoomList leaves the last page in place.
        MapUDPService.MessageListener = batch => page = batch[0].RoomList ?? page;
        Connect();

        var theirs = Server.AddRoom("Theirs", Hill).Id;
        MapUDPService.SendJoinGameRoom(theirs, me.Id, Clock.UtcNow);
        var player = RoomNamed("Theirs").RoomPlayerList!.Single(player => player.UserId == me.Id);

        // The player's name comes with the profile, which is looked up beside the link; the page is handed on again then.
        WaitUntil(() => (player = page!.Single(room => room.Name == "Theirs").RoomPlayerList!.Single(player => player.UserId == me.Id)).Name is not null);
        Assert.Equal((me.Nickname, Clock.Now.Date, false), (player.Name, player.JoinAt.Date, player.IsOwner));
        // The rider removes themself here, which leaves one player in the room.
        MapUDPService.SendGameRoomKick(theirs, me.Id, me.Id);
        Assert.Single(RoomNamed("Theirs").RoomPlayerList!);

        MapUDPService.SendCreateGameRoom("Ours 山", Hill, "1234", Clock.Now, 30, 4, 0.5, 15, 1, true, false, "Test Hill", "", "", "");
        var ours = RoomNamed("Ours 山");
        Assert.Equal((me.Id, Hill, true, "1234"), (ours.UserId, ours.MapRouteId, ours.IsLock, ours.Password));
        MapUDPService.SendGameRoomReadyStatus(ours.RoomId, me.Id, 1);
        MapUDPService.SendGameRoomStartTime(ours.RoomId, me.Id);
        MapUDPService.SendGameRoomLoadingProcess(ours.RoomId, me.Id, 62.5);
        // The same query field takes a room's id as well as its name.
        Assert.Equal(1, RoomNamed($"{ours.RoomId}").Status);
        // The reported 62.5 is read back as the whole number 62.
        Assert.Equal(62, MapUDPService.GetRoomProcess(me.Id, ours.RoomId));
        MapUDPService.SendGameRoomLoadingProcess(ours.RoomId, me.Id, 100);
        Assert.True(RoomNamed("Ours 山") is { StartTime: not null, RoomPlayerList: [{ IsOwner: true }] });

        Assert.Empty(DataOf(new GameRoomApi().GetDetail(ours.RoomId)).RoomRankingList!);
        // The ranking is built from rides that carry the room's id, so it is empty until this one
        // is added.
        Server.AddRide(Server.Demo, Hill, arrange: ride => ride.RoomId = ours.RoomId);
        Assert.Equal(me.Id, Assert.Single(DataOf(new GameRoomApi().GetDetail(ours.RoomId)).RoomRankingList!).UserId);

        Assert.Equal(["Ours 山", "Theirs"], Page(6, null).Select(room => room.Name).Order());
        Assert.Empty(Page(6, "no such room"));

        GameRoomModel RoomNamed(string idOrName) => Assert.Single(Page(1, idOrName));

        // Sends the query and lets one broadcast pass, after which the listener has stored the
        // answer. A search without hits must answer with an empty list, since a null one would
        // leave the previous page standing.
        List<GameRoomModel> Page(int size, string? idOrName)
        {
            MapUDPService.SendQueryGameRoomList(me.Id, 0, size, idOrName);
            Broadcast();
            return page!;
        }
    }

    private static void Connect()
    {
        MapUDPService.Init();
        WaitUntil(() => MapUDPService.IsConnected);
    }

    /// <summary>
    /// The first wait gets what was sent into the coming broadcast; the second lets the client
    /// handle what that broadcast sent back.
    /// </summary>
    private void Broadcast()
    {
        WaitUntil(IsDrained);
        Time.Advance(SandboxHost.BroadcastInterval);
        WaitUntil(IsDrained);
    }

    /// <summary>
    /// Compares both ends of the demo rider's connection: bytes sent with bytes the server handled,
    /// and frames the server sent with frames the client handled. With 300 bytes sent and 200
    /// handled it is false, as it is while there is no traffic record.
    /// </summary>
    private bool IsDrained() => MapUDPService.Traffic is { } traffic && Server.Connections.Any(counts =>
        counts.MemberId == Server.Demo.Id && counts.BytesHandled == traffic.BytesSent && counts.FramesSent == traffic.FramesHandled);
}
