using Kestrane.Core;
using Kestrane.Engine.Pictures;
using Kestrane.Engine.Ui;
using Kestrane.Journeys.Races;
using Kestrane.Journeys.Rooms;
using Kestrane.Journeys.Routes;
using Kestrane.Net.Session;

namespace Kestrane.Journeys.Safety;

/// <summary>Pictures that are slow, heavy, broken or many cost the rider no other picture, no memory and no frame.</summary>
public sealed class HostilePictureJourneys
{
    private const string Altitudes = "pictures/altitude";

    /// <summary>Before, six such answers held every fetch slot for good, and no other picture came in the run.</summary>
    [Fact]
    public async Task Pictures_that_stall_or_trickle_free_their_slot_and_the_others_keep_coming()
    {
        await using var rider = await Journey.SignedIn();
        using var crowd = rider.Server.Faults.CrowdRooms();
        using var stalled = rider.Server.Faults.Trickle(Altitudes, TimeSpan.FromSeconds(30));
        for (var visit = 0; visit < 2; visit++)
        {
            // Six rooms' profiles that never come, then the route list's covers, which must.
            await rider.OpenRooms();
            await rider.UntilInRealTime(() => rider.Server.Faults.Slowed >= RemoteImagesSlots, within: TimeSpan.FromSeconds(30));
            await rider.Load(Journey.MainScene);
            await rider.OpenRouteList();
            await rider.UntilInRealTime(() => ShownCovers(rider) >= 3, within: TimeSpan.FromSeconds(20));
            await rider.Load(Journey.MainScene);
        }
    }

    /// <summary>Before, six rooms whose pictures answered 404 asked for them 49 times a second.</summary>
    [Fact]
    public async Task A_crowded_room_list_of_broken_pictures_shows_a_page_asks_for_each_picture_once_and_rebuilds_nothing()
    {
        await using var rider = await Journey.SignedIn();
        using var crowd = rider.Server.Faults.CrowdRooms(500);
        using var broken = rider.Server.Faults.Fail("pictures", 404);
        await rider.OpenRooms();
        await rider.Until(RoomSteps.Row("Crowd 1")).IsShown();
        var rows = rider.All(RoomSteps.List + "/Rooms/Content/Room");
        Assert.Equal(6, rows.Count);

        // Pages come with every broadcast, twice a second; they change nothing.
        var frames = await rider.TimeFrames(200, 0.05, paint: false);
        Assert.Equal(rows, rider.All(RoomSteps.List + "/Rooms/Content/Room"));
        Assert.True(frames.Max() < 100, $"A frame took {frames.Max():F0} ms.");
        AssertAskedOnce(rider, Altitudes);

        // The next page is the crowd's next six, and comes as fast.
        await rider.Click("Pager/Next");
        await rider.Until(RoomSteps.Row("Crowd 7")).IsShown();
        Assert.Equal(6, rider.All(RoomSteps.List + "/Rooms/Content/Room").Count);
        await rider.Wait(10);
        AssertAskedOnce(rider, Altitudes);

        // A minute later, a picture that failed may be asked for again: once more.
        await rider.Wait(61);
        var again = rider.Server.RequestsTo("pictures/altitude/901.png").Count;
        await rider.Wait(5);
        Assert.Equal(again, rider.Server.RequestsTo("pictures/altitude/901.png").Count);
    }

    /// <summary>Before, each decoded at twice what the decoder's limit assumed: 192 MB, two at a time.</summary>
    [Fact]
    public async Task Pictures_whose_decoding_takes_too_much_are_refused_from_the_header_and_logged_by_host_and_path()
    {
        await using var rider = await Journey.SignedIn(new() { Arrange = r => r.Server.Faults.DeepInterlaced() });
        using var crowd = rider.Server.Faults.CrowdRooms(20);
        await rider.Wait(1);
        await rider.OpenRouteList();
        await rider.Wait(1);
        await rider.Load(Journey.MainScene);
        await rider.OpenRooms();
        await rider.Wait(2);

        var log = string.Concat(Directory.GetFiles(KSConstants.LogFolder).Select(File.ReadAllText));
        var refused = log.Split("\r\n").Where(line => line.Contains("decoding its 4000 × 4000 pixels would take", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(refused);
        Assert.Contains(refused, line => line.Contains($"{Altitudes}/901.png", StringComparison.Ordinal));
        Assert.DoesNotContain(refused, line => line.Contains('?', StringComparison.Ordinal));
        Assert.InRange(RemoteImages.BytesInMemory, 0, 1 << 20);
    }

    /// <summary>Before, it was read under the limits of the rider's own files: 8000² pixels took the login page to 985 MB.</summary>
    [Fact]
    public async Task The_login_map_is_read_under_the_limits_of_the_back_ends_pictures()
    {
        // The login page keeps no log file of its own.
        var logged = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Note(Kestrane.Engine.LogEntry entry) => logged.Enqueue(entry.Message);
        Kestrane.Engine.Log.Written += Note;
        try
        {
            await using var rider = await Journey.Start(new()
            {
                Settings = new() { Latitude = 46.5, Longitude = 8.4 },
                Arrange = r => r.Server.Faults.PictureBomb("styles", side: 8000),
            });
            await rider.Until(() => rider.Server.Requests.Any(request => request.Path.Contains("/static/", StringComparison.Ordinal)), within: 5);
            await rider.Wait(2);
            Assert.False(App.TextureCache.ContainsKey("rotateImage"));
        }
        finally
        {
            Kestrane.Engine.Log.Written -= Note;
        }

        var refusal = Assert.Single(logged, message => message.Contains("it declares 8000 × 8000 pixels", StringComparison.Ordinal));
        Assert.DoesNotContain("access_token", refusal);
    }

    /// <summary>Before, the clock was taken, and its overflow logged with its stack every second.</summary>
    [Fact]
    public async Task A_server_clock_in_the_year_9999_is_refused_and_the_countdowns_go_by_this_computer()
    {
        await using var rider = await Journey.SignedIn(new() { Arrange = r => r.Server.Faults.FarClock() });
        await rider.OpenRaceHome();
        await rider.Wait(10);
        Assert.Null(Kestrane.Ui.UIManager.Now);
        var log = string.Concat(Directory.GetFiles(KSConstants.LogFolder).Select(File.ReadAllText));
        Assert.Contains("The server's clock could not be read: The server's clock reads 9999-12-31", log);
    }

    /// <summary>Before, the link waited for each look-up, and heard no frame meanwhile.</summary>
    [Fact]
    public async Task Frames_keep_coming_while_a_rider_is_looked_up()
    {
        await using var rider = await Journey.SignedIn();
        using (rider.Server.Faults.Hold("Map/GetUserInfoByIds"))
        {
            rider.Server.AddBot(new("Newcomer", Journey.TestHill));
            await rider.UntilInRealTime(() => rider.Server.Faults.Held > 0, within: TimeSpan.FromSeconds(10));
            var heard = MapUDPService.Traffic!.FramesHandled;
            await rider.UntilInRealTime(() => MapUDPService.Traffic!.FramesHandled >= heard + 3, within: TimeSpan.FromSeconds(10));
        }

        await rider.Until(() => MapUDPService.GetAllOnlineUserList().Any(user => user.Name == "Newcomer"));
    }

    /// <summary>Before, the cards stayed at the size that they had when their pictures were first asked for.</summary>
    [Fact]
    public async Task A_picture_drawn_larger_than_it_was_decoded_is_decoded_again()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Resize(640, 296);
        await rider.OpenRouteList();
        await rider.Wait(2);

        // Asked for once the card has its size, as a card that is used again is.
        var image = Covers(rider).First().Image;
        var cover = rider.Server.BaseAddress + "pictures/cover/901.jpg?again";
        Kestrane.Ui.Utils.ReplaceImage(image, cover);
        await rider.Wait(2);
        var small = ((Texture)image.Texture!).Width;
        Assert.InRange(small, 1, 300);
        await rider.Resize(2560, 1184);
        await rider.Wait(2);
        Assert.True(((Texture)image.Texture!).Width > small, $"The cover stayed {small} pixels wide.");
    }

    /// <summary>Before, an element whose picture failed forgot its address: 24 faces that answered 404 for 30 s never came.</summary>
    [Fact]
    public async Task Faces_that_failed_for_a_while_come_within_their_rest_while_the_list_stays_open()
    {
        await using var rider = await Journey.SignedIn();
        for (var room = 0; room < 12; room++)
        {
            var added = rider.Server.AddRoom($"Faces {room:D2}", Journey.TestHill);
            for (var guest = 0; guest < 3; guest++)
            {
                rider.Server.AddBot(new Kestrane.Sandbox.Bots.BotScript($"Guest {(char)('A' + room)}{(char)('A' + guest)}", Journey.TestHill) { RoomId = added.Id });
            }
        }

        await rider.Wait(5);
        for (var page = 0; page < 2; page++)
        {
            using (rider.Server.Faults.Fail("pictures/avatar", 404))
            {
                if (page == 0)
                {
                    await rider.OpenRooms();
                }
                else
                {
                    await rider.Click("Pager/Next");
                }

                await rider.Until(() => Faces(rider).Count == 24, within: 10);
                await rider.Wait(30);
                Assert.DoesNotContain(Faces(rider), face => face.Contains("pictures/avatar", StringComparison.Ordinal));
            }

            // Their rest is a minute from their failure.
            await rider.Until(() => Faces(rider).Count(face => face.Contains("pictures/avatar", StringComparison.Ordinal)) == 24, within: 32);
        }
    }

    /// <summary>
    /// Before, a face that was an animated WebP whose first frame ended past the first 256 KB was taken for no picture,
    /// never shown and fetched again after every rest; and faces were decoded at 256 pixels however small they were drawn.
    /// </summary>
    [Fact]
    public async Task Faces_that_are_animated_webps_of_megabytes_show_at_the_size_they_are_drawn()
    {
        await using var rider = await Journey.SignedIn();
        var added = rider.Server.AddRoom("Moving faces", Journey.TestHill);
        for (var guest = 0; guest < 3; guest++)
        {
            rider.Server.AddBot(new Kestrane.Sandbox.Bots.BotScript($"Moving {(char)('A' + guest)}", Journey.TestHill) { RoomId = added.Id });
        }

        using var heavy = rider.Server.Faults.Apply("heavy:webp-animated@pictures/avatar");
        await rider.Wait(5);
        await rider.OpenRooms();
        await rider.Until(() => Faces(rider).Count(face => face.Contains("pictures/avatar", StringComparison.Ordinal)) >= 3, within: 30);
        var faces = Kestrane.Engine.Scenes.Scene.Root.InDescendants<RawImage>()
            .Where(image => image.IsRunning && image.Node.Name == "Head" && image.Texture is Texture { Name: { } name } && name.Contains("pictures/avatar", StringComparison.Ordinal))
            .ToList();
        Assert.All(faces, face =>
        {
            var (drawn, texture) = (face.Node.Rect.OnScreen.Size, (Texture)face.Texture!);
            Assert.InRange(Math.Max(texture.Width, texture.Height), Math.Max(drawn.X, drawn.Y), 2 * Math.Max(drawn.X, drawn.Y));
        });
    }

    /// <summary>Before, past 4,096 failing addresses nothing rested: 10,000 distinct 404s were all fetched at every pass.</summary>
    [Fact]
    public async Task Ten_thousand_distinct_failing_addresses_rest_and_are_not_fetched_at_every_pass()
    {
        const int Addresses = 10_000;
        await using var rider = await Journey.SignedIn();
        using var broken = rider.Server.Faults.Fail("pictures/many", 404);
        var (fetched, level) = (0, Kestrane.Engine.Log.MinimumLevel);
        void Count(Kestrane.Engine.LogEntry entry)
        {
            if (entry.Message.StartsWith("A picture failed", StringComparison.Ordinal) && entry.Message.Contains("/pictures/many/", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref fetched);
            }
        }

        async Task<int> Pass(int count = Addresses)
        {
            var before = Volatile.Read(ref fetched);
            await Task.WhenAll(Enumerable.Range(0, count).Select(index => RemoteImages.LoadAsync($"{rider.Server.BaseAddress}pictures/many/{index}.png")));
            return Volatile.Read(ref fetched) - before;
        }

        Kestrane.Engine.Log.MinimumLevel = Kestrane.Engine.LogLevel.Warning;
        Kestrane.Engine.Log.Written += Count;
        try
        {
            Assert.Equal(Addresses, await Pass());
            Assert.Equal(0, await Pass());
            Assert.Equal(0, await Pass());

            // Once their minute is over, they are asked again, once each.
            await rider.Wait(61);
            Assert.Equal(100, await Pass(100));
            Assert.Equal(0, await Pass(100));
        }
        finally
        {
            Kestrane.Engine.Log.Written -= Count;
            Kestrane.Engine.Log.MinimumLevel = level;
        }
    }

    /// <summary>The pictures shown in the room list's rows: the names of their textures.</summary>
    private static List<string> Faces(Journey rider) => [.. Kestrane.Engine.Scenes.Scene.Root.InDescendants<RawImage>()
        .Where(image => image.IsRunning && image.Node.Name == "Head" && image.Node.Path.Contains("Rooms/Viewport/Content", StringComparison.Ordinal))
        .Select(image => image.Texture is Texture { Name: { } name } ? name : "")];

    private const int RemoteImagesSlots = 6;

    private static int ShownCovers(Journey rider) => Covers(rider).Count();

    private static IEnumerable<(RawImage Image, Texture Texture)> Covers(Journey rider) => Kestrane.Engine.Scenes.Scene.Root.InDescendants<RawImage>()
        .Where(image => image.IsRunning && image.Node.Path.Contains("MapItem", StringComparison.Ordinal))
        .Select(image => (image, image.Texture)).Where(shown => shown.Texture is Texture { Name: { } name } && name.Contains("pictures/cover", StringComparison.Ordinal))
        .Select(shown => (shown.image, (Texture)shown.Texture!));

    private static string Address(Kestrane.Sandbox.Testing.SeenRequest request) =>
        $"{request.Path}?{string.Join('&', request.Fields.Select(field => $"{field.Key}={field.Value}"))}";

    private static void AssertAskedOnce(Journey rider, string path)
    {
        var asked = rider.Server.Requests.Where(request => request.Path.StartsWith(path, StringComparison.Ordinal))
            .Select(Address).ToList();
        Assert.NotEmpty(asked);
        Assert.Equal(asked.Count, asked.Distinct().Count());
    }
}
