/*
 * Shows a single route by its id, with its name and cover, and starts a ride on it. The id has to
 * be set before Show, which blanks the page and then loads the route; ShowRoute fills or clears
 * the page in both cases.
 */
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Routes.Cards;

/// <summary>A page with a route's name and a button that rides it on the map.</summary>
public sealed class MapDetailController : KSUIPanel
{
    public int id { get; set; }

    public MapRoute? map { get; private set; }

    public override void Show()
    {
        base.Show();
        ShowRoute(null);
        // An id of 0 means that no route is set, and the page stays blank.
        if (id != 0)
        {
            Run(() => Load(id));
        }
    }

    /// <summary>
    /// Works from the id alone, so it doesn't depend on the route having loaded.
    /// </summary>
    public void GoRide() => RideStart.Go(id);

    protected override void OnCreated()
    {
        Node.OnClick("BtnGoRide", GoRide);
        Node.OnBack("BtnReturn");
    }

    [Template(UIManager.PanelFolder + "MapDetailPanel")]
    private static Node Build() => Group("MapDetailPanel",
        Picture("Cover", Theme.Radius, Sprites.Load(RouteSprites.NoCover)).Fill(Theme.MenuInsets).With(Shade()),
        IconButton("BtnReturn", "chevron-left", 22).At(Anchor.TopLeft, Theme.Margin, 11),
        Label("Name", Font.Title).Ellipsis().AlongBottom(Theme.ControlHeight, 40, 220, 40),
        PrimaryPill("BtnGoRide", "Ride Now").At(Anchor.BottomRight, 80, 40)).With<MapDetailController>();

    private async Task Load(int routeId)
    {
        var answer = await Blocking.Call(() => ConfigHelper.mapApi.GetById(routeId));
        if (!answer.result)
        {
            Utils.showToast(answer.errMsg);
        }
        else if (routeId == id)
        {
            ShowRoute(answer.data);
        }
    }

    private void ShowRoute(MapRoute? route)
    {
        map = route;
        Node.SetText("Name", route?.Name);
        Utils.ReplaceImage(Find<RawImage>("Cover"), route?.CoverImage);
    }
}
