using System.Runtime.CompilerServices;

namespace Kestrane.Sandbox.World;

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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Height(double x, double y, in Landform form, float land, double pixel)
    {
        // Folding the noise at zero gives a network of valleys; the hills between them carry the ridges and crags.
        var bend = 900 * Noise.Layered(x, y, 5200, 2, 1, pixel);
        var upland = pixel > 8000 ? 0.3f : MathF.Abs(Noise.Layered(x + bend, y - bend, 13_000, 2, 10, pixel, 0.4f));
        upland = upland * upland / (upland + 0.14f) * 1.5f;
        var ridges = 0.55f - MathF.Abs(Noise.Layered(x - bend, y, 3400, 2, 20, pixel, 0.4f));
        var rough = Noise.Layered(x, y, 1500, 6, 30, pixel, 0.44f);
        var massifs = Noise.Layered(x, y, 160_000, 4, 40, pixel, 0.6f) * Noise.Ease(300, 2500, (float)pixel) * 0.5f;
        var height = form.Floor + form.Relief * (upland * (0.8f + 0.55f * ridges + 0.16f * rough) + 0.025f * rough + massifs * massifs);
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

    /// <summary>The country far from every route: deserts under the tropics, snow towards the poles, ranges here and there.</summary>
    private static Landform Wilderness(MapPoint point)
    {
        var latitude = (float)Math.Abs(point.Latitude);
        var ranges = Noise.Ease(-0.1f, 0.8f, Noise.Layered(point.X, point.Y, 900_000, 3, 60));
        var climate = Noise.Layered(point.X, point.Y, 1_400_000, 4, 70);
        var dryness = Noise.Ease(19, 3, Math.Abs(latitude - 25) + 7 * climate) * 0.85f;
        var cold = Noise.Ease(42, 76, latitude + 4 * climate);
        return new Landform(
            Floor: 60 + 500 * ranges,
            Relief: 160 + 1500 * ranges * ranges,
            Lakes: -2 - 40 * dryness,
            dryness,
            Woods: (0.5f - 0.15f * climate) * (1 - dryness),
            Farms: (1 - dryness) * (1 - cold) * (1 - ranges),
            TreeLine: 2700 - 3600 * cold);
    }
}
