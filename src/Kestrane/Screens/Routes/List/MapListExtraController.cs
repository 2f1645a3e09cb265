/*
 * Switches the route list panel between its route page and its page of collected areas, and fills
 * the latter. MapListController.Show calls HandleCollection, which shows the tabs only in the
 * collected mode. Tab clicks and HandleCollection both go through Open, which stores the tab in
 * App.CurrentSubRouteType, restyles the tabs, shows or hides the filter buttons and slides to the
 * page.
 */
using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Screens.Main.Navigation;
using Kestrane.Screens.Routes.Areas;
using Kestrane.Ui;

namespace Kestrane.Screens.Routes.List;

/// <summary>The two tabs of the rider's collection: favourite routes, and collected areas.</summary>
public sealed class MapListExtraController : Component
{
    private const string RouteTab = "Route", CollectionTab = "Collection";
    /// <summary>
    /// Only page 0 is requested, so this is also the limit for the whole tab; later pages get a
    /// successful answer without data and without a request.
    /// </summary>
    private const int AreasShown = 10;
    private const float SlideSeconds = 0.5f;

    private ListPager<MapRouteAreaItem> areas = null!;

    private Node typeSelector => Find("TypeSelector");

    private PageSlide Pages => Find<PageSlide>("Panel");

    /// <summary>Shows or hides the tabs for the list's mode, and opens the one that was open last.</summary>
    public void HandleCollection()
    {
        var hasTabs = App.CurrentRouteType == RouteTypes.Collected;
        typeSelector.IsActive = hasTabs;
        // Starts from the route page, so a remembered collection tab slides in from there.
        Pages.JumpTo(0);
        // Outside the collected mode this opens the route page and also overwrites the remembered
        // tab.
        Open(hasTabs && App.CurrentSubRouteType == CollectionTab ? CollectionTab : RouteTab);
        if (hasTabs)
        {
            // Loads the areas whichever tab is open, since Open itself fetches nothing.
            RefreshCollectList();
        }
    }

    public void ShowRouteList() => Open(RouteTab);

    public void ShowCollectionList() => Open(CollectionTab);

    public void RefreshCollectList() => areas.Refresh();

    /// <summary>Marks the route tab as the open one, or the other.</summary>
    public void SetImageStyle(bool b)
    {
        typeSelector.Find("Container/Route").Tinted(b ? Theme.Text : Theme.Disabled);
        typeSelector.Find("Container1/Collection").Tinted(b ? Theme.Disabled : Theme.Text);
        typeSelector.Find("Container/Line").IsActive = b;
        typeSelector.Find("Container1/Line").IsActive = !b;
    }

    /// <summary>Offers the filters or not: they apply to routes only.</summary>
    public void HandleMobileNavCustom(bool b)
    {
        var bar = Find<NewMainNav>("Tmp/MainNav-mobile");
        Action<string> change = b ? bar.ShowButton : bar.HideButton;
        // The bar's button and the header's SwitchMode group both open the drawer, so they are
        // shown and hidden together.
        change("Custom");
        Find("SwitchMode").IsActive = b;
    }

    protected override void OnCreated()
    {
        // Drops the tab an earlier panel left in App, so a new panel starts on the routes.
        App.CurrentSubRouteType = RouteTab;
        typeSelector.OnClick("Container/Route", ShowRouteList);
        typeSelector.OnClick("Container1/Collection", ShowCollectionList);
        areas = Find("Panel/Panel备用/Scroll View").Add(new ListPager<MapRouteAreaItem>
        {
            Fetch = GetList,
            Display = page => page.ForEach(area => NewRouteItemController.Append(areas.Content, area)),
            Pull = PullToRefresh.Never,
        });
    }

    /// <summary>The tab has one page only.</summary>
    private static Task<JsonResult<List<MapRouteAreaItem>>> GetList(int page) => page == 0
        ? ConfigHelper.mapApi.GetMemberMapRouteAreaList(page, AreasShown)
        : Task.FromResult(new JsonResult<List<MapRouteAreaItem>> { result = true });

    private void Open(string tab)
    {
        App.CurrentSubRouteType = tab;
        SetImageStyle(tab == RouteTab);
        HandleMobileNavCustom(tab == RouteTab);
        // The numbers follow the order of the pages in MapListTemplate: routes 0, areas 1.
        Pages.SlideTo(tab == RouteTab ? 0 : 1, SlideSeconds);
    }
}
