using Kestrane.Net.Models;
using Kestrane.Screens.Routes.Cards;

namespace Kestrane.Ui;

// The route library and the ride history.
public sealed partial class UIManager
{
    public MapDetailController MapDetailPanel => Panel<MapDetailController>(nameof(MapDetailPanel));

    public StartRideModal StartRideModalObj => Panel<StartRideModal>(nameof(StartRideModal));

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
