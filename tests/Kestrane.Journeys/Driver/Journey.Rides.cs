using Kestrane.Core;
using Kestrane.Engine.Scenes;
using Kestrane.Ride;

namespace Kestrane.Journeys.Driver;

public sealed partial class Journey
{
    public const int TestHill = 901, FlatKilometre = 902;

    /// <summary>The root of the map ride that is on.</summary>
    public CyclingController MapRide => Scene.Find<CyclingController>() ?? throw Failure("No map ride is loaded.");

    /// <summary>Hands a route over as a route card does, and passes the loading screen.</summary>
    public async Task OpenRoute(int routeId)
    {
        App.RouteIdParam = routeId;
        await Load(CyclingController.SceneName);
        await PassLoadingScreen();
    }

    public async Task PassLoadingScreen()
    {
        await UntilScene(CyclingController.SceneName);
        await Click("LoadingCanvas/RideNow");
        await Until("LoadingCanvas").IsGone();
    }

    /// <summary>With a trainer connected: opens a route, chooses to ride alone, and waits for "GO!".</summary>
    public async Task StartSolo(int routeId)
    {
        await OpenRoute(routeId);
        await Click("SelectPanel/SingleButton");
        await Until(() => MapRide.isStart);
    }

    /// <summary>Rides until the ride's own clock shows so many seconds.</summary>
    public Task RideUntil(int seconds) => Until(() => MapRide.playerController.ticks >= seconds, within: seconds + 30);
}
