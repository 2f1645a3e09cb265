/*
 * Two hand-made routes with known length and climb, which SampleWorld adds to the catalogue's
 * roads, and the regions that give them ground.
 */
using Kestrane.Sandbox.World.Terrain;

namespace Kestrane.Sandbox.World.Routes;

/// <summary>Routes simple enough for their figures to be worked out by hand.</summary>
internal static class TestRoutes
{
    /// <summary>
    /// Ten points make nine gaps of 0.001 degrees of latitude, about 111 m each. The road climbs 15
    /// m and drops 10 m.
    /// </summary>
    public static readonly WorldRoute Hill = new(SampleWorld.TestHillId, "Test Hill",
        [.. new double[] { 100, 100, 100, 100, 105, 110, 115, 115, 110, 105 }
            .Select((elevation, i) => new RoutePoint(Math.Round(46 + i * 0.001, 3), 8, elevation))])
    {
        Description = "One kilometre due north, over a single small hill.",
        Address = "Valais, Switzerland",
        CountryCode = "CH",
    };

    /// <summary>
    /// Eleven points, each moved from the same origin, so rounding does not add up.
    /// </summary>
    public static readonly WorldRoute FlatKilometre = new(SampleWorld.FlatKilometreId, "Flat Kilometre",
        [.. Enumerable.Range(0, 11).Select(i => new RoutePoint(52.45, 5.6, 0).Moved(0, i * 100))])
    {
        Description = "Exactly one kilometre, dead level, at sea level.",
        Address = "Flevoland, Netherlands",
        CountryCode = "NL",
        Enable3D = false,
    };

    /// <summary>
    /// Must stay below both routes: static fields are filled in textual order, and this one reads
    /// their points.
    /// </summary>
    public static readonly Region[] Regions =
    [
        new(MapPoint.At(Hill.Points[0]), 10_000, new Landform(70, 620, -3, 0, 0.45f, 0.9f, 1900)),
        new(MapPoint.At(FlatKilometre.Points[0]), 5_000, new Landform(0, 4, -8, 0, 0.45f, 1, 1900)),
    ];
}
