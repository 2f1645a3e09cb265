/*
 * Tests the live connection: how a byte stream is cut into messages, and the frames broadcast to
 * everybody. A frame has three parts: l{} with a record per rider, w{} with the watchers, and e{}
 * with the riders' extra numbers. Broadcasts come every half second of the stepped clock, so
 * Wait(1) yields two frames.
 */
using System.Text;
using CsCheck;
using Kestrane.Sandbox.Session;

namespace Kestrane.Sandbox.Tests.Servers;

public sealed class SessionTests : SandboxTest
{
    /// <summary>
    /// The record of user 2 while connected without having sent a position: everything but the id
    /// is zero.
    /// </summary>
    private const string SecondInMenus = "0,2,0:0,0,0,0,0,0,0,0,0,0,0,0";

    [Fact]
    public void Messages_are_found_wherever_the_stream_is_cut()
    {
        // Chosen to mislead a plain count of braces: braces and an escaped quote inside a string,
        // a multi-byte character, and an escaped backslash just before a closing quote.
        string[] messages = ["""{"Name":"}{\"骑","Point":{"a":[1]}}""", """{"Name":"\\"}""", "{}"];
        var bytes = Encoding.UTF8.GetBytes(string.Concat(messages));
        Gen.Int[1, bytes.Length].Sample(size =>
        {
            // The splitter keeps the unfinished rest between calls, so each chunk size needs a new
            // one.
            var splitter = new MessageSplitter();
            Assert.Equal(messages, bytes.Chunk(size).SelectMany(chunk => splitter.Add(chunk)).Select(Encoding.UTF8.GetString));
        });
    }

    [Fact]
    public void Everybody_gets_every_riders_latest_record_twice_a_second()
    {
        var (rider, watcher) = (Connect(Host.Demo), Connect(Host.Second, isWatch: true));
        // Several messages arrive in one send, and the later position replaces the earlier: speed
        // 30.5, not 1.0.
        rider.SendText("""
            {"CommandType":0}{"CommandType":1,"MemberId":1,"Speed":1.0}{"RouteId":901,"MemberId":1,"Point":[46.001,8.0],"Speed":30.5,
            "Power":200.0,"HeartRate":null,"Cadence":90.0,"TotalTicks":12,"IsCompleted":true,"EndDistance":0.11,"CommandType":1,
            "WeightKg":2.67,"PreDistance":0.1,"Competitionid":7,"Saved":false,"FrameRate":300,"RoomId":5,"StartTime":null}
            """);
        // A position sent in another rider's name is ignored, so the frame keeps 30.5.
        watcher.Send(new { CommandType = 1, MemberId = rider.UserId, Speed = 99 });
        Wait(1);

        // The null heart rate is sent as 0. The e part holds rider 1, room 5, frame rate 300 and
        // 12 ticks.
        const string frame = "l{901,1,46.001:8,1,30.5,0.1,0.11,2.67,7,0,200,0,90,12|" + SecondInMenus + "};w{2};e{1,5,300,12}";
        Assert.Equal([frame, frame], rider.Frames());
        Assert.Equal([frame, frame], watcher.Frames());

        // Signing in again clears the old position, so EndDistance falls from 0.11 to 0.
        rider.Send(new { CommandType = 2, MemberId = 1 });
        Assert.Equal(0, Host.PositionOf(1)!.EndDistance);
        rider.Send(new { CommandType = 1, MemberId = 1, Exit = true });
        Wait(0.5);
        Assert.Equal(["l{" + SecondInMenus + "};w{2};e{}"], watcher.Frames());
    }

    [Fact]
    public void An_arrival_is_relayed_for_one_second()
    {
        var rider = Connect(Host.Demo);
        rider.Send(new { CommandType = 1, MemberId = 1, Point = new[] { -1, -1 } });
        // Three frames: two carry the arrival point, and the third is back at 0:0.
        Wait(1.5);
        Assert.Equal(["-1:-1", "-1:-1", "0:0"], rider.Frames().Select(frame => frame.Split(',')[2]));
    }

    [Fact]
    public void Rubbish_is_skipped_and_an_endless_message_costs_only_its_sender_the_connection()
    {
        var (hostile, rider) = (Connect(Host.Demo), Connect(Host.Second));
        hostile.SendText("""
            GET / }} {oops} {"CommandType":"x"} {"a":1,"a":2} {"CommandType":1,"MemberId":1,"Point":[1]}
            {"CommandType":3,"SubType":6,"UserId":1,"PageIndex":-4,"PageSize":-1,"Name":null} {"CommandType":3,"UserId":1}
            """);
        Wait(0.5);
        // Rider 1 is still listed, so none of the malformed messages cost him the connection.
        Assert.Contains("0,1,0:0,", Assert.Single(rider.Frames()));

        // An object whose string is never closed, longer than the limit. Its sender vanishes from
        // the next frame, while rider 2 goes on undisturbed.
        hostile.Flood("{\"" + new string('x', MessageSplitter.LargestMessage));
        Wait(0.5);
        Assert.Equal(["l{" + SecondInMenus + "};w{};e{}"], rider.Frames());
    }
}
