/*
 * Drives the globe and the map behind it as a rider would, and checks the panels, the requests the
 * server received and the objects left in memory. Tests with a rider sign in a Journey of their
 * own and go on through the steps of MapSteps: OpenGlobe, then PointAt to rest the pointer on a
 * place, then FlyInto to click through to the map. One test needs no rider and asks the atlas
 * directly.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Kestrane.Engine;
using Kestrane.Engine.Maps;
using Kestrane.Engine.Scenes;
using Kestrane.Screens.Routes.Maps.Globe;
using Kestrane.Ui;
using static Kestrane.Journeys.Routes.MapSteps;

namespace Kestrane.Journeys.Routes;

public sealed class GlobeJourneys
{
    private const string CountsPath = "Map/GetEarthData";

    [Fact]
    public async Task Only_the_province_that_the_pointer_rests_on_is_counted()
    {
        await using var rider = await Journey.SignedIn();
        rider.Server.GiveRoute(101, rider.Server.Second, isPublic: true);
        await rider.OpenGlobe();
        // The pointer passes Spain and France without a wait and stops over the Atlantic, so the
        // second that follows has no province to show.
        foreach (var passed in new GeoPoint[] { new(40, -4), new(48, 2), new(40, -30) })
        {
            await rider.PointAt(passed);
        }

        await rider.Wait(1);
        Assert.False(rider.Sees("EarthPanel/Panel"));

        await rider.PointAt(Dolomites);
        await rider.Wait(2);
        // The log covers the whole session, so a single request also proves that the places passed
        // over asked for nothing.
        var request = Assert.Single(rider.Server.RequestsTo(CountsPath));
        Assert.Equal(Dolomites.Latitude, double.Parse(request["lat"], CultureInfo.InvariantCulture), 0.2);
        Assert.Equal(("Italy", "Bozen"), Names(rider));
        Assert.Equal(["14", "13", "1"], rider.Texts("EarthPanel/Panel/Count"));

        rider.Server.Faults.Refuse(CountsPath, "Busy");
        await rider.PointAt(new(38.5, -111));
        await rider.Wait(1);
        // The names change although the counts are refused. The old numbers stay in the texts, so
        // the low opacity is what tells them from current ones.
        Assert.Equal(("United States", "Utah"), Names(rider));
        Assert.Equal(["14", "13", "1"], rider.Texts("EarthPanel/Panel/Count"));
        Assert.InRange(rider.Find("CountPanel/Count").Opacity, 0, 0.5);
        Assert.Empty(rider.Toasts);
    }

    /// <summary>
    /// A row's point serves as the place to click and as the expected centre of the map, so it has
    /// to lie within 0.3 degrees of that centre: for 29.3, from 29.0 to 29.6.
    /// </summary>
    [Theory]
    [InlineData(29.3, 120, "China", "Zhejiang")]
    [InlineData(23.7, 121, "China", "TaiWan")]
    [InlineData(9.7, 46.3, "Somaliland", "Somaliland")]
    public async Task A_click_opens_one_map_at_the_middle_of_the_region(double lat, double lon, string country, string province)
    {
        await using var rider = await Journey.SignedIn();
        await rider.OpenGlobe();
        await rider.PointAt(new(lat, lon));
        await rider.Wait(1);
        Assert.Equal((country, province), Names(rider));
        Assert.Single(rider.Server.RequestsTo(CountsPath));

        await rider.FlyInto(new(lat, lon));
        Assert.Equal(lat, rider.Map().Center.Latitude, 0.3);
        Assert.Equal(lon, rider.Map().Center.Longitude, 0.3);
        Assert.Equal(5.8f, rider.Map().Zoom);
        Assert.Equal(2, UIManager.stack.Count);
        Assert.False(rider.Sees("EarthPanel"));
    }

    [Fact]
    public async Task The_ground_follows_a_drag_and_stays_under_the_wheel()
    {
        await using var rider = await Journey.SignedIn();
        await rider.OpenGlobe();
        var from = await rider.PointAt(Dolomites);
        // The pointer moves about 67 pixels, so a globe that did not turn would miss the limit of
        // 10.
        var to = from + new Vector2(60, -30);
        await rider.DragBetween(from, to);
        Assert.InRange(Vector2.Distance(to, rider.Globe().PixelOf(Dolomites)!.Value), 0, 10);

        // Read anew after the drag, so that the drag's own error of up to 10 pixels does not count
        // against the wheel.
        var held = rider.Globe().PlaceAt(to)!.Value;
        await rider.WheelAt(to, 5);
        await rider.Wait(2);
        Assert.InRange(rider.Globe().ZoomLevel, 0.1, 0.5);
        Assert.InRange(Vector2.Distance(to, rider.Globe().PixelOf(held)!.Value), 0, 10);
    }

    [Fact]
    public void Every_point_of_land_has_a_province_also_across_the_date_line()
    {
        // No journey may have started before this one in its process to take in the application's files.
        Catalog.Add(typeof(Atlas).Assembly);
        var atlas = Atlas.World;
        Assert.Null(atlas.RegionAt(new(30, -40)));
        // These two points lie 7 degrees apart across the 180th meridian and have to give the very
        // same region object.
        Assert.Same(atlas.RegionAt(new(67, 175)), atlas.RegionAt(new(67, -178)));
        Assert.Equal("Lesotho", atlas.RegionAt(new(-29.5, 28.2))?.Country.Name);
        Assert.Equal("Antarctica", atlas.RegionAt(new(-85, 100))?.Name);

        // The outline stores longitude as X and latitude as Y, so they are swapped for GeoPoint.
        var coast = atlas.Country("Norway").Polygons[0].Coordinates.Select(point => atlas.RegionAt(new(point.Y, point.X)));
        Assert.All(coast, region => Assert.True(region?.IsProvince));
    }

    [Fact]
    public async Task Twenty_visits_to_both_views_leave_nothing_behind()
    {
        await using var rider = await Journey.SignedIn();
        await rider.OpenGlobe();
        List<WeakReference> views = [];
        List<long> heap = [];
        for (var visit = 0; visit < 20; visit++)
        {
            // The method itself is passed, not its result, so the view is fetched inside Watch.
            Watch(views, rider.Globe);
            await rider.FlyInto(Dolomites);
            Watch(views, rider.Map);
            await rider.WheelAt(BareMap, -2);
            await rider.Until("EarthPanel/GoList").IsClickable();
            heap.Add(GC.GetTotalMemory(forceFullCollection: true));
        }

        // The last visit may still be remembered, as what the pointer last pressed.
        Assert.DoesNotContain(views[..^2], view => view.IsAlive);
        // Compares the lowest of the last five readings with the highest of the third to seventh.
        // The first two are left out, and a shrinking heap passes.
        Assert.InRange(heap[^5..].Min() - heap[2..7].Max(), long.MinValue, 5_000_000);
        Assert.Equal(2, UIManager.stack.Count);
    }

    private static (string Country, string Province) Names(Journey rider) =>
        (rider.Text("EarthPanel/Panel/Country"), rider.Text("EarthPanel/Panel/Province"));

    /// <summary>In a method of its own, so that no local of the test keeps the view alive.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Watch(List<WeakReference> views, Func<Component> view) => views.Add(new WeakReference(view()));
}
