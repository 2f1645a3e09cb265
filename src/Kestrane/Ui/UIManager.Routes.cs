using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Screens.Routes;
using Kestrane.Screens.Routes.Areas;
using Kestrane.Screens.Routes.Cards;
using Kestrane.Screens.Routes.History;
using Kestrane.Screens.Routes.List;

namespace Kestrane.Ui;

// The route library and the ride history.
public sealed partial class UIManager
{
    public NewRouteOverviewController NewRouteOverviewPanel => Panel<NewRouteOverviewController>(nameof(NewRouteOverviewPanel));

    public NewRouteDetailController NewRouteDetailPanel => Panel<NewRouteDetailController>(nameof(NewRouteDetailPanel));

    public MapListController MapListPanel => Panel<MapListController>(nameof(MapListPanel));

    public ResultListPanelController ResultListPanel => Panel<ResultListPanelController>(nameof(ResultListPanel));

    public MapDetailController MapDetailPanel => Panel<MapDetailController>(nameof(MapDetailPanel));

    public StartRideModal StartRideModalObj => Panel<StartRideModal>(nameof(StartRideModal));

    public static void ShowNewRouteOverviewPanel() => ShowStacked(Instance?.NewRouteOverviewPanel);

    public static void ShowNewRouteDetailPanel(int areaId, string? coverImage)
    {
        // Back from a collected area leads to the collection's list, which needs its mode.
        if (App.CurrentRouteType != RouteTypes.Collected)
        {
            App.CurrentRouteType = "";
        }

        ShowStacked(Instance?.NewRouteDetailPanel);
        Instance?.NewRouteDetailPanel.Initial(areaId, coverImage);
    }

    /// <summary>Shows the route list in the mode of <see cref="App.CurrentRouteType"/>.</summary>
    public static void ShowMapListPanel(Action<MapListController>? after = null)
    {
        if (Instance?.MapListPanel is { } list)
        {
            ShowStacked(list);
            after?.Invoke(list);
        }
    }

    public static void ShowResultListPanel() => ShowStacked(Instance?.ResultListPanel);

    public static void ShowMapDetailPanel(int id)
    {
        Instance?.MapDetailPanel.id = id;
        ShowStacked(Instance?.MapDetailPanel);
    }

    public static void ShowStartRideModal(MapRoute route)
    {
        Instance?.StartRideModalObj.Initial(route);
        ShowModal(Instance?.StartRideModalObj);
    }
}
