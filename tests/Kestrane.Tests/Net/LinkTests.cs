using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kestrane.Core;
using Kestrane.Engine;
using Kestrane.Net.Session;
using static Kestrane.Net.Session.MapUDPService;
using static Kestrane.Tests.Net.Frames;

namespace Kestrane.Tests.Net;

public sealed class LinkTests : NetTest
{
    private const string Heartbeat = """{"CommandType":0}""";
    private readonly TcpListener server = new(IPAddress.Loopback, 0);

    public LinkTests()
    {
        server.Start();
        App.TcpAddress = (IPEndPoint)server.LocalEndpoint;
        BackEnd.Script = NameEveryId;
    }

    public override void Dispose()
    {
        base.Dispose();
        server.Dispose();
    }

    [Fact]
    public void Messages_have_exactly_these_bytes()
    {
        Init(7, true);
        using var peer = Accept(race: 7, watching: "true");
        var at = new DateTime(2024, 5, 1, 10, 0, 0, DateTimeKind.Utc);
        Send(5, 42, [48.85661401, 2.99999996], speed: 31.5, power: 200, heartRate: null, totalTicks: 3, endDistance: 0.25);
        SendCreateGameRoom("山", 5, "p", at, 30, 8, 2.4, 300, 12.5, true, false, "Hill", "f.mp4", "unused", "g.png");
        SendJoinGameRoom(9, 42, at);
        SendGameRoomReadyStatus(9, 42, 1);
        SendGameRoomStartTime(9, 42);
        SendGameRoomKick(9, 43, 42);
        SendGameRoomLoadingProcess(9, 42, 50);
        SendQueryGameRoomList(42, 0, 10, null);

        Expect(peer, """
            {"RouteId":5,"MemberId":42,"Point":[48.856614,3.0],"Exit":false,"Speed":31.5,"Power":200.0,"HeartRate":null,
            "Cadence":0.0,"TotalTicks":3,"IsCompleted":false,"EndDistance":0.25,"CommandType":1,"WeightKg":0.0,"PreDistance":0.0,
            "Competitionid":0,"Saved":false,"FrameRate":0,"RoomId":0,"Model":"","StartTime":null,"Request":""}
            {"CommandType":3,"SubType":0,"V":2,"Id":0,"Name":"山","RouteId":5,"UserId":42,"CloseTime":30,"MaxMembers":8,
            "Password":"p","CreateTime":"2024-05-01T10:00:00Z","MapRouteName":"Hill","Distance":12.5,"TotalClimb":300.0,
            "AverageGrade":2.4,"Enable3D":true,"EnableAR":false,"IsLock":false,"FileName":"f.mp4","FileUrl":"","AltitudeGraph":"g.png"}
            {"CommandType":3,"SubType":1,"RoomId":9,"UserId":42,"JoinAt":"2024-05-01T10:00:00Z","V":2}
            {"CommandType":3,"SubType":2,"UserId":42,"RoomId":9,"Status":1,"V":2}
            {"CommandType":3,"SubType":3,"RoomId":9,"UserId":42,"Status":1,"V":2}
            {"CommandType":3,"SubType":4,"RoomId":9,"UserId":43,"OnwerId":42,"V":2}
            {"CommandType":3,"SubType":5,"V":2,"RoomId":9,"UserId":42,"Process":50.0}
            {"CommandType":3,"SubType":6,"V":2,"UserId":42,"PageIndex":0,"PageSize":10,"Name":null}
            """.ReplaceLineEndings(""));
        Assert.Equal(9, Traffic!.MessagesSent);
    }

    [Fact]
    public void The_arrival_waits_for_the_connection_and_the_exit_is_flushed()
    {
        Init();
        Accept().Dispose();
        WaitUntil(() => IsResting);
        SendHeartbeat();
        Send(0, 42, [-1, -1]);
        Time.Advance(TimeSpan.FromSeconds(3));
        using var peer = Accept();
        WaitUntil(() => IsConnected);
        MapUDPService.Dispose();

        Assert.Matches(
            """^\{"RouteId":0,"MemberId":42,"Point":\[-1.0,-1.0\][^}]*\}\{[^}]*"Point":\[0.0,0.0\],"Exit":true[^}]*\}$""",
            new StreamReader(peer.GetStream()).ReadToEnd());
    }

    [Fact]
    public void A_lost_connection_is_made_again_after_three_seconds_with_a_clean_buffer()
    {
        Init();
        using (var first = Accept())
        {
            Write(first, Pack($"l{{{Rider(1)}}}")[..20]);
        }

        WaitUntil(() => IsResting);
        Time.Advance(TimeSpan.FromSeconds(2.9));
        Assert.False(server.Pending());
        Time.Advance(TimeSpan.FromSeconds(0.1));
        using var second = Accept();
        Write(second, Pack($"l{{{Rider(2)}}}"), frames: 1);
        Assert.Equal(2, Assert.Single(GetAllOnlineUserList()).Id);
    }

    [Fact]
    public void Noise_bad_frames_and_a_failing_listener_cost_only_their_own_frame()
    {
        var seen = new ConcurrentQueue<int>();
        MessageListener = batch => seen.Enqueue(batch[0].MemberId);
        var noise = new byte[50_000];
        new Random(1).NextBytes(noise);
        Init();
        using var peer = Accept();
        peer.GetStream().Write(noise);

        var wire = "#" + Pack($"l{{{Rider(1)}}}") + "AAAA#" + Pack("e{x}") + Pack("w{1}") + Pack($"l{{{Rider(2)}}}");
        Write(peer, wire, frames: noise.Count(value => value == '#') + 6);
        Assert.Equal([1, 2], seen);
    }

    [Fact]
    public void A_silent_rider_stands_still_and_then_leaves()
    {
        Init();
        using var peer = Accept();
        Write(peer, Pack($"l{{{Rider(1)}}}"), frames: 1);
        var rider = Assert.Single(GetAllOnlineUserList());

        Time.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(1.25, rider.PreDistance);
        Time.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(1.5, Assert.Single(GetAllOnlineUserList()).PreDistance);
        Time.Advance(TimeSpan.FromSeconds(1));
        Assert.Empty(GetAllOnlineUserList());
    }

    [Fact]
    public void A_look_up_leaves_the_link_hearing_frames_and_a_failed_one_rests_it_without_holding_up_a_stepped_clock()
    {
        var heard = 0;
        MessageListener = _ => Interlocked.Increment(ref heard);
        using var held = new ManualResetEventSlim();
        BackEnd.Script = _ => held.Wait(TimeSpan.FromSeconds(10)) ? new("", 500) : new("", 500);
        Init();
        using var peer = Accept();
        Write(peer, Pack($"l{{{Rider(1)}}}"));
        Write(peer, Pack($"l{{{Rider(1)}}}"));
        WaitUntil(() => Volatile.Read(ref heard) == 2);

        held.Set();
        WaitUntil(() => BackgroundWork.IsIdle);
        Write(peer, Pack($"l{{{Rider(1)}}}"));
        WaitUntil(() => IsResting && BackgroundWork.IsIdle);
        Assert.Equal(2, heard);
        Time.Advance(TimeSpan.FromSeconds(3));
        WaitUntil(() => Volatile.Read(ref heard) == 3);
    }

    [Fact]
    public void A_restart_leaves_one_connection_and_one_heartbeat()
    {
        Init();
        Accept().Dispose();
        MapUDPService.Dispose();
        Init();
        using var peer = Accept();
        Init(3, false);

        for (var second = 0; second < 40; second++)
        {
            KeepTalking(peer, second);
            Time.Advance(TimeSpan.FromSeconds(1));
        }

        SendGizpModel();
        Expect(peer, Heartbeat + Heartbeat + Hello(3, "false"));
        Assert.False(server.Pending());
    }

    [Fact]
    public void A_server_that_falls_silent_without_closing_is_left_within_ten_seconds_and_called_again()
    {
        Init();
        using var peer = Accept();
        for (var second = 0; second < 30; second++)
        {
            KeepTalking(peer, second);
            Time.Advance(TimeSpan.FromSeconds(1));
        }

        Assert.False(server.Pending());
        KeepTalking(peer, 0);
        var silentSince = Time.GetUtcNow();
        while (!IsResting)
        {
            Assert.True(Time.GetUtcNow() - silentSince <= TimeSpan.FromSeconds(10), "The silence went unnoticed.");
            Time.Advance(TimeSpan.FromSeconds(0.5));

            // The link hears of the time on a thread of its own; from when it should notice, a loaded machine gets
            // real seconds for that, so that the clock does not run on past the moment.
            var isDue = Time.GetUtcNow() - silentSince >= TimeSpan.FromSeconds(9.5);
            SpinWait.SpinUntil(() => IsResting, TimeSpan.FromMilliseconds(isDue ? 5000 : 10));
        }

        Assert.InRange((Time.GetUtcNow() - silentSince).TotalSeconds, 9.5, 10);
        // Heartbeats, then the end of the connection.
        while (peer.Client.Receive(new byte[64]) > 0)
        {
        }

        Time.Advance(TimeSpan.FromSeconds(3));
        using var again = Accept();
    }

    [Fact]
    public void The_datagram_transport_keeps_the_records_that_parse()
    {
        using var peer = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        App.UdpAddress = (IPEndPoint)peer.Client.LocalEndPoint!;
        var (transport, seen) = (new UdpService(), new ConcurrentQueue<int>());
        transport.Start(batch => seen.Enqueue(batch.Single().MemberId));
        transport.Send([1, 2], 1);

        IPEndPoint? client = null;
        Assert.Equal([1], peer.Receive(ref client));
        peer.Send(Encoding.ASCII.GetBytes($"bad|{Rider(7)}"), client);
        WaitUntil(() => seen.Contains(7));
        transport.Close();
    }

    private static string Hello(int race, string watching) =>
        $$"""{"CommandType":2,"V":2,"Encoding":"gzip","Client":"Corvane-Android{{App.AppVersion}}","""
        + $$""" "MemberId":42,"Competitionid":{{race}},"IsWatch":{{watching}}}""".TrimStart();

    /// <summary>A frame every five seconds, each handled before the clock goes on, keeps the link from taking the server for gone.</summary>
    private static void KeepTalking(TcpClient peer, int second)
    {
        if (second % 5 == 0)
        {
            var handled = Traffic!.FramesHandled;
            Write(peer, Pack("w{}"));
            WaitUntil(() => Traffic?.FramesHandled > handled);
        }
    }

    private static void Expect(TcpClient peer, string text)
    {
        var received = new byte[Encoding.UTF8.GetByteCount(text)];
        peer.GetStream().ReadExactly(received);
        Assert.Equal(text, Encoding.UTF8.GetString(received));
    }

    /// <summary>Sends, and waits until the connection has handled that many frames.</summary>
    private static void Write(TcpClient peer, string wire, int frames = 0)
    {
        peer.GetStream().Write(Encoding.ASCII.GetBytes(wire));
        WaitUntil(() => Traffic?.FramesHandled >= frames && BackgroundWork.IsIdle);
    }

    /// <summary>The next connection, which must open with the hello.</summary>
    private TcpClient Accept(int race = 0, string watching = "false")
    {
        WaitUntil(server.Pending);
        var peer = server.AcceptTcpClient();
        peer.ReceiveTimeout = 60_000;
        Expect(peer, Hello(race, watching));
        return peer;
    }
}
