/*
 * Follows a game room from loading to its result: the start, the closing countdown after the first
 * finish, the ranking, and the ways in and out of a room's ride. Most tests use the Sprint room
 * from AddSprint, a flat kilometre owned by the bot Ana, and choose her speed and the trainer's
 * watts to decide who wins. LoadRoomRide joins and gets ready, upon which Ana starts the room;
 * UntilGo waits for the start. Server-side values such as room.StartTime and the saved rides are
 * read or set directly to check or force the timing.
 */
using Kestrane.Core;
using Kestrane.Engine.Scenes;
using Kestrane.Journeys.Races;
using Kestrane.Journeys.Video;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Ride;
using Kestrane.Ride.Ui.Races;
using Kestrane.Sandbox.Sensors;
using Kestrane.Ui;
using Kestrane.Video;
using static Kestrane.Journeys.Rooms.RoomSteps;

namespace Kestrane.Journeys.Rooms;

public sealed class RoomRideJourneys
{
    private const string Closing = "GameRoomCountDown/Closing", Result = "GameRoomResultPanel";

    [Fact]
    public async Task A_room_starts_on_time_and_its_closing_saves_a_rider_who_thought_of_leaving()
    {
        await using var rider = await Journey.SignedIn();
        // Too weak to finish within a minute of Ana, so the room closes on the rider.
        await rider.Connect(Simulated.Trainer(watts: 60));
        var room = rider.AddSprint(anasSpeed: 60);
        // While the rider's loading is held the room cannot start, and both states can be read at
        // leisure: Ana done, the rider still loading.
        using (rider.HoldLoading())
        {
            await rider.LoadRoomRide("Sprint");
            await rider.Until(Target.Having("LoadingItem", "Ana").Then("doneIcon")).IsShown();
            Assert.True(rider.Sees(Target.Having("LoadingItem", "Demo Rider").Then("loadingIcon")));
            Assert.Equal(["Ana", "Demo Rider"], rider.Texts("LoadingItem/nameDone").Concat(rider.Texts("LoadingItem/nameMyself")));
            // This label is for others who are still loading; the rider's own name has a separate
            // one.
            Assert.Empty(rider.Texts("LoadingItem/nameLoading"));
        }

        await rider.UntilGo();
        Assert.Equal("GO!", rider.Text("Panel/CountDown"));
        // Positive means that the start is still ahead: GO may show up to 1.1 seconds early or 0.6
        // seconds late by the server's clock.
        Assert.InRange((room.StartTime!.Value - rider.Server.Now).TotalSeconds, -0.6, 1.1);

        await rider.Until(Closing).IsShown();
        Assert.Equal(["Ana", "Demo Rider"], rider.Texts("CompetitionRankingPanel/Name"));
        // The question about leaving hides the closing countdown but must not stop it. After five
        // seconds and a Cancel it has to be back and still end in the result.
        await rider.Click("ExitButton");
        await rider.Until(Closing).IsGone();
        await rider.Wait(5);
        await rider.Click("QuitPanel/CancelButton");
        await rider.Until(Closing).IsShown();
        await rider.Until(Result, within: 60).IsShown();
        await rider.Until($"{Result}/Mine/Ranking").Reads("002");
        await rider.Until($"{Result}/CloseTime").Reads("00:00:00");
        Assert.Single(rider.All(Result));
        var saved = Assert.Single(rider.Server.Rides, ride => ride.UserId == rider.Server.Demo.Id);
        Assert.Equal((room.Id, false), (saved.RoomId, saved.IsCompleted));
        // Ana needs 60 seconds for a kilometre at 60 km/h, and the room closes one minute later,
        // so an unfinished ride is saved at about 120 ticks.
        Assert.InRange(saved.Ticks, 118, 125);

        await rider.Click($"{Result}/Close");
        await rider.Until("HomePanel").IsShown();
        await rider.OpenRooms();
        await rider.Click(Row("Sprint").Then("ResultBtn"));
        await rider.Until("RoomRankItem").Counts(2);
        Assert.Equal(["01", "02"], rider.Texts("RoomRankItem/Rank"));
        // The index counts from zero: the second row, the rider's, is marked as not finished.
        Assert.True(rider.Sees("RoomRankItem[1]/DNF_L"));
    }

    [Fact]
    public async Task The_winner_gets_no_closing_countdown_and_sees_the_others_come_in()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer(watts: 400));
        rider.AddSprint(anasSpeed: 30);
        await rider.LoadRoomRide("Sprint");
        // Stops at whichever panel comes first, so a closing countdown wrongly shown to the winner
        // would be caught.
        await rider.Until(() => rider.Sees(Result) || rider.Sees(Closing));
        await rider.Until($"{Result}/Mine/Ranking").Reads("001");
        Assert.False(rider.Sees(Closing));
        // Ana needs two minutes at 30 km/h, so her row joins the result while it is already open.
        await rider.Until("FinalRankingItem").Counts(2);
        Assert.Equal(["Demo Rider", "Ana"], rider.Texts("FinalRankingItem/Name"));
    }

    [Fact]
    public async Task A_start_that_has_passed_starts_the_ride_at_once()
    {
        await using var rider = await Journey.SignedIn();
        var room = rider.AddSprint(anasSpeed: 30);
        await rider.LoadRoomRide("Sprint");
        // Moved into the past after the ride has loaded. The limit of three seconds leaves no room
        // for waiting out a full countdown.
        room.StartTime = rider.Server.Now.AddSeconds(-5);
        await rider.Until(() => rider.MapRide.isStart, within: 3);
    }

    [Fact]
    public async Task A_video_ride_waits_for_its_room_and_ends_in_the_rooms_result()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer(watts: 400));
        await rider.LoadFilm();
        await rider.Load(Journey.MainScene);
        var room = rider.Server.AddRoom("Film club", VideoRide.TestFilm);
        // Joins by message, without the lobby. The server must count both owner and rider before
        // StartRoom, or the room would start without the rider.
        MapUDPService.SendJoinGameRoom(room.Id, rider.Server.Demo.Id, rider.Server.Now);
        await rider.Until(() => room.Players.Count == 2);
        rider.Server.StartRoom(room);

        (App.gameRoomDetail, App.RouteIdParam) = (new GameRoomModel { RoomId = room.Id, CloseTime = 5 }, VideoRide.TestFilm);
        await rider.Load(VideoScene.Name);
        await rider.Until("GameRoomLoadingPanel").IsShown();
        await rider.Until("GameRoomCountDown/Number").Reads("3");
        await rider.Until("GameRoomResult/Mine/Ranking").Reads("001");
    }

    [Fact]
    public async Task Going_to_a_race_from_the_lobby_leaves_the_room()
    {
        await using var rider = await Journey.SignedIn();
        var room = rider.AddSprint(anasSpeed: 30);
        var race = rider.Server.AddRace(
            "Classic", Journey.TestHill, TimeSpan.FromMinutes(4), race => race.Entrants.Add(rider.Server.Demo.Id));
        await rider.EnterRoom("Sprint");
        await rider.RefreshJoinedRaces();
        await rider.Until(() => Scene.Find<RaceAlertController>() is not null);
        Scene.Find<RaceAlertController>()!.Go();
        await rider.UntilScene(CyclingController.SceneName);
        // Only Ana is left: going to the race has to take the rider out of the room on the server,
        // not just change the scene.
        await rider.Until(() => room.Players.Count == 1);
        Assert.Equal((0, race.Id), (rider.MapRide.roomId, rider.MapRide.competitionId));
    }

    [Fact]
    public async Task An_onlooker_sees_how_long_a_room_has_been_riding()
    {
        await using var rider = await Journey.SignedIn();
        // At 1 km/h Ana needs an hour for the kilometre, so the room stays in progress throughout
        // the test.
        var room = rider.AddSprint(anasSpeed: 1);
        rider.Server.StartRoom(room);
        // The server sets the start time itself; replaced before that, the value below would be
        // overwritten.
        await rider.Until(() => room.StartTime is not null);
        // 3723 seconds are 1 hour, 2 minutes and 3 seconds. The timer is awaited at 01:02:08, five
        // seconds on, which also proves that it runs.
        room.StartTime = rider.Server.Now.AddSeconds(-3723);
        await rider.OpenRooms();
        await rider.Click(Row("Sprint").Then("AltitudeGraph"));
        await rider.Until("GameRoomInProgress/Modal/Timer", within: 10).Reads("01:02:08");
        Assert.Matches(@"^\d\d:\d\d:\d\d \d\d-\d\d-\d{4} Start Time$", rider.Text("GameRoomInProgress/StartTime"));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(-2)]
    public async Task A_countdown_calls_back_once_wherever_it_starts(int seconds)
    {
        await using var rider = await Journey.SignedIn();
        var calls = 0;
        UIManager.ShowGameRoomCountDownPanel(seconds, () => calls++, isEnd: false, isSimple: true);
        // From 3 this waits 2.5 seconds, just short of the end, and no call may have come. From 0
        // or -2 it does not wait, and the next assertion accepts either count.
        await rider.Wait(Math.Max(seconds - 0.5, 0));
        Assert.True(seconds <= 0 || calls == 0);
        await rider.Wait(3);
        Assert.Equal(1, calls);
        Assert.False(rider.Sees("GameRoomCountDown"));
    }
}
