using System.Numerics;

namespace Kestrane.Sandbox.World.Terrain;

/// <summary>
/// The Earth's great ranges and deserts as rough strokes, so that a zoomed-out map has them where one expects them.
/// </summary>
internal static class Geography
{
    /// <summary>Each stroke's ends as (longitude, latitude), its half width in degrees, and its strength from 0 to 1.</summary>
    private static readonly (Vector2 From, Vector2 To, float Width, float Height)[] Ranges =
    [
        (new(6.7f, 44.4f), new(7.2f, 46), 1.2f, 1), (new(7.2f, 46), new(14.5f, 47), 1.4f, 1), // Alps
        (new(-1, 43), new(2.3f, 42.4f), 0.8f, 0.8f), (new(-8, 40.2f), new(-3.5f, 41), 0.9f, 0.55f), // Iberia
        (new(10, 44.4f), new(16, 40.3f), 0.8f, 0.6f), (new(15.5f, 44.7f), new(22, 39), 1.3f, 0.65f), // Apennines, Balkans
        (new(19.5f, 49.3f), new(26, 46.5f), 1.1f, 0.6f), (new(40, 43.6f), new(48, 41.3f), 1.2f, 1), // Carpathians, Caucasus
        (new(7, 60), new(19, 69), 2.4f, 0.7f), (new(-5, 56.5f), new(-4, 58), 1.3f, 0.5f), // Scandinavia, Scotland
        (new(-8, 31), new(6, 35.5f), 1.5f, 0.8f), (new(32, 38), new(56, 30), 3, 0.7f), (new(39, 12), new(35, -8), 3, 0.65f),
        (new(70, 37), new(87, 29), 4.5f, 1), (new(87, 32), new(102, 30), 5.5f, 1), (new(72, 41), new(98, 50), 3, 0.8f), // High Asia
        (new(108, 25), new(119, 29), 3, 0.45f), (new(135, 35), new(141, 39.5f), 1.3f, 0.7f), (new(58, 53), new(62, 67), 1.5f, 0.5f),
        (new(-148, 63), new(-120, 52), 4.5f, 0.9f), (new(-120, 52), new(-106, 37), 5, 0.85f),
        (new(-122, 47), new(-99, 19), 2.3f, 0.7f),
        (new(-84, 35), new(-72, 44), 1.6f, 0.45f), (new(-75, 7), new(-77, -9), 2, 1), (new(-77, -9), new(-67, -20), 2.6f, 1),
        (new(-68, -20), new(-73, -50), 2, 0.95f), (new(167.5f, -45.3f), new(173, -42), 1.1f, 0.9f),
        (new(148, -37), new(152, -29), 1.4f, 0.45f),
    ];

    private static readonly (Vector2 From, Vector2 To, float Width, float Height)[] Drylands =
    [
        (new(-10, 23), new(52, 23), 15, 1), (new(56, 36), new(68, 35), 14, 0.85f), (new(78, 39), new(104, 42), 10, 0.9f),
        (new(121, -25), new(139, -26), 13, 0.9f), (new(16, -22), new(21, -27), 9, 0.85f), (new(-5, 39), new(34, 38), 6, 0.4f),
        (new(-116, 39), new(-105, 28), 10, 0.85f), (new(-72, -17), new(-68, -47), 5, 0.8f),
    ];

    /// <summary>From 0 to 1, at a (longitude, latitude).</summary>
    public static float Mountains(Vector2 place) => Strongest(Ranges, place);

    /// <inheritdoc cref="Mountains"/>
    public static float Deserts(Vector2 place) => Strongest(Drylands, place);

    private static float Strongest((Vector2, Vector2, float, float)[] strokes, Vector2 place)
    {
        float highest = 0;
        foreach (var (from, to, width, height) in strokes)
        {
            var share = Math.Clamp(Vector2.Dot(place - from, to - from) / Vector2.DistanceSquared(from, to), 0, 1);
            highest = Math.Max(highest,
                height * Noise.Ease(width, width * 0.15f, Vector2.Distance(place, Vector2.Lerp(from, to, share))));
        }

        return highest;
    }
}
