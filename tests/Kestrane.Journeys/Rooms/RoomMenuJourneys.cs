/*
 * Drives the game room menus as a signed-in rider against a sandbox server: joining by password,
 * the creation wizard, the lobby, invitations, the paged list and video routes that need a
 * download. Each test opens its own Journey, arranges rooms and bots straight on rider.Server,
 * then clicks and types by element path. Screens answer late, so a test waits with Until or
 * UntilToast before it asserts or takes the next step. Row, Card, OpenRooms, EnterRoom and
 * PickRoute come from RoomSteps and assume the rider starts from home or the room list. Some tests
 * also check shared static state: App.gameRoomDetail, Loom.DownloadStack and the clipboard.
 */
using Kestrane.Core;
using Kestrane.Core.Codecs;
using Kestrane.Engine.Input;
using Kestrane.Engine.Ui;
using Kestrane.Journeys.Login;
using Kestrane.Journeys.Routes;
using Kestrane.Ride.Modes;
using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.World;
using Kestrane.Ui;
using static Kestrane.Journeys.Rooms.RoomSteps;

namespace Kestrane.Journeys.Rooms;

public sealed class RoomMenuJourneys
{
    /// <summary>
    /// A bot's script takes the same route id as the room the bot joins.
    /// </summary>
    private const int Hill = Journey.TestHill;

    [Fact]
    public async Task A_locked_room_takes_its_exact_password_and_a_full_one_nobody()
    {
        await using var rider = await Journey.SignedIn();
        // The owner counts as a member, so with Bo the limit of 2 is reached and the rider would
        // be the third.
        var full = rider.Server.AddRoom("Full", Hill, room => room.MaxMembers = 2);
        rider.Server.AddBot(new BotScript("Bo", Hill) { RoomId = full.Id });
        var locked = rider.Server.AddRoom("Locked", Hill, room => (room.Password, room.MaxMembers) = ("Pw", 2));
        await rider.OpenRooms();
        await rider.Click(Row("Full").Then("JoinBtn"));
        await rider.UntilToast("exceeded the maximum number!");
        Assert.True(rider.Sees(Row("Locked").Then("Lock")));
        // Locked was added last and is listed first: 1/2 is its owner alone, 2/2 is Full's owner
        // with Bo.
        Assert.Equal(["1/2", "2/2"], rider.Texts("Rooms/Members"));

        await rider.Click(Row("Locked").Then("JoinBtn"));
        // Nothing has been typed yet, and that has a message of its own. The next try, "pw",
        // differs from "Pw" only in case, so it shows that the password is compared
        // case-sensitively.
        await rider.Click("EnterRoomModal/enterBtn");
        await rider.UntilToast("room password can not be empty");
        await rider.Type("EnterRoomModal/Password", "pw");
        await rider.Click("EnterRoomModal/enterBtn");
        await rider.UntilToast("Wrong password");
        await rider.Type("EnterRoomModal/Password", "Pw");
        await rider.Click("EnterRoomModal/enterBtn");
        // The owner holds Slot1, so the first to join lands in Slot2.
        await rider.Until("Slot2/Player/Name").Reads("Demo Rider");
        // Ids are shown with at least seven digits: room 42 would read 0000042.
        Assert.Equal($"{locked.Id:0000000}", rider.Text("Summary/Id"));
        // The lobby has six slots whatever the limit; with MaxMembers 2, the other 6 - 2 = 4 are
        // covered.
        Assert.Equal(4, rider.All("notInUseModal").Count);

        // A member removes nobody, and after leaving, Back goes home and not to the lobby.
        await rider.Click("Slot1");
        // The same click on a slot lets an owner remove its player, as the tests of owners below
        // show.
        Assert.False(rider.Sees("kickModal"));
        await rider.Click("quitBtn");
        await rider.Until(Row("Locked").Then("Members")).Reads("1/2");
        await rider.UseBar("Back");
        await rider.Until("HomePanel").IsShown();
        // This static outlives the panels, and a ride takes its room from it, so it has to be null
        // once the rider is out.
        Assert.Null(App.gameRoomDetail);
    }

    [Fact]
    public async Task The_wizard_creates_a_room_only_from_a_sound_form_also_after_a_pick_that_led_nowhere()
    {
        await using var rider = await Journey.SignedIn();
        rider.Server.AddRoom("Locked", Hill, room => room.Password = "x");
        await rider.OpenRooms();
        // Backing out of the password question leaves a room picked but never entered. The wizard
        // opened next must still create a new room.
        await rider.Click(Row("Locked").Then("JoinBtn"));
        await rider.Click("EnterRoomModal/backBtn");
        await rider.Click("GoList");
        Assert.False(rider.CanClick("MapList/Next"));
        // PickRoute opens the wizard itself with GoList, so this one has to be closed first.
        await rider.Click("MapList/Cancel");
        await rider.PickRoute("Test Hill");
        Assert.Equal("Demo Rider's Room", rider.Text("RoomNameInputField"));

        // Each of these names alone has to keep Create disabled. The name is passed as the
        // assertion's message, so a failure tells which one got through.
        foreach (var name in new[] { "", "a;b", "my details" })
        {
            await rider.Type("RoomNameInputField", name);
            Assert.False(rider.CanClick("MapList/Create"), name);
        }

        // With a sound name, the closing time that btnMore opens is all that still holds Create
        // back. It stays disabled until both hours and minutes make a valid time.
        await rider.Type("RoomNameInputField", "Ours");
        await rider.Click("btnMore");
        Assert.False(rider.CanClick("MapList/Create"));
        await rider.Type("HourInputField", "2");
        Assert.False(rider.CanClick("MapList/Create"));
        // 2 hours and 1 minute are 121 minutes, one over the limit. Lowering the hours to 1 gives
        // 60 + 1 = 61, the CloseTime asserted at the end.
        await rider.Type("MinInputField", "1");
        await rider.UntilToast("closetime cannot over 120 minutes!");
        await rider.Type("HourInputField", "1");
        await rider.Type("PasswordInputField", "Pw");
        // Sets the member limit that the last assertion reads as MaxMembers 2.
        await rider.Click("btn2");
        await rider.Click("MapList/Create");
        await rider.Until("Slot1/owner").IsShown();
        // The server also holds Locked, so the new room is looked up by name; Single fails if
        // Create made two.
        var room = rider.Server.Rooms.Single(each => each.Name == "Ours");
        Assert.Equal((Hill, "Pw", 2, 61), (room.RouteId, room.Password, room.MaxMembers, room.CloseTime));
    }

    /// <summary>Before, the rider's slot kept the name under which the room list had first seen her, and then its initials.</summary>
    [Fact]
    public async Task The_lobby_names_a_rider_who_renamed_herself_by_her_new_name()
    {
        await using var rider = await Journey.SignedIn();
        await rider.OpenRooms();
        await rider.PickRoute("Test Hill");
        await rider.Click("MapList/Create");
        // Waiting for the old name makes sure the client has seen it before the rename. Without
        // this first visit, the check at the end would prove little.
        await rider.Until("Slot1/Player/Who/Name").Reads("Demo Rider");
        await rider.Click("quitBtn");
        await rider.UseBar("Home");

        await rider.OpenEditor();
        await rider.Type("NickName/input", "Dana");
        await rider.Click("SaveButton");
        await rider.UntilToast("Success");
        await rider.Click("CancelButton");
        UIManager.ShowHomePanel();
        await rider.OpenRooms();
        await rider.PickRoute("Test Hill");
        await rider.Click("MapList/Create");
        await rider.Until("Slot1/owner").IsShown();
        // Leaves time for a late answer to put the old name back; asserted at once, the name could
        // be right only for a moment.
        await rider.Wait(2);
        Assert.Equal("Dana", rider.Text("Slot1/Player/Who/Name"));
        // The picture arrives later than the name, so it is polled. Until a texture is there the
        // chain yields null, which is not true, and the wait goes on. D is Dana's initial.
        await rider.Until(() => rider.Find<RawImage>("Slot1/Player/Who/Head").Texture?.Name?.EndsWith("/D.png", StringComparison.Ordinal) == true);
    }

    [Fact]
    public async Task An_owner_invites_waits_for_all_to_be_ready_and_removes_a_member()
    {
        await using var rider = await Journey.SignedIn();
        await rider.OpenRooms();
        await rider.PickRoute("Test Hill");
        await rider.Click("MapList/Create");
        await rider.Click("Slot2/InviteBtn");
        var room = rider.Server.Rooms.Single();
        // The invitation is encrypted text in four parts: the word GameRoom, the inviter, the
        // room's name and its id. The tests that receive an invitation build the same layout.
        Assert.Equal($"GameRoom/Demo Rider/Demo Rider's Room/{room.Id}", EncrypHelper.Decrypt(Utils.GetClipboard()));

        // Done, not a warning.
        Assert.Same(Sprites.Load(CommonSprites.Right), rider.Find<Image>("ToastContainer/Image").Sprite);

        // The order decides the slots: Bo joins first and gets Slot2, Cy gets Slot3. Bo is set to
        // not ready before Cy joins, so the page that shows Cy already has Bo as the one to wait
        // for.
        var bo = rider.Server.AddBot(new BotScript("Bo", Hill) { RoomId = room.Id });
        room.Member(bo.UserId)!.IsReady = false;
        rider.Server.AddBot(new BotScript("Cy", Hill) { RoomId = room.Id });
        await rider.Until("Slot3/ready").IsShown();

        // The lobby's page comes only when the room changes; the players are named once their profiles have come.
        await rider.Until("Slot3/Player/Name").Reads("Cy");
        await rider.Click("startBtn");
        await rider.UntilToast("have to wait for all ready!");

        // The kick button belongs to the selected slot, so the slot is clicked first. The invite
        // button coming back shows that the slot is free again.
        await rider.Click("Slot2");
        await rider.Click("Slot2/kickBtn");
        await rider.Until("Slot2/InviteBtn").IsShown();
        // Held until the test ends, so the loading panel stays up long enough to be counted and
        // cancelled. The two items are the owner and Cy.
        using var loading = rider.HoldLoading();
        await rider.Click("startBtn");
        await rider.Until("GameRoomLoadingPanel/LoadingItem").Counts(2);

        await rider.Click("GameRoomLoadingPanel/Cancel");
        await rider.Until("HomePanel").IsShown();
        // Cancelling while loading must take the rider out on both sides: from the server's member
        // list and from the client's own state.
        Assert.Null(room.Member(rider.Server.Demo.Id));
        Assert.Null(App.gameRoomDetail);
    }

    [Fact]
    public async Task An_invited_rider_who_is_removed_sees_the_list_and_rides_alone_next()
    {
        await using var rider = await Journey.SignedIn();
        var room = rider.Server.AddRoom("Locked", Hill, room => room.Password = "Pw");
        // The invitation has to be on the clipboard before the main scene loads, because the
        // question comes up on loading. The room has a password, yet none is typed: accepting is
        // enough.
        Utils.CopyToClipboard(EncrypHelper.Encrypt($"GameRoom/Ann/Locked/{room.Id}"));
        await rider.Load(Journey.MainScene);
        await rider.ClickText("Yes");
        await rider.Until("Slot2/me").IsShown();

        // The server removes the rider without any click, so the lobby has to close by itself and
        // give way to the list.
        rider.Server.Kick(room, rider.Server.Demo.Id);
        await rider.Until(Row("Locked")).IsShown();
        await rider.OpenRoute(Hill);
        // Room id 0 and the single mode show that the lost room does not follow the rider into the
        // next ride.
        Assert.Equal((0, CyclingModel.Single), (rider.MapRide.roomId, rider.MapRide.cyclingModel));
    }

    /// <summary>Before, the inviter was taken to end at the first slash, so the question named "A" inviting to "B/A/B's Room".</summary>
    [Fact]
    public async Task An_invitation_from_a_rider_with_a_slash_in_the_name_is_read_whole()
    {
        await using var rider = await Journey.SignedIn();
        var room = rider.Server.AddRoom("A/B's Room", Hill);
        // Cut at every slash, this gives six parts instead of four. The inviter has to come out as
        // A/B and the room as A/B's Room.
        Utils.CopyToClipboard(EncrypHelper.Encrypt($"GameRoom/A/B/A/B's Room/{room.Id}"));
        await rider.Load(Journey.MainScene);
        await rider.Until("Confirm/Panel/Card/Content").Reads("A/B invite you to join in A/B's Room , are you accept the invitation?");
        Assert.Equal("", Utils.GetClipboard());
        await rider.ClickText("Yes");
        await rider.Until("Slot2/me").IsShown();
    }

    [Fact]
    public async Task Back_leaves_the_room_once_and_the_room_passes_on_when_its_owner_goes()
    {
        await using var rider = await Journey.SignedIn();
        var room = rider.Server.AddRoom("Open", Hill);
        await rider.EnterRoom("Open");
        // The path starts at the lobby so that the lobby's own Back is clicked and not another
        // panel's.
        await rider.Click($"{Lobby}/MainNav/Back");
        await rider.Until(Row("Open").Then("Members")).Reads("1/6");
        // The key is spelled this way in the messages. The count is taken after the room has been
        // left, so the next Back, now from the list, must add none.
        var sent = rider.Server.Messages.Count(message => message.ContainsKey("OnwerId"));
        await rider.UseBar("Back");
        // A message sent by mistake needs time to arrive; compared at once, the counts would match
        // too early.
        await rider.Wait(1);
        Assert.Equal(sent, rider.Server.Messages.Count(message => message.ContainsKey("OnwerId")));

        await rider.EnterRoom("Open");
        rider.Server.AddBot(new BotScript("Bo", Hill) { RoomId = room.Id });
        await rider.Until("Slot3/Player").IsShown();
        // With the owner gone, the start button appearing shows that the room now belongs to the
        // rider. Bo keeps Slot3, and removing him proves that the new owner's rights work on the
        // server too.
        rider.Server.Kick(room, room.OwnerId);
        await rider.Until("startBtn").IsShown();
        await rider.Click("Slot3");
        await rider.Click("Slot3/kickBtn");
        await rider.Until(() => room.Players.Count == 1);
    }

    [Fact]
    public async Task The_list_pages_searches_and_says_when_it_has_nothing()
    {
        await using var rider = await Journey.SignedIn();
        // ToList runs the lazy Select to its end, so all seven rooms exist; asking only for the
        // first element would create just one.
        var first = Enumerable.Range(1, 7).Select(number => rider.Server.AddRoom($"Ride {number}", Hill)).ToList()[0];
        await rider.OpenRooms();
        // A page holds six rooms, so seven make one full page and a second with a single row.
        await rider.Until("Rooms/JoinBtn").Counts(6);
        await rider.Click("Pager/Next");
        await rider.Until("Rooms/JoinBtn").Counts(1);

        await rider.Type("Header/Search", "nothing");
        await rider.Click("Header/SearchButton");
        await rider.Until("Rooms/Status/Text").Reads("No rooms found");
        // The search also takes an id, written with the seven digits the lobby shows.
        await rider.Type("Header/Search", $"{first.Id:0000000}");
        await rider.Click("Header/SearchButton");
        await rider.Until(Row("Ride 1")).IsShown();
    }

    [Fact]
    public async Task A_video_room_is_entered_once_its_files_have_come_in_the_background()
    {
        await using var rider = await Journey.SignedIn();
        rider.Server.AddRoom("Film club", SampleWorld.TestFilmId);
        // Slow enough for the transfer to be still running through all the clicks that follow.
        rider.Server.World.Objects.BytesPerSecond = 1000;
        await rider.OpenRooms();
        await rider.Click(Row("Film club").Then("JoinBtn"));
        await rider.UntilInRealTime(() => rider.Sees("downloadBtn"));
        await rider.Click("downloadBtn");
        await rider.Click("runInbackBtn");
        await rider.Until("DownloadingNumber/Text").Reads("1");

        // Joining again meanwhile shows the same transfer.
        var transfer = Loom.DownloadStack.Values.Single();
        await rider.Click(Row("Film club").Then("JoinBtn"));
        await rider.Click("runInbackBtn");
        // Single throws on two entries, so this also proves that no second transfer was started.
        Assert.Same(transfer, Loom.DownloadStack.Values.Single());

        // Away and back, the list has forgotten the pick, and the row of the transfer still leads into the room.
        await rider.Click("Header/Back");
        await rider.OpenRooms();
        await rider.Click("downLoadTask");
        Assert.True(rider.Sees("DownloadPanel/Modal/step2"));
        // The limit stayed until step2 had been seen; from here the transfer can finish and bring
        // step3.
        rider.Server.World.Objects.BytesPerSecond = default;
        await rider.UntilInRealTime(() => rider.Sees("DownloadPanel/Modal/step3"));
        await rider.Until("downLoadTask").Counts(0);
        // A finished transfer leaves nothing behind, neither its row in the list nor its entry in
        // the shared stack.
        Assert.Empty(Loom.DownloadStack);
        Assert.False(rider.Sees("DownloadButton"));
        // The end of the download does not enter the room by itself; the rider still has to
        // confirm.
        await rider.Click("enterBtn");
        await rider.UntilInRealTime(() => rider.Sees(Lobby));
    }

    [Fact]
    public async Task The_wizard_offers_video_routes_first_and_its_hidden_3D_filter_turns_over()
    {
        await using var rider = await Journey.SignedIn();
        await rider.OpenRooms();
        await rider.Click("GoList");
        await rider.Until(Card("Test Film")).IsShown();
        Assert.Equal(["True", "True"], rider.AskedForRoutes("is3D", "isEnableAR"));
        // The film's card wears the AR badge but no 3d badge, although the request asked for both
        // as True.
        Assert.Equal((false, true), (rider.Sees(Card("Test Film").Then("3d")), rider.Sees(Card("Test Film").Then("AR"))));

        await rider.Click("FavContainer");
        await rider.Type("SearchInput", "Kilometre");
        await rider.Press(Key.Enter);
        // The search finds nothing while is3D is True. The filter's click below turns it to False
        // and brings Flat Kilometre, and a second click turns it back.
        await rider.Until("MapList/Modal/Right/Scroll View/Error").IsShown();

        // The filter is hidden; shown, it answers a click as the route list's does.
        var filter = rider.Find("MapList/Modal/Right/Top/Container").Find("3dContainer");
        filter.IsActive = true;
        await rider.Click(filter);
        await rider.Until(Card("Flat Kilometre")).IsShown();
        Assert.Equal(["False", "False"], rider.AskedForRoutes("is3D", "isEnableAR"));
        await rider.Click(filter);
        Assert.Equal("True", rider.AskedForRoutes("is3D")[0]);
    }

    [Fact]
    public async Task A_video_route_is_picked_only_after_its_download()
    {
        await using var rider = await Journey.SignedIn();
        await rider.OpenRooms();
        await rider.Click("GoList");
        await rider.Click(Card("Test Film").Then("Name"));
        // A film that is not downloaded yet cannot be picked, so clicking its card leaves Next
        // disabled.
        Assert.False(rider.CanClick("MapList/Next"));

        await rider.Click(Card("Test Film").Then("DownLoad"));
        // The modal covers the card until the download is done; only then does the same click
        // count as a pick.
        await rider.UntilInRealTime(() => !rider.Sees(Card("Test Film").Then("DownLoadModal")));
        await rider.Click(Card("Test Film"));
        Assert.True(rider.CanClick("MapList/Next"));
    }
}
