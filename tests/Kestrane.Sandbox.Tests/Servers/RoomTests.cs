/*
 * Plays game rooms through live connections: creating, joining, readying, starting, loading,
 * finishing and closing. Commands go out as JSON over a Link, and the server answers with room
 * pages in a compact text form that the tests match literally. Pages() hands over what has arrived
 * since it was last called, so its calls also clear the way for later counts. Time moves only
 * through Wait, which makes the start and closing times exact.
 */
using Kestrane.Sandbox.Store;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Tests.Servers;

public sealed class RoomTests : SandboxTest
{
    private const int Hill = SampleWorld.TestHillId;
    /// <summary>
    /// SubType values of room commands (CommandType 3). Creating (0), removing (4) and querying (6)
    /// have helpers of their own below.
    /// </summary>
    private const int Join = 1, Ready = 2, Start = 3, Progress = 5;
    private const string NoRooms = "g{0l[}";

    /// <summary>
    /// The newest room, looked up afresh on each use; it throws while there is none.
    /// </summary>
    private Room Room => Host.Rooms[^1];

    [Fact]
    public void A_room_page_has_the_form_that_clients_read()
    {
        var owner = Connect(Host.Demo);
        // Commas, square brackets and the word detail are part of the page's own syntax, so a name
        // or password containing them would break its parsing and the room is refused.
        Create(owner, "a,b");
        Create(owner, "in detail");
        Create(owner, "Fine", password: "x]");
        Assert.Empty(Host.Rooms);

        // The refused attempts use up no number: this room still gets id 1.
        Create(owner, "Evening", password: "Pw");
        Assert.Equal(
            $"g{{1l[1,1,Evening,1,2,901,Test Hill,1.00107,15,1.5,True,False,True,Pw,,,{Host.BaseAddress}pictures/altitude/901.png,0,,"
            + "detail{1,1,2026-03-04 10:03:00,0,0,True}]}",
            Assert.Single(owner.Pages()));
    }

    [Fact]
    public void The_list_counts_pages_and_puts_an_id_before_names_and_newer_before_older()
    {
        Array.ForEach(["One", "Room 1", "Three"], name => Host.AddRoom(name, Hill));
        var rider = Connect(Host.Demo);
        // The number after g is the count of pages: 3 rooms at 2 a page make 2. Page 0 holds rooms
        // 3 and 2, and page 1 the oldest.
        Assert.Matches(@"^g\{2l\[3,[^\]]*\]\[2,[^\]]*\]\}$", Query(rider, null, size: 2));
        Assert.Matches(@"^g\{2l\[1,[^\]]*\]\}$", Query(rider, "", size: 2, page: 1));
        // "1" is the id of the first room and part of the name "Room 1", which has id 2. The id
        // match leads although that room is older.
        Assert.Matches(@"^g\{1l\[1,[^\]]*\]\[2,[^\]]*\]\}$", Query(rider, "1", size: 6));
        Assert.StartsWith("g{1l[3,", Query(rider, "0000003", size: 6));
        Assert.Equal(NoRooms, Query(rider, "nothing", size: 6));
    }

    [Fact]
    public void Only_members_hear_of_changes_and_only_the_owner_starts_and_kicks()
    {
        var (owner, guest, third) = (Connect(Host.Demo), Connect(Host.Second), Connect(Host.AddUser("third@kestrane.test")));
        Create(owner, "Two");
        Command(guest, Join);
        // Create allows two members, so this join finds the room full.
        Command(third, Join);
        Command(guest, Start);
        Remove(guest, owner);
        // The guest names the owner as the asker, but the server goes by the connection that sent
        // the command.
        guest.Send(new { CommandType = 3, SubType = 4, RoomId = Room.Id, UserId = owner.UserId, OnwerId = owner.UserId });
        Assert.Equal((RoomStatus.Waiting, 2), (Room.Status, Room.Players.Count));
        // The owner hears of the creation and of the guest's joining, the guest only of the
        // latter, and the refused commands send nothing.
        Assert.Equal((2, 1, 0), (owner.Pages().Count, guest.Pages().Count, third.Pages().Count));

        // The removed guest still gets one last page, which shows the room without him.
        Remove(owner, guest);
        Assert.EndsWith("detail{1,1,2026-03-04 10:03:00,0,0,True}]}", Assert.Single(guest.Pages()));
        Command(third, Join);
        owner.Pages();
        // Removing oneself is leaving. Unlike a removed player, the leaver gets no page, and
        // repeating the command does no harm.
        Remove(owner, owner);
        Remove(owner, owner);
        Assert.Empty(owner.Pages());
        // Ownership passes to the remaining rider: user 4 now stands both in the owner's place and
        // as the only member.
        Assert.Matches(@"\[1,4,Two,.*detail\{1,4,[^|]*True\}", third.Pages()[^1]);

        // A lost connection does not empty the room at once: it outlives 20 seconds, and is gone
        // by 40.
        Host.Disconnect(third.UserId);
        Wait(20);
        Assert.Single(Host.Rooms);
        Wait(20);
        Assert.Empty(Host.Rooms);
    }

    /// <summary>
    /// The start is set 10 seconds after loading ends. The clock stands at 10:03:00, so full
    /// progress gives 10:03:10, while a guest stuck at 90.5 is given up after 30 seconds, giving
    /// 10:03:40.
    /// </summary>
    [Theory]
    [InlineData(100, 0, "10:03:10")]
    [InlineData(90.5, 30, "10:03:40")]
    public void The_start_time_is_fixed_once_when_all_have_loaded_or_loading_has_stalled(double progress, int seconds, string start)
    {
        var (owner, guest) = StartedRoom();
        Assert.Contains(".png,1,,detail", guest.Pages()[^1]);
        Command(owner, Progress, 100);
        Assert.Contains(".png,1,,detail", owner.Pages()[^1]);
        Command(guest, Progress, progress);
        Wait(seconds);
        Assert.Contains($".png,1,2026-03-04 {start},detail", Assert.Single(owner.Pages()));

        Wait(5);
        // Loading that completes late must not move the start. Only the sender gets a page, with
        // the old time.
        Command(guest, Progress, 100);
        Assert.Contains(start, guest.Pages()[^1]);
        Assert.Empty(owner.Pages());
        // A room that has started is no longer listed, not even when asked for by its id.
        Assert.Equal(NoRooms, Query(Connect(Host.AddUser("late@kestrane.test")), $"{Room.Id}", size: 1));
    }

    [Fact]
    public async Task A_room_closes_after_the_first_finish_and_keeps_every_result()
    {
        var (owner, guest) = StartedRoom();
        Wait(45);
        guest.Pages();
        // This finish, at 10:03:45, starts the 60 seconds that end in the closing at 10:04:45. The
        // waits of 59 and 1 pin that limit.
        await As(Host.Demo).Upload(Hill, new { RoomId = Room.Id });
        // Leaving after the finish must not cost the owner his place in the ranking below.
        Remove(owner, owner);
        Wait(59);
        Assert.Equal(RoomStatus.Started, Room.Status);
        Wait(1);
        Assert.Equal(RoomStatus.Finished, Room.Status);
        Assert.Empty(guest.Pages());
        // A result that arrives after closing is still added; being incomplete, it ranks behind
        // the finisher as DNF.
        await As(Host.Second).Upload(Hill, new { RoomId = Room.Id, IsCompleted = false, EndDistance = 0.4 });

        await Restart();
        var detail = await As(Host.Second).Data($"GameRoom/GetDetail?Id={Room.Id}");
        Assert.Equal("2 2026-03-04T10:04:45Z", detail.Show("Status", "EndTime"));
        Assert.Equal(["1 1 false", "2 2 true"], detail["RoomRankingList"].Rows("Rank", "UserId", "IsDNF"));
    }

    [Fact]
    public void A_bot_starts_its_room_for_a_ready_rider_and_rides_it()
    {
        Host.AddRoom("With a bot", Hill);
        var rider = Connect(Host.Demo);
        Command(rider, Join);
        // The bot waits for the rider's Ready, however long he has been in the room.
        Wait(5);
        Assert.Equal(RoomStatus.Waiting, Room.Status);
        Command(rider, Ready);
        Wait(2);
        Command(rider, Progress, 100);
        Wait(15);
        // Loading ends at the Progress command and the start follows 10 seconds later, so 15
        // seconds leave 5 ticks of riding.
        Assert.EndsWith($"e{{{Room.OwnerId},1,0,5}}", rider.Frames()[^1]);
        Wait(200);
        // The rider uploads nothing, so the single ride stored is the bot's own.
        Assert.Equal(Room.Id, Assert.Single(Host.Rides).RoomId);
    }

    private (Link Owner, Link Guest) StartedRoom()
    {
        var (owner, guest) = (Connect(Host.Demo), Connect(Host.Second));
        Create(owner, "Two");
        Command(guest, Join);
        Command(guest, Ready);
        Command(owner, Start);
        return (owner, guest);
    }

    private static void Create(Link link, string name, string password = "") => link.Send(
        new { CommandType = 3, SubType = 0, link.UserId, Name = name, Password = password, RouteId = Hill, CloseTime = 1, MaxMembers = 2 });

    private void Command(Link link, int subType, double progress = 0) =>
        link.Send(new { CommandType = 3, SubType = subType, RoomId = Room.Id, link.UserId, Status = 1, Process = progress });

    private void Remove(Link asker, Link player) =>
        asker.Send(new { CommandType = 3, SubType = 4, RoomId = Room.Id, player.UserId, OnwerId = asker.UserId });

    /// <summary>
    /// Expects exactly one page, so earlier pages on the link must have been read before.
    /// </summary>
    private static string Query(Link link, string? name, int size, int page = 0)
    {
        link.Send(new { CommandType = 3, SubType = 6, link.UserId, PageIndex = page, PageSize = size, Name = name });
        return Assert.Single(link.Pages());
    }
}
