using System.Numerics;

namespace Kestrane.Sandbox.World.Terrain;

/// <summary>The invented relief of the whole Earth, before any road is built on it.</summary>
internal sealed class NaturalGround(IReadOnlyList<Region> regions)
{
    private const float RegionFade = 90_000;
    private const float SeaDepth = 120;

    /// <summary>The landform at a place, and how surely the place is land. Both change only over kilometres.</summary>
    public (Landform Form, float Land) Survey(MapPoint point)
    {
        var form = Wilderness(point);
        float certainLand = 0, weights = 0, strongest = 0;
        Landform named = default;
        var scale = point.Scale;
        foreach (var region in regions)
        {
            var beyond = (float)(region.Centre.DistanceTo(point) * scale - region.Radius);
            if (beyond >= RegionFade)
            {
                continue;
            }

            // Where regions overlap, the nearer one prevails.
            var share = Noise.Ease(RegionFade, 0, beyond);
            var weight = share / (1.001f - share);
            weights += weight;
            named = weights > 0 ? named.Towards(region.Form, weight / weights) : named;
            strongest = Math.Max(strongest, share);
            certainLand = Math.Max(certainLand, Noise.Ease(6000, 0, beyond));
        }

        return (form.Towards(named, strongest), Math.Max(certainLand, Coastline.Land(point)));
    }

    /// <summary>Metres above the sea, without the detail that is finer than <paramref name="pixel"/>.</summary>
    public static float Height(double x, double y, in Landform form, float land, double pixel)
    {
        // Folding the noise at zero gives a network of valleys; the hills between them carry the ridges and crags.
        var bend = 650 * Noise.Layered(x, y, 3900, 2, 1, pixel);
        var upland = MathF.Abs(Noise.Layered(x + bend, y - bend, 9000, 2, 10, pixel, 0.4f));
        upland = upland * upland / (upland + 0.12f) * 1.55f;
        var ridges = 0.55f - MathF.Abs(Noise.Layered(x - bend, y, 2700, 3, 20, pixel, 0.45f));
        var rough = Noise.Layered(x, y, 1100, 5, 30, pixel, 0.48f);
        var hills = upland * (0.75f + 0.7f * ridges + 0.15f * rough) + 0.02f * rough;
        hills = float.Lerp(hills, Terraced(hills), Noise.Ease(0.86f, 1, form.Dryness));

        // Where single hills are smaller than a pixel, whole massifs stand in for them.
        if (pixel > 300)
        {
            var massifs = 0.75f - 0.6f * MathF.Abs(Noise.Layered(x, y, 70_000, 6, 40, pixel, 0.6f));
            hills = float.Lerp(hills, massifs, Noise.Ease(300, 1800, (float)pixel));
        }

        var height = form.Floor + form.Relief * hills;
        if (land >= 1)
        {
            return height;
        }

        var inland = land - 0.5f + 0.3f * Noise.Layered(x, y, 16_000, 7, 50, pixel) * Math.Min(1, 5 * land * (1 - land));
        return inland > 0 ? height * Noise.Ease(0, 0.5f, inland) + (1 - 2 * inland) * inland * 20 : SeaDepth * 2 * inland;
    }

    public float Height(MapPoint point, double pixel)
    {
        var (form, land) = Survey(point);
        return Height(point.X, point.Y, form, land, pixel);
    }

    /// <summary>Deserts weather into benches and cliffs.</summary>
    private static float Terraced(float hills)
    {
        const float Bench = 0.27f;
        var level = MathF.Floor(hills / Bench);
        return hills * 0.3f + 0.7f * Bench * (level + Noise.Ease(0.55f, 0.8f, hills / Bench - level));
    }

    /// <summary>The country far from every route: deserts and ranges roughly where they belong, snow towards the poles.</summary>
    private static Landform Wilderness(MapPoint point)
    {
        var latitude = (float)Math.Abs(point.Latitude);
        var place = new Vector2((float)point.Longitude, (float)point.Latitude)
            + 0.45f * new Vector2(Noise.Layered(point.X, point.Y, 230_000, 2, 80), Noise.Layered(point.X, point.Y, 230_000, 2, 85));
        var uplands = Noise.Layered(point.X, point.Y, 300_000, 3, 60);
        var ranges = Math.Max(0.2f + 0.18f * uplands, Geography.Mountains(place) * (1 + 0.12f * uplands));
        var climate = Noise.Layered(point.X, point.Y, 1_400_000, 4, 70);
        var dryness = Math.Clamp(Geography.Deserts(place) * (1 + 0.2f * climate), 0, 0.85f);
        var cold = Noise.Ease(42, 76, latitude + 4 * climate);
        return new Landform(
            Floor: 40 + 1100 * ranges * ranges,
            Relief: 140 + 2600 * ranges * ranges,
            Lakes: -2 - 40 * dryness,
            dryness,
            Woods: (0.47f + 0.2f * ranges + 0.12f * uplands - 0.1f * climate) * (1 - dryness),
            Farms: (1 - dryness) * (1 - cold) * (1 - ranges),
            TreeLine: 2350 + 1500 * Noise.Ease(42, 28, latitude) - 3200 * cold);
    }
}
