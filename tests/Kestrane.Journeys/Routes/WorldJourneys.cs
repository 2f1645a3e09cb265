/*
 * Follows the way from the globe into the map and back, and pictures it. Panels are opened through
 * UIManager at given coordinates, not by clicking through the home page. PointAtTheDolomites turns
 * the globe, rests the pointer on the region and returns its pixel, which the callers then click
 * to enter the map.
 */
using System.Numerics;
using Kestrane.Engine.Input;
using Kestrane.Engine.Maps;
using Kestrane.Engine.Rendering;
using Kestrane.Engine.Ui;
using Kestrane.Screens.Routes.Maps;
using Kestrane.Ui;

namespace Kestrane.Journeys.Routes;

public sealed class WorldJourneys
{
    private static readonly GeoPoint Dolomites = new(46.6, 11.5);
    /// <summary>
    /// A point on the screen where the drag and the wheel reach the map itself.
    /// </summary>
    private static readonly Vector2 OpenMap = new(1000, 500);

    [Fact]
    public async Task The_globe_leads_into_the_map_and_zooming_out_leads_back()
    {
        await using var rider = await Journey.SignedIn();
        var province = await PointAtTheDolomites(rider);
        Assert.Single(rider.Server.RequestsTo("Map/GetEarthData"));
        Assert.Equal("Italy", rider.Text("EarthPanel/Panel/Country"), ignoreCase: true);
        Assert.True(int.Parse(rider.Text("CountPanel/Count")) >= 5);

        await rider.ClickAt(province);
        await rider.Click(Target.Having("Item", "Larch Pass"));
        Assert.Equal(5.8f, rider.Find<BigMapController>("BigMapPanel").mapManager.Zoom);
        // SKColor writes its alpha first, so those two digits are cut out before parsing:
        // #fff93086 becomes #f93086.
        Assert.Equal(Theme.Accent, Color.Hex(rider.Find<LineRenderer>("MapRoute-101").Color.ToString().Remove(1, 2)));
        Assert.True(rider.Sees("TipsContainer/MapItem-Mobile"));

        await rider.DragBetween(OpenMap, OpenMap + new Vector2(200, 60));
        await rider.Wait(1);
        Assert.Equal(2, rider.Server.RequestsTo("Map/GetNearRoute").Count);
        Assert.False(rider.Sees("TipsContainer/MapItem-Mobile"));

        // Zooms out from 5.8 past the limit that RouteMapJourneys places between 4.8 and 4.7.
        await rider.WheelAt(OpenMap, -2);
        await rider.Until("EarthPanel").IsShown();
        Assert.Equal(2, UIManager.stack.Count);
    }

    [Fact]
    public async Task A_search_moves_the_map_and_Back_returns_there()
    {
        await using var rider = await Journey.SignedIn();
        UIManager.ShowBigMapPanel(Dolomites.Latitude, Dolomites.Longitude);
        await rider.Type("BigMapPanel/InputField", "Harbour Loop");
        await rider.Press(Key.Enter);
        // Waiting for the new row first gives the old ones time to go before their absence is
        // checked.
        await rider.Until(Target.Having("Item", "Harbour Loop")).IsShown();
        Assert.False(rider.SeesText("Larch Pass"));

        await rider.Click("BigMapPanel/HeadImage");
        await rider.Until("BigMapPanel").IsGone();
        UIManager.ShowPrePanel();
        await rider.Until(Target.Having("Item", "Harbour Loop")).IsShown();
    }

    [Screenshot("route-map")]
    private static async Task Screens(Journey rider)
    {
        var province = await PointAtTheDolomites(rider);
        await rider.Snap("globe");
        await rider.WheelAt(province, 6);
        await rider.Wait(1);
        await rider.Snap("globe-close");
        // The pixel found before zooming is used again, which relies on the wheel keeping the
        // place under the pointer.
        await rider.ClickAt(province);
        await rider.Click(Target.Having("Item", "Larch Pass"));
    }

    private static async Task<Vector2> PointAtTheDolomites(Journey rider)
    {
        UIManager.ShowEarthPanel(Dolomites.Latitude, Dolomites.Longitude);
        await rider.Wait(1);
        // Asked for only after the wait, when the globe has had time to turn. A place without a
        // pixel would throw here.
        var pixel = rider.Find<EarthController>("EarthPanel").map.PixelOf(Dolomites)!.Value;
        await rider.Input(new MouseMoved(pixel));
        await rider.Wait(1);
        return pixel;
    }
}
