/*
 * Tests the route list as a rider meets it: paging, filters, search, favourites, own routes,
 * starting a ride, and routes read from GPX files. The tests open the list through OpenRouteList
 * or the local Search, then compare the cards on the screen with the requests in the server's log.
 * Faults last as long as their using block, so the steps after it meet a server that answers
 * normally again. Route files are handed to SignedIn, before any step that looks for their cards.
 */
using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Engine.Ui;
using Kestrane.Sandbox.Sensors;
using Kestrane.Screens.Routes;
using Kestrane.Ui;

namespace Kestrane.Journeys.Routes;

public sealed class RouteListJourneys
{
    private const string Routes = "Map/GetRoute";
    private const string List = "MapListPanel/Panel/Panel/Scroll View";
    private const string Cards = "MapListPanel/MapItem-Mobile";

    [Fact]
    public async Task The_wheel_pages_through_all_routes_and_a_failed_page_is_asked_for_again()
    {
        await using var rider = await Journey.SignedIn();
        await rider.OpenRouteList();
        await rider.Until(Cards).Counts(21);

        // The pull asks for page 1 and fails, so the 21 cards of page 0 have to stay as they are.
        using (rider.Server.Faults.Fail(Routes))
        {
            await rider.WheelToEnd(List);
        }

        Assert.Equal(21, rider.All(Cards).Count);
        await rider.WheelToEnd(List);
        await rider.Until(Cards).Counts(42);
        await rider.WheelToEnd(List);
        await rider.Until(Cards).Counts(rider.Server.World.Routes.Count);
        await rider.WheelToEnd(List);
        await rider.WheelToEnd(List);
        // Page 0 comes with the opening, page 1 fails once and is asked for again, and page 2
        // completes the list. Of the two last pulls the first asks for page 3 and the second for
        // nothing, so the list knows that it has reached the end.
        Assert.Equal(["0", "1", "1", "2", "3"], rider.Server.RequestsTo(Routes).Select(request => request["pageIndex"]));
        Assert.Distinct(rider.Texts($"{Cards}/IdContainer/Text"));

        // Positive notches run upwards, against the negative ones of WheelToEnd. Pulled past its
        // top, the list starts over with the first page.
        await rider.Wheel(List, 70);
        await rider.Until(Cards).Counts(21);
    }

    [Fact]
    public async Task The_filters_make_the_query_and_are_cleared_at_the_next_visit()
    {
        await using var rider = await Journey.SignedIn();
        await rider.OpenRouteList();
        await rider.UseBar("Custom");
        await rider.ClickText("LV.1", "Top");
        await rider.ClickText("FLAT", "Top");
        await rider.Choose("distanceOptions", "20-30KM");
        await rider.Choose("FilterOptions", "Trend");
        Assert.Equal(["550-750,0-100", "20-30", "Hot", "desc", ""], rider.AskedForRoutes("hands", "distance", "sort", "sortDire", "lngLat"));

        // A second click takes LV.1 out again. Of 550-750,0-100 only 0-100 remains, so that is the
        // range of FLAT.
        await rider.ClickText("LV.1", "Top");
        await rider.Click("3dContainer");
        await rider.Click("Top/Dir");
        Assert.Equal(["0-100", "True", "Hot", "asc"], rider.AskedForRoutes("hands", "is3D", "sort", "sortDire"));

        await rider.Click("Top/Return");
        await rider.Click("MapListPanel/Back[0]");
        await rider.Click("RecentRoute");
        // AskedForRoutes reads the latest request alone, so this is the query of the new visit:
        // levels, distance and 3D are cleared, and the order is back to Near, ascending.
        Assert.Equal(["", "", "False", "Near", "asc", "True"], rider.AskedForRoutes("hands", "distance", "is3D", "sort", "sortDire", "isRecent"));

        await rider.Click("BtnDrawer");
        await rider.Click("FavContainer");
        // Choosing the favourites switches the recent routes off.
        Assert.Equal(["True", "False"], rider.AskedForRoutes("isFav", "isRecent"));
    }

    [Fact]
    public async Task The_first_search_takes_typing_at_once_and_only_the_latest_answer_is_shown()
    {
        await using var rider = await Journey.SignedIn();
        // Holds the opening request and the search together, so that both answers are outstanding
        // when the block ends. The longer, unfiltered list must not replace the result of the
        // search.
        using (rider.Server.Faults.Hold(Routes))
        {
            await rider.OpenRouteList("BtnSearch");
            // Typed without a click into the field first, so the field has to have the focus from
            // the start.
            await rider.Input(new TextTyped("Larch"));
            await rider.Press(Key.Enter);
            Assert.Equal(2, rider.Server.Faults.Held);
        }

        await rider.Wait(1);
        Assert.Equal(["Larch Pass"], rider.Texts($"{Cards}/Name"));

        await rider.Type("SearchInput", "Atlantis");
        await rider.Click("SearchInput/Button");
        await rider.Until($"{List}/Error/Text").Reads("No routes found");
    }

    [Fact]
    public async Task Only_a_route_with_a_3D_map_carries_the_badge()
    {
        await using var rider = await Journey.SignedIn();
        await rider.OpenRouteList("BtnSearch");
        await rider.Input(new TextTyped("Test"));
        await rider.Press(Key.Enter);
        // Both cards have to be there before the badges are checked, or a missing Test Film card
        // would pass as one without a badge.
        await rider.Until(Cards).Counts(2);
        Assert.True(rider.Sees(Target.Having(Cards, "Test Hill").Then("TabContainer/3d")));
        Assert.False(rider.Sees(Target.Having(Cards, "Test Film").Then("TabContainer/3d")));
    }

    [Fact]
    public async Task A_heart_collects_the_route_without_starting_it_and_a_refusal_changes_nothing()
    {
        await using var rider = await Journey.SignedIn();
        var heart = Target.Having(Cards, "Larch Pass").Then("CollectImg");
        await rider.OpenRouteList();
        using (rider.Server.Faults.Refuse("MemberFavoriteMap/Add", "Too many favourites"))
        {
            await rider.Click(heart);
            await rider.Until(Target.Text("Too many favourites")).IsShown();
            await rider.Click("Alert/Ok");
        }

        // A refusal shows the server's own words, while an answer that cannot be read shows the
        // general network message. Both alerts are closed with Ok before the heart is clicked
        // again.
        using (rider.Server.Faults.Rubbish("MemberFavoriteMap/Add"))
        {
            await rider.Click(heart);
            await rider.Until(Target.Text("Please check the network status!")).IsShown();
            await rider.Click("Alert/Ok");
        }

        await rider.Click(heart);
        // Assert.Same compares references, so this relies on Sprites.Load handing out one shared
        // object for a sprite.
        Assert.Same(Sprites.Load(CommonSprites.Collected), rider.Find<Image>(heart.Then("Image")).Sprite);
        await rider.UseBar("Back");
        await rider.Click("MyCollection");
        await rider.Until(Cards).Counts(1);

        await rider.Click(heart);
        // The card is expected to be gone only after the list has been dragged, which makes it
        // load again.
        await rider.Drag(List, 0, -200);
        await rider.Until(Cards).Counts(0);
    }

    [Fact]
    public async Task Own_routes_are_published_and_deleted_but_only_from_their_list()
    {
        // Route 103, Red Canyon, has to belong to the signed-in user to be listed under MyUpload.
        await using var rider = await Journey.SignedIn(new() { Arrange = r => r.Server.GiveRoute(103, r.Server.Demo) });
        var corner = Target.Having(Cards, "Red Canyon").Then("CollectImg");
        await rider.OpenRouteList("MyUpload");
        await rider.Click("MapListPanel/Upload");
        await rider.ClickText("Yes");
        Assert.Equal(App.CurrentUser!.WebHost, Clipboard.Text);

        // The corner that carries the heart in other lists submits the route here, and deletes it
        // once the delete mode is on.
        await rider.Click(corner);
        await rider.ClickText("Yes");
        await rider.UntilToast("Submitted, please wait for background review.");

        // The delete mode outlasts the scene, and its switch has to say so.
        await rider.Click("Upload/Delete");
        await rider.Load(Journey.MainScene);
        await rider.OpenRouteList("MyUpload");
        Assert.Same(Sprites.Load(RouteSprites.DoneDeleting), rider.Find<Image>("Upload/Delete/Icon").Sprite);
        await rider.Click(corner);
        // The question has to stay open after a failure: Yes is clicked three times, for the
        // refusal, the unreadable answer and the success, without another click on the corner.
        using (rider.Server.Faults.Refuse("Map/DeleteRoute", "Not now"))
        {
            await rider.ClickText("Yes");
            await rider.UntilToast("Not now");
        }

        using (rider.Server.Faults.Rubbish("Map/DeleteRoute"))
        {
            await rider.ClickText("Yes");
            await rider.UntilToast("Please check the network status!");
        }

        await rider.ClickText("Yes");
        await rider.Until(corner).Counts(0);

        // The delete mode is still on, yet the same image in this dialog has to add a favourite
        // and not delete the route.
        UIManager.ShowStartRideModal(ConfigHelper.mapApi.GetById(101).data!);
        await rider.Click("StartRideModal/CollectImg");
        Assert.Single(rider.Server.RequestsTo("MemberFavoriteMap/Add"));
    }

    /// <summary>
    /// The two routes differ in kind, and the scene that the card's click loads shows which ride
    /// was started.
    /// </summary>
    [Theory]
    [InlineData("Test Hill", "Ride")]
    [InlineData("Pinewood Valley", "VideoPlay")]
    public async Task A_card_starts_its_kind_of_ride_and_the_list_is_reopened_afterwards(string route, string scene)
    {
        await using var rider = await Journey.SignedIn();
        await rider.OpenRouteList("BtnSearch");
        await rider.Type("SearchInput", route);
        await rider.Press(Key.Enter);
        await rider.Click("Top/Return");
        await rider.Click($"{Cards}/Name");
        await rider.UntilScene(scene);

        await rider.Load(Journey.MainScene);
        // The list was entered through the search, but comes back after the ride under the title
        // of all routes, with the overview behind it.
        await rider.Until("MapListPanel/RouteTypeName").Reads("All Route");
        await rider.UseBar("Back");
        await rider.Until("NewRouteOverviewPanel").IsShown();
    }

    /// <summary>As a GPS unit writes version 1.0: under a byte-order mark and a line break, a segment left empty and an elevation missing.</summary>
    [Fact]
    public async Task A_route_file_from_a_GPS_unit_is_listed_and_ridden_to_its_end()
    {
        // The first point has no elevation and the others have 401 to 411. Invariant formatting
        // keeps the decimal point whatever the machine's culture.
        var points = Enumerable.Range(0, 12).Select(i => FormattableString.Invariant(
            $"""<trkpt lat="{46.2 + 0.0002 * i}" lon="7.1">{(i == 0 ? "" : $"<ele>{400 + i}</ele>")}<speed>4</speed></trkpt>"""));
        // XML allows nothing before its declaration, so a strict parser would refuse the file for
        // the line break alone.
        var file = "\uFEFF\r\n" + $"""
            <?xml version="1.0"?>
            <gpx version="1.0" creator="unit" xmlns="http://www.topografix.com/GPX/1/0"><name>Dawn Patrol</name>
            <trk><trkseg>{string.Concat(points.Take(6))}</trkseg><trkseg/><trkseg>{string.Concat(points.Skip(6))}</trkseg></trk></gpx>
            """;
        await using var rider = await Journey.SignedIn(new() { RouteFiles = new Dictionary<string, string> { ["dawn.gpx"] = file } });
        await rider.Connect(Simulated.Trainer(watts: 250));
        await Search(rider, "Dawn");
        await rider.Click($"{Cards}/Name");
        await rider.PassLoadingScreen();
        await rider.Click("SelectPanel/SingleButton");
        await rider.Until("ResultPanel").IsShown();
        // The 12 points come from both filled segments, joined into one route. The first takes its
        // height of 401 from the second, as it has none itself.
        Assert.Equal(12, rider.MapRide.mapData!.List!.Count);
        Assert.Equal((401.0, "true"), (rider.MapRide.mapData.List[0].Elevation, rider.Server.LastUpload.Fields["IsCompleted"]));
        Assert.False(rider.Sees("ResultPanel/MapPanel/Country"), "A route from a file has no country, and shows no flag.");
    }

    /// <summary>
    /// A GPS unit's log of two rides 5 km apart. Before, the two tracks were one route with a straight road between them,
    /// and every route read from a file flew the first flag of the list, China's.
    /// </summary>
    [Fact]
    public async Task A_route_file_of_two_distant_tracks_gives_two_routes_of_their_own_lengths_without_a_flag()
    {
        await using var rider = await Journey.SignedIn(new() { RouteFiles = TwoTracks("ACTIVE LOG", "ACTIVE LOG #2") });
        await rider.Connect(Simulated.Trainer(watts: 250));
        await Search(rider, "ACTIVE");
        await rider.Until(Cards).Counts(2);

        // 20 and 10 steps of 0.0005° of latitude: 1.11 and 0.56 km.
        Assert.Equal(["ACTIVE LOG", "ACTIVE LOG #2"], rider.Texts($"{Cards}/Name").Order());
        Assert.Equal(["0.56KM", "1.11KM"], rider.Texts($"{Cards}/Props/DistanceText").Order());
        Assert.False(rider.Sees($"{Cards}/TabContainer/Country"));

        await rider.Click(Target.Having("MapItem-Mobile", "ACTIVE LOG #2").Then("Name"));
        await rider.PassLoadingScreen();
        Assert.Equal(0.55615, rider.MapRide.mapData!.TotalDistance, 0.0001);
        // Point[0] is the latitude. 46.15 is where the second track begins, so the ride has not
        // started on the first, at 46.1.
        Assert.Equal(46.15, rider.MapRide.mapData.List![0].Point[0], 6);
    }

    /// <summary>A GPS unit's log of two rides 5 km apart, of 1.11 and 0.56 km due north.</summary>
    internal static Dictionary<string, string> TwoTracks(string first, string second)
    {
        // A track of n points has n - 1 steps: 21 points run from 46.1 to 46.11, and 11 points
        // from 46.15 to 46.155.
        static string Track(string name, double latitude, int points) => $"<trk><name>{name}</name><trkseg>" + string.Concat(
            Enumerable.Range(0, points).Select(i => FormattableString.Invariant(
                $"""<trkpt lat="{latitude + 0.0005 * i}" lon="6.9"><ele>{700 + i}</ele></trkpt>"""))) + "</trkseg></trk>";
        return new() { ["log.gpx"] = $"""<gpx version="1.1" xmlns="http://www.topografix.com/GPX/1/1">{Track(first, 46.1, 21)}{Track(second, 46.15, 11)}</gpx>""" };
    }

    /// <summary>
    /// Leaves the search through Top/Return so that the cards can be clicked. It does not wait for
    /// the result; that is left to the caller's next step.
    /// </summary>
    private static async Task Search(Journey rider, string text)
    {
        await rider.OpenRouteList("BtnSearch");
        await rider.Type("SearchInput", text);
        await rider.Press(Key.Enter);
        await rider.Click("Top/Return");
    }
}
