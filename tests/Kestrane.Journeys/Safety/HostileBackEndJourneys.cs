/*
 * Rides and browses against a sandbox server that is told to misbehave, and checks both what the
 * rider sees and what the program does behind it: memory taken, requests sent, records kept and
 * lines logged. A fault mostly lasts as long as its using block, so what follows the block shows
 * whether the program recovers once the server behaves. Upload journeys end with a visit to the
 * history, which sends a record that is still on the disk; a ride counted as stored must not go
 * out a second time there. Times are those of the journey's own clock.
 */
using System.Globalization;
using Kestrane.Engine.Pictures;
using Kestrane.Engine.Ui;
using Kestrane.Journeys.Races;
using Kestrane.Journeys.Rooms;
using Kestrane.Journeys.Routes;
using Kestrane.Net.Session;
using Kestrane.Sandbox.Sensors;

namespace Kestrane.Journeys.Safety;

/// <summary>A back end that lies, bombs, redirects or falls silent costs the rider nothing but a message.</summary>
public sealed class HostileBackEndJourneys
{
    /// <summary>
    /// Used only to show that it does not appear: a list with some broken entries is no network
    /// failure.
    /// </summary>
    private const string Complaint = "Please check the network status!";

    [Fact]
    public async Task Answers_that_inflate_to_gigabytes_are_cut_off_and_told_like_any_failure()
    {
        await using var rider = await Journey.SignedIn();
        // Counts all that was ever allocated, including what has been collected since, so an
        // answer that was inflated and dropped again still shows.
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        using (rider.Server.Faults.Bomb("", gigabytes: 2))
        {
            await OutageJourneys.AssertTold(rider, "the areas", () => rider.Click("HomePanel/BtnRide"));
            await OutageJourneys.AssertTold(rider, "the routes", () => rider.Click("AllRoutes"));
        }

        // Before the limit, each of these answers alone took more than 2 GB.
        var cost = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        // 600L << 20 is 600 MB, well below the 2 GB that a single answer would take if it were
        // inflated whole.
        Assert.True(cost < 600L << 20, $"Browsing two screens allocated {cost >> 20} MB.");
        Assert.True(rider.Server.Requests.Count > 2);
        // The bomb is lifted by now, so one press of Retry must bring the real list: a cut-off
        // answer leaves nothing behind that blocks the next.
        await rider.Click("MapListPanel/Retry");
        await rider.Until(Target.Having("MapListPanel/MapItem-Mobile", "Larch Pass")).IsShown();
    }

    [Fact]
    public async Task Pictures_that_declare_huge_sizes_are_refused_unread_asked_for_once_and_show_the_placeholder()
    {
        await using var rider = await Journey.SignedIn(new() { Arrange = r => r.Server.Faults.PictureBomb() });
        await rider.Wait(1);
        await rider.OpenRouteList();
        await rider.Wait(1);
        await rider.Load(Journey.MainScene);
        await rider.OpenRaceHome();
        await rider.Wait(1);

        var pictures = rider.Server.Requests.Where(request => request.Path.StartsWith("pictures/", StringComparison.Ordinal)).ToList();
        // Keeps the counts below from agreeing at zero when no picture was asked for.
        Assert.NotEmpty(pictures);
        var shown = Kestrane.Engine.Scenes.Scene.Root.InDescendants<RawImage>().Select(image => image.Texture).OfType<Texture>().ToList();
        Assert.All(shown, texture => Assert.InRange(Math.Max(texture.Width, texture.Height), 1, PictureFile.LargestSide));
        // The bound is 1 MB. One picture of 8192 × 8192 pixels, at four bytes a pixel, would take
        // 256 MB, so a single decoded one breaks it.
        Assert.InRange(RemoteImages.BytesInMemory, 0, 1 << 20);

        // Each address is fetched once and logged once, however often a screen asks for it.
        Assert.Equal(pictures.Count, pictures.Select(request => request.Path).Distinct().Count());
        var log = string.Concat(Directory.GetFiles(Kestrane.Core.KSConstants.LogFolder).Select(File.ReadAllText));
        // Split gives one piece more than there are matches, hence the 1 taken off.
        Assert.Equal(pictures.Count, log.Split("[Warning] A picture was refused, as it declares 8192 × 8192 pixels").Length - 1);
    }

    [Fact]
    public async Task A_room_name_full_of_separators_is_shown_whole_and_hides_no_room_and_adds_no_rider()
    {
        // Holds the separators of the session frames and a whole imitation of a rider's entry with
        // the id 999. If the name were parsed as part of the frame, 999 would turn up among the
        // online users or in a profile request; the last two checks look for both.
        const string Hostile = "a;b|c,d{e}[f];l{5,999,1:1,0,0,0,0,0,0,0,0,0,0,0}";
        // Imitates the start of a room's player list and the break between two rooms. The calm
        // rooms added before and after the odd ones show whether a misread name swallows its
        // neighbours.
        const string Imitating = "Odd,detail{one][two";
        await using var rider = await Journey.SignedIn();
        rider.Server.AddRoom("Calm before", Journey.TestHill);
        rider.Server.AddRoom(Hostile, Journey.TestHill);
        rider.Server.AddRoom(Imitating, Journey.TestHill);
        rider.Server.AddRoom("Calm after", Journey.TestHill);
        using (rider.Server.Faults.RawNames())
        {
            await rider.OpenRooms();
            await rider.Until(RoomSteps.Row("Calm before")).IsShown();
            await rider.Wait(2);
        }

        Assert.True(rider.Sees(RoomSteps.Row(Hostile)), "The room with the odd name is missing or misread.");
        Assert.True(rider.Sees(RoomSteps.Row(Imitating)), "The room whose name imitates players and a break is missing.");
        Assert.True(rider.Sees(RoomSteps.Row("Calm after")));
        Assert.DoesNotContain(MapUDPService.GetAllOnlineUserList(), user => user.Id == 999);
        Assert.DoesNotContain(rider.Server.Requests, request => request.Items.Contains("999"));
    }

    [Fact]
    public async Task A_session_server_that_falls_silent_without_closing_is_left_within_ten_seconds_and_joined_again()
    {
        await using var rider = await Journey.SignedIn();
        // The silence has to begin on a working link: the server knows the rider's position and
        // the program is not resting between attempts.
        await rider.Until(() => rider.Server.PositionOf(rider.Server.Demo.Id) is not null && !MapUDPService.IsResting);
        var silence = rider.Server.Faults.Silence();
        var since = rider.Time.GetUtcNow();
        // The limit of 20 seconds is loose on purpose, so that the range below judges the delay
        // and a late notice fails with its number.
        await rider.Until(() => MapUDPService.IsResting, within: 20);
        var noticed = rider.Time.GetUtcNow() - since;
        Assert.InRange(noticed.TotalSeconds, 9, 11);

        silence.Dispose();
        // Messages up to here belong to the old link. Skipping them makes sure that the hello
        // found below was sent after the silence.
        var heard = rider.Server.Messages.Count;
        // The function returns null once the condition holds, and until then a text that tells how
        // far the link has come.
        await rider.Await(
            () => rider.Server.Messages.Skip(heard).Any(message => message.ContainsKey("IsWatch")) && MapUDPService.IsConnected ? null
                : $"no hello; connected {MapUDPService.IsConnected}, resting {MapUDPService.IsResting}, {rider.Server.Connections.Count} connections",
            within: 30);
        // An open link is not enough: the rider's position must reach the server again.
        await rider.Until(() => rider.Server.PositionOf(rider.Server.Demo.Id) is not null, within: 5);
    }

    /// <summary>
    /// A client repeats the POST with its body on 307 and 308, but turns it into a GET without the
    /// body on 301 and 302. The first two therefore deliver the ride at once and leave no record on
    /// the disk. The other two keep the record, and the history uploads it after the redirect is
    /// lifted. Either way the ride arrives once.
    /// </summary>
    [Theory]
    [InlineData(307, true)]
    [InlineData(308, true)]
    [InlineData(301, false)]
    [InlineData(302, false)]
    public async Task A_redirected_upload_is_sent_again_whole_or_kept_for_the_history(int status, bool isFollowed)
    {
        await using var rider = await Journey.SignedIn();
        if (!isFollowed)
        {
            rider.ExpectError("SaveDataAysnc");
        }

        using (rider.Server.Faults.Redirect(LibrarySteps.UploadPath, status))
        {
            await rider.StartTestHill();
            await rider.Until("ResultPanel").IsShown();
            if (isFollowed)
            {
                Assert.Empty(SafetySteps.Records);
            }
            else
            {
                await rider.UntilToast("The ride is saved on this computer. Open the history to upload it.");
                Assert.Single(SafetySteps.Records);
            }
        }

        await rider.VisitHistory();
        rider.AssertUploadedOnce();
    }

    [Fact]
    public async Task An_upload_answered_without_data_counts_as_stored_and_is_not_sent_again()
    {
        await using var rider = await Journey.SignedIn();
        using (rider.Server.Faults.Empty(LibrarySteps.UploadPath))
        {
            await rider.StartTestHill();
            await rider.Until("ResultPanel").IsShown();
            // Leaves time for a wrong message to appear before its absence is checked.
            await rider.Wait(1);
            Assert.DoesNotContain("The ride is saved on this computer. Open the history to upload it.", rider.Toasts);
            Assert.Empty(SafetySteps.Records);
        }

        await rider.VisitHistory();
        // The one request is that of the ride's end; the visit to the history has added none.
        Assert.Single(rider.Server.RequestsTo(LibrarySteps.UploadPath));
    }

    [Fact]
    public async Task A_repeated_upload_of_the_same_record_stores_one_ride()
    {
        await using var rider = await Journey.SignedIn();
        using (rider.Server.Faults.Redirect(LibrarySteps.UploadPath, 308))
        {
            await rider.StartTestHill();
            await rider.Until("ResultPanel").IsShown();
        }

        // The first request was redirected and sent again; a third time changes nothing.
        var stored = rider.Server.Rides.Count;
        using var again = new HttpClient();
        // Takes the last request, the one sent again after the redirect, and rebuilds its fields
        // and files by hand. The same record thus arrives once more without the program's own
        // checks against sending twice.
        var upload = rider.Server.RequestsTo(LibrarySteps.UploadPath)[^1];
        var form = new MultipartFormDataContent();
        foreach (var (key, value) in upload.Fields)
        {
            form.Add(new StringContent(value), key);
        }

        foreach (var (name, bytes) in rider.Server.LastUpload.Files)
        {
            form.Add(new ByteArrayContent(bytes), name, name);
        }

        // The program's own session cookie makes the repeated request come from the same rider.
        again.DefaultRequestHeaders.Add("Cookie", $"Kestrane.AUTH={Net.Api.ApiBase.cookies["Kestrane.AUTH"]!.Value}");
        var answer = await again.PostAsync(rider.Server.BaseAddress + LibrarySteps.UploadPath, form);
        Assert.StartsWith("""{"result":true""", await answer.Content.ReadAsStringAsync());
        Assert.Equal(stored, rider.Server.Rides.Count);
        rider.AssertUploadedOnce();
    }

    [Fact]
    public async Task Lists_with_null_and_broken_entries_show_every_entry_that_reads()
    {
        await using var rider = await Journey.SignedIn();
        rider.Server.AddMail(rider.Server.Demo, "Hello");
        await rider.OpenRouteList();
        // Counted while the server still answers properly, as the measure for the spoilt list: the
        // same number means that no good entry was lost and no broken one became a card.
        var cards = rider.All("MapListPanel/MapItem-Mobile").Count;
        await rider.Load(Journey.MainScene);

        using (rider.Server.Faults.Spoil(""))
        {
            await rider.OpenRouteList();
            await rider.Until(() => rider.All("MapListPanel/MapItem-Mobile").Count == cards);
            await rider.Load(Journey.MainScene);
            await rider.StartTestHill();
            await rider.Until("ResultPanel").IsShown();
            await rider.VisitHistory();
        }

        Assert.DoesNotContain(Complaint, rider.Toasts);
        rider.AssertUploadedOnce();

        // What the log promised reaches its file, as one line a list, whose entries' values stay out.
        var log = string.Concat(Directory.GetFiles(Kestrane.Core.KSConstants.LogFolder).Select(File.ReadAllText));
        Assert.Matches(@"\[Warning\] Skipped 3 entries of a list of \w+ that cannot be read, at [^\r\n]*\[0\] \(JsonSerializationException\)", log);
    }

    [Fact]
    public async Task A_continued_ride_counts_its_stored_samples_though_their_list_holds_broken_entries()
    {
        await using var rider = await Journey.SignedIn();
        // The stored minute at 150 W and the trainer at 300 W differ, so the average tells which
        // samples were counted.
        rider.Server.AddRide(rider.Server.Demo, Journey.TestHill, power: 150, seconds: 60);
        await rider.Connect(Simulated.Trainer(watts: 300));
        using var spoilt = rider.Server.Faults.Spoil("MapRecord/GetHistoryRecords");
        await rider.OpenHistory();
        await rider.Click("RouteList/RouteItem-Mobile/BtnDot");
        await rider.Click("RouteList/RouteItem-Mobile/BtnContinue");
        await rider.ClickText("Yes");
        await rider.PassLoadingScreen();
        await rider.RideUntil(61);
        Assert.NotEmpty(SafetySteps.Snapshots);
        await rider.Until("ResultPanel").IsShown();

        // The first minute at 150 W counts with the rest at 300 W.
        var average = double.Parse(rider.Server.LastUpload["RankingAveragePower"], CultureInfo.InvariantCulture);
        // Without the stored minute the average would be about 300, and with nothing else 150. A
        // minute of each would give 225. The range leaves out both ends, whatever the length of
        // the rest.
        Assert.InRange(average, 160, 290);
    }

    [Fact]
    public async Task Players_of_rooms_whose_profiles_never_come_are_asked_for_only_every_few_seconds()
    {
        await using var rider = await Journey.SignedIn();
        // The answer reports success with an empty list, so no failure tells the program to hold
        // back, and the players stay unknown.
        using var noProfiles = rider.Server.Faults.WrongShape("Map/GetUserInfoByIds", """{"result":true,"data":[]}""");
        await rider.OpenRooms();
        var me = rider.Server.Demo.Id;
        var players = string.Join('|', new[] { 9001, 9002, 9003 }.Select(id => $"77,{id},2024-05-01 10:00:00,0,0,False"));
        var page = $"[77,{me},Crowded,30,8,{Journey.TestHill},Test Hill,1.5,30,2.0,True,False,False,,f.mp4,,g.png,0,2024-05-01 10:00:00,detail{{{players}}}]";

        // As a server that sends the room page with every frame: forty pages of the same unknown players.
        for (var frame = 0; frame < 40; frame++)
        {
            rider.Server.SendFrame(me, $"l{{0,{me},0:0,0,0,0,0,0,0,0,0,0,0,0}};g{{1l{page}}}");
            await rider.Wait(0.5);
            // Pages come every half second. The first four are exempt, so the room must show from
            // the fifth on, 2.5 seconds in, though its players are still unknown.
            Assert.True(frame < 4 || rider.Sees(RoomSteps.Row("Crowded")), "The room list waits for its players' profiles.");
        }

        // Only requests that name player 9001 count, not look-ups of others. Forty pages take 20
        // seconds, so a look-up for each page would give 40, where five at most are allowed.
        var asked = rider.Server.RequestsTo("Map/GetUserInfoByIds").Count(request => request.Items.Contains("9001"));
        Assert.InRange(asked, 1, 5);
    }

    [Fact]
    public async Task A_rider_whose_profile_never_comes_is_asked_for_only_every_few_seconds()
    {
        await using var rider = await Journey.SignedIn();
        using var noProfiles = rider.Server.Faults.WrongShape("Map/GetUserInfoByIds", """{"result":true,"data":[]}""");
        rider.Server.AddBot(new("Ghost", Journey.TestHill));
        await rider.Wait(1);
        // Counting starts a second after the rider appears, to measure the repeats. At least one
        // is required in the 20 seconds, as a missing profile must not be given up for good.
        var before = rider.Server.RequestsTo("Map/GetUserInfoByIds").Count;
        await rider.Wait(20);
        var asked = rider.Server.RequestsTo("Map/GetUserInfoByIds").Count - before;

        // Frames come twice a second: forty look-ups before.
        Assert.InRange(asked, 1, 5);
    }
}
