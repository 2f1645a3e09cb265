using Kestrane.Core;
using Kestrane.Ui;

namespace Kestrane.Screens.Routes;

/// <summary>Leaves the menus for a ride, noting the panel that the main scene reopens afterwards.</summary>
public static class RideStart
{
    public const string FromList = "MapListPanel";
    public const string FromArea = "NewRouteDetail";
    public const string FromHistory = "UserInfoPanel";

    /// <param name="returnTo">Without one the rider comes back to the home screen.</param>
    public static void Go(int routeId, bool enableAR = false, string? returnTo = null)
    {
        App.RouteIdParam = routeId;
        if (returnTo is not null)
        {
            App.MainSceneParam["Name"] = returnTo;
        }

        UIManager.LoadRide(enableAR);
    }
}
