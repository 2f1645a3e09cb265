using System.Text;
using Kestrane.Core;
using Kestrane.Engine;
using Kestrane.Net.Session;
using static Kestrane.Net.Session.MapUDPService;
using static Kestrane.Tests.Net.Frames;

namespace Kestrane.Tests.Net;

public sealed class RosterTests : NetTest
{
    public RosterTests() => BackEnd.Script = NameEveryId;

    [Fact]
    public void Riders_and_routes_are_looked_up_once()
    {
        Assert.True(Update($"l{{{Rider(42, route: 0)}|{Rider(43)}|{Rider(-1)}|{Rider(43, km: "9")}}}"));
        Time.Advance(TimeSpan.FromSeconds(4));
        Update("");
        Assert.Equal(0, GetAllOnlineUserCount());
        Update($"l{{{Rider(43)}|{Rider(-1)}|{Rider(43, km: "9")}}}");

        Assert.Equal(["[42,43,-1]", "[5]"], BackEnd.Requests.Select(request => request.Body));
        Assert.Equal(
            [("43", "5", 1.5, false), ("-1", "5", 1.5, true)],
            GetAllOnlineUserList().Select(user => (user.Name, user.RouteName, user.EndDistance, user.IsVirtual)));
        Assert.Single(App.RouteList);
    }

    /// <param name="isRead">Whether the answer reads, though it holds no profile.</param>
    [Theory]
    [InlineData("""{"result":false,"errMsg":"No"}""", false)]
    [InlineData("""{"result":true,"data":[null]}""", true)]
    [InlineData("""{"result":true,"data":[{"Id":"x"},{"Id":44,"Name":"44"}]}""", true)]
    [InlineData("<html>", false)]
    public void A_bad_look_up_fails_one_update_and_a_rider_without_a_profile_is_asked_for_again_only_after_a_while(
        string answer, bool isRead)
    {
        BackEnd.Answer(answer);
        Assert.True(Update($"l{{{Rider(43)}|{Rider(44)}}}"));
        Assert.Equal(isRead, Update($"l{{{Rider(43)}|{Rider(44)}}}"));
        Assert.Equal(isRead && answer.Contains("44"), GetAllOnlineUserList().Any(user => user.Id == 44));
        BackEnd.Script = NameEveryId;
        for (var frame = 0; frame < 9; frame++)
        {
            Update($"l{{{Rider(43)}}}");
            Time.Advance(TimeSpan.FromSeconds(0.5));
        }

        Assert.Single(BackEnd.Requests, request => request.Body.Contains("43"));
        Assert.DoesNotContain(GetAllOnlineUserList(), user => user.Id == 43);
        Time.Advance(TimeSpan.FromSeconds(0.5));
        Assert.True(Update($"l{{{Rider(43)}}}"));
        Assert.Equal([43], GetAllOnlineUserList().Select(user => user.Id));
    }

    [Fact]
    public void Queries_tell_free_riders_racers_watchers_and_rooms_apart()
    {
        string[] riders = [Rider(42), Rider(1, race: 7), Rider(2, race: 7), Rider(3, race: 8), Rider(4), Rider(5, km: "2")];
        var room = Room(9, players: "9,4,2024-05-01 10:00:00,1,50,True");
        Update($"l{{{string.Join('|', riders)}}};w{{2|3}};e{{4,9,0,600|5,9,0,600}};g{{1l{room}}}");

        Assert.Equal([42], GetOnlineUsers([5]).Select(user => user.Id));
        Assert.Equal([5, 4], GetOnlineUsers(5, 9).Select(user => user.Id));
        Assert.Equal([1], GetCompetitionOnlineUsers(7).Select(user => user.Id));
        Assert.Equal([2], GetCompetitionWatchers(7, 5).Select(user => user.Id));

        Update($"l{{{Rider(4)}}}");
        Assert.Equal(0, GetOnlineUserLastDataById(4)!.RoomId);
        Assert.Equal((50, 0), (GetRoomProcess(4, 9), GetRoomProcess(4, 8)));
    }

    [Fact]
    public void Nearby_riders_come_nearest_first_in_pages()
    {
        Update($"l{{{Rider(1, point: "46.02:8")}|{Rider(2, point: "46.01:8")}|{Rider(3, point: "0:0")}|{Rider(42, point: "-1:-1")}}}");

        Assert.Equal([(42, 0), (2, 1.11)], GetNearRiderData(1, 2, [46, 8], 0)!.Select(row => (row.Id, row.Near)));
        var last = Assert.Single(GetNearRiderData(2, 2, [46, 8], 0)!);
        Assert.Equal((1, "2.35", 30.2), (last.Id, last.KGWeight, last.Speed));
        Assert.Equal($"{App.Host}User/GetCountryImg?userid=1", last.CountryImg);
        Assert.Equal(2, GetNearRiderCount(0));
    }

    [Fact]
    public void The_riders_looked_up_are_bounded_forgetting_first_those_gone_longest()
    {
        const int Crowd = 4000;
        for (var wave = 0; wave < 3; wave++)
        {
            // Each wave comes once the last has gone.
            Time.Advance(TimeSpan.FromSeconds(5));
            var ids = Enumerable.Range(1000 + wave * Crowd, Crowd);
            Assert.True(Update($"l{{{string.Join('|', ids.Select(id => Rider(id)))}}}"));
        }

        var known = App.userList.Select(user => user.Id).ToList();
        Assert.Equal(OnlineUserHelper.MostRidersKnown, known.Count);
        Assert.Equal(Enumerable.Range(1000 + 3 * Crowd - known.Count, known.Count), known);
        Assert.Equal(Crowd, GetAllOnlineUserCount());
    }

    [Fact]
    public void Room_players_looked_up_keep_the_same_bound_the_riders_online_aside()
    {
        Assert.True(Update($"l{{{Rider(7)}}}"));
        const int Wave = 4000;
        for (var wave = 0; wave < 3; wave++)
        {
            Time.Advance(TimeSpan.FromSeconds(5));
            var players = Enumerable.Range(1000 + wave * Wave, Wave).Select(id => new Kestrane.Net.Models.RoomPlayerModel { UserId = id }).ToList();
            Kestrane.Net.Models.RoomPlayerModel.FillProfiles(players);
            WaitUntil(() => BackgroundWork.IsIdle);
        }

        var known = App.userList.Select(user => user.Id).ToList();
        Assert.Equal(OnlineUserHelper.MostRidersKnown, known.Count);
        Assert.Contains(7, known);
        Assert.Equal(1000 + 3 * Wave - 1, known[^1]);
    }

    /// <summary>
    /// A crowd's frame comes every second. Reading it off the wire and taking it into the roster makes a record for each
    /// rider and next to nothing else; before, each field and record was a text of its own, and each update made sets
    /// of every id known: some 2.1 KB a rider, against some 350 B now.
    /// </summary>
    [Theory]
    [InlineData(1000)]
    [InlineData(5000)]
    public void A_crowds_frame_is_taken_in_at_little_more_than_a_record_a_rider(int crowd)
    {
        var reader = new FrameReader();
        byte[] Wire(int second) => Encoding.ASCII.GetBytes(Pack(
            $"l{{{string.Join('|', Enumerable.Range(1, crowd).Select(id => Rider(id, km: FormattableString.Invariant($"{1 + second / 100.0}"))))}}};w{{}};e{{}}"));
        long Take(byte[] wire)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            ReadOnlySpan<byte> chunk = wire;
            while (reader.TryRead(ref chunk))
            {
                Assert.True(onlineUserHelper.SetOnlineUser(FrameParser.Parse(reader.Unpack())));
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first frame has the profiles looked up, and the second has them join.
        Take(Wire(0));
        WaitUntil(() => BackgroundWork.IsIdle);
        Take(Wire(1));
        Assert.Equal(crowd, GetAllOnlineUserCount());
        for (var second = 2; second < 6; second++)
        {
            var wire = Wire(second);
            Time.Advance(TimeSpan.FromSeconds(1));
            Assert.InRange(Take(wire) / crowd, 0, 500);
        }

        Assert.All(GetAllOnlineUserList(), user => Assert.Equal(1.05, user.EndDistance));
    }

    /// <summary>Takes in a frame, and waits for the look-ups that it started: their riders join with the next frame.</summary>
    private static bool Update(string frame)
    {
        var isTaken = onlineUserHelper.SetOnlineUser(FrameParser.Parse(frame));
        WaitUntil(() => BackgroundWork.IsIdle);
        return isTaken;
    }
}
