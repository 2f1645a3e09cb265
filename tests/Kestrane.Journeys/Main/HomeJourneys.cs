/*
 * Checks the home page: the rider's card and totals, the navigation bar, the delay display, the
 * carousel of recommended routes and the training button. Most waits are chosen to fall just
 * before or just after a time limit, so changing a duration in the page means changing the waits
 * here too. The carousel tests compare route positions counted from 0, and ask the map service for
 * the number of routes to know where the row wraps round.
 */
using Kestrane.Core;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Ui;
using Kestrane.Journeys.Activities;
using Kestrane.Screens.Main.Home;
using Kestrane.Screens.Main.Navigation;
using Kestrane.Ui;

namespace Kestrane.Journeys.Main;

public sealed class HomeJourneys
{
    [Fact]
    public async Task The_card_shows_the_rider_and_its_totals_survive_the_server_being_away()
    {
        await using var rider = await Journey.SignedIn(new() { Arrange = r => r.Server.AddRide(r.Server.Demo, routeId: 101) });
        await rider.Until("UserInfo/KMValue").Reads("12 KM");
        // The last value is derived: 250 / 70 = 3.571, shown with one decimal as 3.6.
        Assert.Equal(
            ["Demo Rider", "ID:000001", "250", "70", "3.6"],
            new[] { "NickName", "IDText", "FtpValue", "WeightValue", "WKGValue" }.Select(part => rider.Text($"UserInfo/{part}")));
        Assert.Equal("1 DAY", rider.Text("Datas/Distance/Value"));
        Assert.Equal("Demo Rider", rider.Text("MaxRankingData/Nickname"));

        await rider.Server.StopApiAsync();
        // Pressing Home asks for the totals again; when that fails, the card keeps the last ones
        // instead of going blank.
        await rider.UseBar("Home");
        await rider.UntilToast("Please check the network status!");
        Assert.Equal("12 KM", rider.Text("UserInfo/KMValue"));

        await rider.Server.StartApiAsync();
        rider.Server.AddRide(rider.Server.Demo, routeId: 101);
        await rider.UseBar("Home");
        // Two rides added alike read 12 and then 25, not 24, because the total is summed before it
        // is cut to whole kilometres.
        await rider.Until("UserInfo/KMValue").Reads("25 KM");
    }

    [Fact]
    public async Task The_bar_dims_when_idle_and_collapses_five_seconds_after_the_last_touch()
    {
        await using var rider = await Journey.SignedIn();
        var bar = rider.Find("MainNav-mobile");
        await rider.Wait(6);
        Assert.Equal(0.4f, bar.Opacity);

        await rider.Click("KS");
        // 4.5 seconds after the touch the bar is still open and bright; one second more passes the
        // limit of five.
        await rider.Wait(4.5);
        Assert.Equal(1, bar.Opacity);
        Assert.Equal(["Home", "Device", "Mail", "Support", "Avatar", "Down"], Buttons());
        await rider.Wait(1);
        Assert.Equal(["KS"], Buttons());

        var (nav, clicks) = (bar.Get<NewMainNav>(), 0);
        // Back and the custom button stand beside KS while the bar is collapsed; Device, though in
        // the list, has to wait until the bar is opened.
        nav.SetButtonActive([NewMainNav.Back, NewMainNav.Device], NewMainNav.Back, new(Sprites.Load("Icons/map"), () => clicks++));
        Assert.Equal(["Back", "Custom", "KS"], Buttons());
        await rider.Click("MainNav-mobile/Custom");
        Assert.Equal(1, clicks);

        nav.HideButton("Custom");
        nav.HideButton("Back");
        nav.ShowButton("Home");
        nav.ShowButton("Exit");
        await rider.Click("KS");
        // Opening the bar decides anew what is shown: Back is there although it was hidden while
        // collapsed, and Home is missing although it was shown, whereas Exit stays added.
        Assert.Equal(["Back", "Device", "Mail", "Exit", "Down"], Buttons());

        // Names come in the order of the bar's children, so these checks cover the order of the
        // buttons as well as their presence.
        string[] Buttons() => [.. bar.Children.Where(child => child.IsActive).Select(child => child.Name)];
    }

    [Fact]
    public async Task The_delay_shows_for_three_seconds_or_until_the_next_click()
    {
        await using var rider = await Journey.SignedIn();
        UIManager.ShowChangePlayerPanel();
        await rider.Click("MainNav/Delay");
        await rider.Until("Tooltips/Text", within: 1).Reads("12ms");
        await rider.Click("MainNav/Delay");
        // Gone within a second, well before the three seconds are over, so it was the click that
        // closed it.
        await rider.Until("Delay/Tooltips", within: 1).IsGone();

        rider.Computer.IsOnline = false;
        await rider.Click("MainNav/Delay");
        // Still shown after 2.5 seconds and gone by 4, which brackets the limit of three.
        await rider.Wait(2.5);
        Assert.Equal("No Net", rider.Text("Tooltips/Text"));
        await rider.Until("Delay/Tooltips", within: 1.5).IsGone();
    }

    [Fact]
    public async Task The_carousel_turns_by_itself_by_tap_and_by_swipe()
    {
        await using var rider = await Journey.SignedIn();
        var count = (await ConfigHelper.mapApi.GetRecommendList(0, 100)).data!.Count;
        Assert.Equal([0, 1, 2], Shown());

        // One step left of the first route wraps round to the last, count - 1.
        await TapBeside(-1);
        Assert.Equal([count - 1, 0, 1], Shown());
        await TapBeside(+1);
        Assert.Equal([0, 1, 2], Shown());

        await rider.Drag("Banner", -100, 0);
        await rider.Wait(0.5);
        Assert.Equal([1, 2, 3], Shown());

        // The same kind of swipe outside the banner must leave the carousel where it is.
        await rider.Drag("UserInfo", 100, 0);
        await rider.Wait(0.5);
        Assert.Equal([1, 2, 3], Shown());

        await rider.Wait(5);
        Assert.Equal([2, 3, 4], Shown());

        // Reads the three cards from left to right. Area ids start at 1, so subtracting 1 turns
        // them into positions from 0.
        int[] Shown() =>
            [.. rider.Find("Banner").InDescendants<RecommendController>().OrderBy(card => card.X).Select(card => card.Area!.Id - 1)];

        async Task TapBeside(int side)
        {
            var area = rider.Find("Banner").Rect.OnScreen;
            // Lands 48.5 % of the banner's width from its centre: with a width of 1000 that is
            // 485, only 15 inside the edge, where a side card shows beside the middle one.
            await rider.ClickAt(area.Center with { X = area.Center.X + side * area.Size.X * 0.485f });
            await rider.Wait(0.4);
        }
    }

    [Fact]
    public async Task The_carousel_fetches_each_cover_once_however_often_it_turns()
    {
        await using var rider = await Journey.SignedIn();
        var count = (await ConfigHelper.mapApi.GetRecommendList(0, 100)).data!.Count;
        var banner = rider.Find<BannerController>("Banner");
        // Two full rounds, so each route comes by at least twice and a cover that was not kept
        // would be asked for again.
        for (var turn = 0; turn < count * 2; turn++)
        {
            banner.Left();
            await rider.Wait(0.5);
        }

        var covers = rider.Server.Requests.Where(request => request.Path.StartsWith("pictures/", StringComparison.Ordinal)).ToList();
        // Other pictures of the page come from the same folder, so up to ten more are allowed; the
        // next check is the strict one, as no path may occur twice.
        Assert.InRange(covers.Count, count, count + 10);
        Assert.Equal(covers.Select(request => request.Path).Distinct(), covers.Select(request => request.Path));
    }

    /// <summary>The side cards and the backdrop are left unpainted where the middle card hides them, at rest and while it turns.</summary>
    [Fact]
    public async Task The_carousel_looks_the_same_without_what_its_middle_card_hides()
    {
        await using var rider = await Journey.SignedIn();
        var banner = rider.Find("Banner");
        // Leaving out what lies behind a cover is invisible only if the cover is opaque, so the
        // comparison waits until all of them are loaded.
        await rider.Until(() => banner.InDescendants<RawImage>().All(cover => cover.Texture is { Image.AlphaType: SkiaSharp.SKAlphaType.Opaque }));
        var trims = Kestrane.Engine.Scenes.Scene.Root.InDescendants<HiddenBehind>().ToList();
        // With no trims found, both captures would be equal and the test would prove nothing.
        Assert.Equal(4, trims.Count);

        rider.Find<BannerController>("Banner").Left();
        // Twelve steps of 1/30 second cover 0.4 seconds of the turn. No frame is run between the
        // two captures, so they show the same moment and differ only by the trimming.
        for (var frame = 0; frame < 12; frame++)
        {
            using var trimmed = rider.Capture();
            trims.ForEach(trim => trim.Enabled = false);
            using var whole = rider.Capture();
            trims.ForEach(trim => trim.Enabled = true);
            Assert.True(trimmed.Pixels.SequenceEqual(whole.Pixels), $"Frame {frame} of the turn differs.");
            await rider.Frame(1 / 30.0);
        }
    }

    [Fact]
    public async Task A_recommended_route_starts_its_ride_once_it_can_be_fetched()
    {
        await using var rider = await Journey.SignedIn();
        using (rider.Server.Faults.Drop("Map/GetMapRouteById"))
        {
            await rider.Click("Banner/2");
            await rider.Wait(1);
        }

        // Shows that the click did ask for the route, so the unchanged route id comes from the
        // dropped answer and not from a missed click.
        Assert.NotEmpty(rider.Server.RequestsTo("Map/GetMapRouteById"));
        Assert.Equal(0, App.RouteIdParam);

        // Read before the click, because the card is gone once the ride scene has loaded.
        var recommended = rider.Find<RecommendController>("Banner/2").Area!;
        await rider.Click("Banner/2");
        await rider.UntilScene("Ride", within: 2);
        Assert.Equal(recommended.RouteId, App.RouteIdParam);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    [InlineData("portuguese")]
    public async Task Training_offers_the_desktop_download_or_hands_over_to_the_workout_program(string language)
    {
        await using var rider = await Journey.SignedIn(new() { Language = language });
        await rider.Click("BtnTraining");
        // With no release announced, the start button can only say so; announcing one below makes
        // the same button download it.
        await PageTroubleJourneys.Tells(rider, "Nothing has been published for this computer yet.", () => rider.Click("DownloadWorkoutsModal/BtnStart"));
        await rider.Click("DownloadWorkoutsModal/Exit");

        rider.Server.Releases.AnnounceWorkouts("3.1.0", rider.Server.Releases.Publish("KestraneWorkouts.exe", "3.1.0", [7, 7, 7]));
        await rider.Click("BtnTraining");
        await rider.Until("DownloadWorkoutsModal").IsShown();
        await rider.Click("DownloadWorkoutsModal/BtnStart");
        await rider.UntilInRealTime(() => rider.Sees("DownloadWorkoutsModal/BtnConfirm"));
        // The finished download starts nothing by itself.
        Assert.Empty(rider.Computer.OpenedUrls);
        await rider.Click("DownloadWorkoutsModal/Exit");

        // From here the computer reports the workout program as present, so the same button asks
        // whether to hand over, opens the program's address and requests the end of this one.
        rider.Computer.Bridge["isApplicationAvilible"] = _ => true;
        await rider.Click("BtnTraining");
        await rider.ClickText("Yes");
        Assert.StartsWith("kestrane://app", rider.Computer.OpenedUrls[^1]);
        Assert.True(FrameLoop.IsQuitRequested);
    }
}
