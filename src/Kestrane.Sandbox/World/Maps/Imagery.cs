using System.Numerics;
using Kestrane.Sandbox.World.Terrain;
using SkiaSharp;
using static Kestrane.Sandbox.World.Terrain.LandCover;
using static Kestrane.Sandbox.World.Terrain.Noise;

namespace Kestrane.Sandbox.World.Maps;

/// <summary>Paints the ground as an aerial photograph would show it, with the sun in the north-west.</summary>
internal static class Imagery
{
    private const float RoadHalfWidth = 4;

    /// <summary>How much of their colour things lose when seen from the air.</summary>
    private const float Haze = 0.12f;

    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.55f, -0.5f, 0.75f));
    private static readonly Vector3 Luminance = new(0.3f, 0.59f, 0.11f);
    private static readonly Vector3 Sunlight = new(0.52f, 0.49f, 0.42f), Skylight = new(0.50f, 0.53f, 0.58f);
    private static readonly Vector3 Shallows = Rgb(0x5BA9B0), Deep = Rgb(0x245C86), Beach = Rgb(0xC4BC98);
    /// <summary>Metres.</summary>
    private const float StartLineHalfWidth = 0.35f;

    private static readonly Vector3 Asphalt = Rgb(0x55555F), Gravel = Rgb(0xB5AE96), Paint = Rgb(0xEDEDE8), FarRoad = Rgb(0xE4DCC4);

    /// <summary>A square picture whose first pixel is centred on <paramref name="first"/>.</summary>
    public static SKBitmap Draw(Ground ground, MapPoint first, double step, int size)
    {
        // One more sample all round gives the edge pixels their slope.
        var patch = ground.Sample(new MapPoint(first.X - step, first.Y - step), step, size + 2);
        var bitmap = new SKBitmap(size, size, SKColorType.Rgba8888, SKAlphaType.Opaque);
        var pixels = bitmap.GetPixelSpan();
        for (var row = 0; row < size; row++)
        {
            var metres = (float)(step * new MapPoint(0, first.Y + row * step).Scale);
            for (var column = 0; column < size; column++)
            {
                var colour = Vector3.Clamp(Pixel(patch, column + 1, row + 1, metres), Vector3.Zero, new Vector3(255));
                var at = (row * size + column) * 4;
                (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) =
                    ((byte)colour.X, (byte)colour.Y, (byte)colour.Z, 255);
            }
        }

        return bitmap;
    }

    private static Vector3 Pixel(GroundPatch patch, int column, int row, float metres)
    {
        var index = row * patch.Size + column;
        var heights = patch.Heights;
        var rise = new Vector2(heights[index + 1] - heights[index - 1],
            heights[index + patch.Size] - heights[index - patch.Size]) / (2 * metres);
        var spot = new Spot(patch.First.X + column * patch.Step, patch.First.Y + row * patch.Step, (float)patch.Step,
            heights[index], rise.Length(), patch.RoadDistances[index], patch.OpenDistances[index], patch.Forms[index]);

        var depths = patch.Depths;
        var depth = depths[index];
        var blur = 0.01f + 0.3f * (Math.Abs(depths[index + 1] - depths[index - 1])
            + Math.Abs(depths[index + patch.Size] - depths[index - patch.Size]));
        var wet = Ease(-blur, blur, depth);
        var colour = Vector3.Zero;
        if (wet < 1)
        {
            // Coarse grids flatten the hills, so their relief is exaggerated.
            var normal = Vector3.Normalize(new Vector3(-rise * (1.25f + Math.Min(metres / 420, 14)), 1));
            var light = Skylight + Sunlight * Daylight(Vector3.Dot(normal, Sun) / Sun.Z);
            var toShore = -depth / (spot.Slope + 0.001f);
            colour = Vector3.Lerp(Colour(spot), Beach,
                0.8f * Ease(14, 4, toShore) * Ease(40, 10, metres) * Ease(-2, -1, depth)) * light;
            colour = Vector3.Lerp(colour, new Vector3(Vector3.Dot(colour, Luminance)), Haze);
        }

        if (wet > 0)
        {
            var ripples = 1 + 0.02f * Layered(spot.X, spot.Y * 2, 260, 5, 200, spot.Pixel * 2, 0.8f);
            colour = Vector3.Lerp(colour, Vector3.Lerp(Shallows, Deep, depth > 0 ? depth / (depth + 7) : 0) * ripples, wet);
        }

        return spot.RoadDistance < 8 + 2 * metres ? Road(colour, spot.RoadDistance, patch.RoadPositions[index], metres) : colour;
    }

    /// <summary>Slopes that face away from the sun keep a little shading of their own, or they would be one flat tone.</summary>
    private static float Daylight(float facing) => Math.Max(facing, 0.2f + 0.4f * facing);

    private static Vector3 Road(Vector3 verge, float distance, float along, float metres)
    {
        // On a small-scale map the road is kept a pixel wide and pale, or it would vanish.
        var far = Ease(14, 18, metres);
        var halfWidth = Math.Max(RoadHalfWidth, metres * 0.55f);
        var colour = Vector3.Lerp(verge, Gravel, 0.7f * Cover(distance, halfWidth + 0.9f, metres));
        colour = Vector3.Lerp(colour, Vector3.Lerp(Asphalt, FarRoad, far), Cover(distance, halfWidth, metres));
        var dash = Cover(Math.Abs(along % 12 - 6), 2.5f, metres);
        var marked = Cover(Math.Abs(distance - (RoadHalfWidth - 0.45f)), 0.1f, metres * 1.4f)
            + dash * Cover(distance, 0.14f, metres * 1.4f);

        // The start line, across the road where its metres begin.
        marked += Cover(Math.Abs(along), StartLineHalfWidth, metres) * Cover(distance, RoadHalfWidth - 0.45f, metres);
        return Vector3.Lerp(colour, Paint, Math.Min(marked, 1));
    }
}
