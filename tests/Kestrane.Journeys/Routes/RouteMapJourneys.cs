/*
 * Plays a rider on the route map and checks that the list, the markers, the card and the requests
 * to the journey's server agree. Each test starts a journey of its own, opens the map or the
 * globe, and then takes turns between input and assertions on the screen. Shared targets and
 * steps, such as Row, Card and BareMap, come from MapSteps. Server faults are set before the step
 * that should meet them.
 */
using System.Numerics;
using Kestrane.Engine.Rendering;
using Kestrane.Ui;
using SkiaSharp;
using static Kestrane.Journeys.Routes.MapSteps;

namespace Kestrane.Journeys.Routes;

public sealed class RouteMapJourneys
{
    private const string NearPath = "Map/GetNearRoute";
    private const string SearchPath = "geocoding";

    private static readonly SKColor Pink = SKColor.Parse("F93086");

    [Fact]
    public async Task A_row_or_a_marker_selects_one_route_and_a_tap_on_the_map_none()
    {
        await using var rider = await Journey.SignedIn(new() { Arrange = r => r.Server.Faults.Fail("v4") });
        await rider.OpenMap();
        // White before any click shows that the pink read later comes from the selection.
        Assert.Equal((SKColors.White, "12.4KM"), (ColourOf(rider, 101), rider.Text(Row("Larch Pass").Then("km"))));
        Assert.Equal(rider.All("BigMapPanel/Item").Count, rider.All("MarkerContainer/Begin").Count);

        await rider.Click(Row("Larch Pass"));
        Assert.Equal((Pink, "Larch Pass"), (ColourOf(rider, 101), rider.Text($"{Card}/Name")));
        // A second choice must also release the first, so both lines are read. Clicking the chosen
        // row again then clears it and hides its card.
        await rider.Click(Row("Three Valleys"));
        Assert.Equal((SKColors.White, Pink), (ColourOf(rider, 101), ColourOf(rider, 119)));
        await rider.Click(Row("Three Valleys"));
        Assert.Equal((SKColors.White, false), (ColourOf(rider, 119), rider.Sees(Card)));

        // Which marker this finds is left open, so the name on the card is used to look for the
        // matching row.
        await rider.Click("MarkerContainer/Begin");
        Assert.True(rider.Sees(Row(rider.Text($"{Card}/Name"))));
        await rider.ClickAt(BareMap);
        Assert.False(rider.Sees(Card));
    }

    [Fact]
    public async Task The_map_follows_the_pointer_but_not_over_panels_and_loads_once_it_rests()
    {
        await using var rider = await Journey.SignedIn();
        await rider.OpenMap();
        var centre = rider.Map().Center;
        await rider.Drag("BigMapPanel/Scroll View", 0, 60);
        await rider.Wheel("BigMapPanel/InputField", -3);
        await rider.Wait(1);
        Assert.Equal((centre, 5.8f), (rider.Map().Center, rider.Map().Zoom));

        var marker = rider.Find("MarkerContainer/Begin").Rect;
        // The rectangle in marker is kept, not its position, so a later call to Foot reads where
        // the marker stands after the drags.
        var (foot, step) = (Foot(), new Vector2(30, -10));
        for (var drag = 0; drag < 5; drag++)
        {
            await rider.DragBetween(BareMap, BareMap + step);
        }

        await rider.Wait(1);
        // The five drags add up to (150, -50), a length of about 158, so a map that stood still
        // would miss the limit of 50.
        Assert.InRange(Vector2.Distance(foot + 5 * step, Foot()), 0, 50);
        // One request for opening the map and one after the drags. A request for each drag would
        // make six.
        Assert.Equal(2, rider.Server.RequestsTo(NearPath).Count);

        await rider.WheelAt(marker.OnScreen.Center, 1);
        await rider.Wait(2);
        Assert.Equal(6.35, rider.Map().Zoom, 0.01);

        Vector2 Foot() => marker.OnScreen.Center with { Y = marker.OnScreen.Min.Y };
    }

    /// <summary>
    /// The cases lie on either side of the limit: at 4.8 the map stays, at 4.7 the globe takes
    /// over.
    /// </summary>
    [Theory]
    [InlineData(4.8f, "BigMapPanel")]
    [InlineData(4.7f, "EarthPanel")]
    public async Task Zooming_far_out_returns_to_the_globe(float zoom, string view)
    {
        await using var rider = await Journey.SignedIn();
        await rider.OpenMap();
        rider.Map().UpdateMap(-30, 140, zoom);
        await rider.Wait(1.2);
        // The stack holds two entries in both cases, so the globe replaces the map and is not
        // piled on top of it.
        Assert.Equal((true, 2), (rider.Sees(view), UIManager.stack.Count));
        Assert.Equal(140, (view == "EarthPanel" ? rider.Globe().Centre : rider.Map().Center).Longitude, 1.0);
    }

    [Fact]
    public async Task A_search_moves_the_map_and_Back_returns_to_either_view()
    {
        await using var rider = await Journey.SignedIn();
        await rider.OpenGlobe();
        await VisitOwnPage("EarthPanel");
        await rider.FlyInto(Dolomites);
        await rider.Click(Row("Larch Pass"));

        await rider.SearchPlace("Harbour Loop");
        Assert.Equal((false, false), (rider.SeesText("Larch Pass"), rider.Sees(Card)));
        await VisitOwnPage("BigMapPanel");
        await rider.Until(Row("Harbour Loop")).IsShown();

        await rider.Click("SwitchMode/GoList");
        await rider.Until("NewRouteOverviewPanel").IsShown();
        Assert.Null(Camera.Main);

        // Waits at both ends: the view must be gone before the other page's button is clicked, and
        // GoList must take clicks again before the journey goes on.
        async Task VisitOwnPage(string view)
        {
            await rider.Click($"{view}/{(view == "EarthPanel" ? "Avatar" : "HeadImage")}");
            await rider.Until(view).IsGone();
            await rider.Click("UserInfoPanel/InfoPanel/Button");
            await rider.Until($"{view}/GoList").IsClickable();
        }
    }

    [Fact]
    public async Task Bad_answers_leave_the_map_as_it_is()
    {
        await using var rider = await Journey.SignedIn();
        rider.ExpectError("Busy");
        // Refused before the map opens, so that its first load fails and Retry has something to
        // mend once the fault is cleared.
        rider.Server.Faults.Refuse(NearPath, "Busy");
        await rider.OpenMap();
        rider.Server.Faults.Clear();
        await rider.Click("BigMapPanel/Status/Retry");
        await rider.Until(Row("Larch Pass")).IsShown();

        var centre = rider.Map().Center;
        await rider.SearchPlace("  ");
        Assert.Empty(rider.Toasts);
        await rider.SearchPlace("Atlantis");
        await rider.UntilToast("No such place was found");
        // Each fault ends with its block, so the unreadable answer and the dropped connection are
        // met one at a time.
        using (rider.Server.Faults.Rubbish(SearchPath))
        {
            await rider.SearchPlace("Oslo");
        }

        using (rider.Server.Faults.Drop(SearchPath))
        {
            await rider.SearchPlace("Oslo");
        }

        // One check covers all four searches above: blank, unknown, unreadable and dropped.
        Assert.Equal(centre, rider.Map().Center);

        // Now the search itself is answered and the map moves, but the details are unreadable, so
        // the rows already listed must stay.
        rider.ExpectError("Unexpected character");
        rider.Server.Faults.Rubbish("Map/GetDetails");
        await rider.SearchPlace("Oslo");
        Assert.NotEqual(centre, rider.Map().Center);
        Assert.True(rider.Sees(Row("Larch Pass")));
    }

    [Fact]
    public async Task A_ride_from_the_card_returns_to_the_route_list()
    {
        await using var rider = await Journey.SignedIn();
        await rider.OpenMap();
        await rider.Click(Row("Test Hill"));
        await rider.Click(Card);
        await rider.UntilScene("Ride");
        await rider.Click("Cancel");
        await rider.Until("MapListPanel/MapItem-Mobile").IsShown();
        Assert.Null(Camera.Main);
    }

    /// <summary>
    /// The line is found by the route's id in its name, so the route must already be drawn on the
    /// map.
    /// </summary>
    private static SKColor ColourOf(Journey rider, int routeId) => rider.Find<LineRenderer>($"MapRoute-{routeId}").Color;
}
