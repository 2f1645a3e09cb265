using Kestrane.Core;
using Kestrane.Net.Models;

namespace Kestrane.Video.Downloads;

/// <summary>Where a video route's three files are cached.</summary>
public static class RouteMedia
{
    public static string ARDataPath(MapRoute route) => $"{KSConstants.ARFolder}/{route.Id}/{route.Id}.json";

    public static string ARRoutePath(MapRoute route) => $"{KSConstants.ARFolder}/{route.Id}/route-{route.Id}.json";

    /// <summary>Null unless the name, which comes from the server, is a plain file name that stays inside the folder.</summary>
    public static string? VideoPath(string? fileName) => IsPlainName(fileName) ? $"{KSConstants.VideoFolder}/{fileName}" : null;

    // The same rule on every system. Windows ignores dots and spaces at the end of a name.
    private static bool IsPlainName(string? name) =>
        name is not null && name.TrimEnd('.', ' ').Length > 0
        && name.IndexOfAny(['/', '\\', ':', .. Path.GetInvalidFileNameChars()]) < 0;
}
