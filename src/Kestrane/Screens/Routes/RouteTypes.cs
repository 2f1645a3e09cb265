namespace Kestrane.Screens.Routes;

/// <summary>The modes of the route list, as <see cref="Core.App.CurrentRouteType"/> holds them. Each is also its title.</summary>
public static class RouteTypes
{
    public const string All = "All Route";
    public const string Uploaded = "My Upload";
    public const string Collected = "My Collection";
    public const string Recent = "Recent Routes";
}
