using Kestrane.Core;

namespace Kestrane.Ride.Ui.Races;

/// <summary>A race's page on the web front end.</summary>
internal static class RacePage
{
    /// <summary>For others to open: it carries no token.</summary>
    public static string Link(int raceId) => WebPages.Page($"Mine/MatchPreview?id={raceId}");

    public static void Open(int raceId) => OpenUrlHelper.OpenURL(WebPages.Signed(Link(raceId)));
}
