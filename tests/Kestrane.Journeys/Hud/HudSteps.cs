/*
 * Adds shortcuts to Journey for the tests and pictures of the ride screen.
 */
using Kestrane.Core;
using Kestrane.Ride;
using Kestrane.Sandbox.Store;

namespace Kestrane.Journeys.Hud;

internal static class HudSteps
{
    /// <summary>Goes to a route's loading screen, and stays there.</summary>
    public static Task Brief(this Journey rider, int routeId)
    {
        // Set before loading, because the scene takes its route from here.
        App.RouteIdParam = routeId;
        return rider.Load(CyclingController.SceneName);
    }

    /// <summary>
    /// The random address lets several users share a name.
    /// </summary>
    public static User Named(this Journey rider, string name) =>
        rider.Server.AddUser($"{Guid.NewGuid():N}@example.com", user => user.Nickname = name);
}
