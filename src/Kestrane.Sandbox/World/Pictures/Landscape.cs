/*
 * Paints a landscape as JPEG bytes from back to front, so that each layer covers what lies behind
 * it: the sky with its sun, then five ridges from the farthest to the nearest, with the lake, if
 * there is one, in place of the fourth. Paint turns the mood's seven colours into a set that Sky
 * and Ridge share, and Ridge sets its firs along the crest it has just drawn. Chance comes from
 * Noise, called with Seed.
 */
using Kestrane.Sandbox.World.Terrain;
using SkiaSharp;
using static Kestrane.Sandbox.World.Pictures.Drawing;

namespace Kestrane.Sandbox.World.Pictures;

/// <summary>A painted view of ridges receding into the haze, used for every cover.</summary>
/// <param name="Seed">Picks the skyline.</param>
/// <param name="Ruggedness">0 for low swells, 1 for peaks.</param>
internal sealed record Landscape(int Seed, Mood Mood, float Ruggedness, bool HasLake, bool HasTrees)
{
    private const int Ridges = 5;

    /// <summary>The zenith, the horizon, then the ridges from the farthest.</summary>
    private int[] Palette => Mood switch
    {
        Mood.Teal => [0x16456E, 0x74D6D2, 0x48A3B6, 0x3585A3, 0x29698C, 0x1E4F70, 0x153852],
        Mood.Amber => [0xE6914A, 0xFFE0A6, 0xDDA677, 0xBD8257, 0x96653F, 0x6B502F, 0x473A24],
        Mood.Dusk => [0x4F2B7C, 0xF5A07A, 0xAC6490, 0x824882, 0x5C376F, 0x402A59, 0x281E43],
        _ => [0x6AA6DF, 0xDCEAF3, 0x97ACC8, 0x6F959B, 0x54865F, 0x3B7147, 0x285637],
    };

    public byte[] Paint(int width, int height) => Jpeg(width, height, canvas =>
    {
        var colours = Array.ConvertAll(Palette, Rgb);
        Sky(canvas, width, height, colours);
        for (var ridge = 0; ridge < Ridges; ridge++)
        {
            // The lake takes the turn of ridge 3, so ridge 4 is still painted over it as the near
            // shore.
            if (HasLake && ridge == Ridges - 2)
            {
                using var water =
                    Fade(colours[1].Towards(colours[2], 0.3f), height * 0.68f, colours[0].Towards(colours[4], 0.4f), height);
                canvas.DrawRect(0, height * 0.68f, width, height, water);
                continue;
            }

            // Colours 0 and 1 belong to the sky, so ridge 0 takes colour 2 and fades towards
            // colour 1, the horizon.
            Ridge(canvas, width, height, ridge, colours[ridge + 2], colours[ridge + 1]);
        }
    });

    private void Sky(SKCanvas canvas, int width, int height, SKColor[] colours)
    {
        using var sky = Fade(colours[0], 0, colours[1], height * 0.5f);
        canvas.DrawPaint(sky);
        var sun = new SKPoint(width * (0.2f + 0.6f * Noise.Random(Seed, 1)), height * (0.2f + 0.12f * Noise.Random(Seed, 2)));
        var light = colours[1].Towards(SKColors.White, 0.65f);
        using var halo =
            SKShader.CreateRadialGradient(sun, height * 0.5f, [light.WithAlpha(110), light.WithAlpha(25), light.WithAlpha(0)],
            SKShaderTileMode.Clamp);
        using var glow = new SKPaint { Shader = halo, IsDither = true };
        canvas.DrawPaint(glow);
        if (Mood is Mood.Amber or Mood.Dusk)
        {
            using var disc = Fill(light);
            canvas.DrawCircle(sun, height * 0.05f, disc);
        }
    }

    private void Ridge(SKCanvas canvas, int width, int height, int ridge, SKColor colour, SKColor mist)
    {
        var level = height * (0.42f + ridge * 0.112f);
        var swing = height * (0.04f + 0.12f * Ruggedness) * (1 - ridge * 0.14f);
        float Crest(float x)
        {
            // Dividing by the height, not the width, lets a wider picture show more skyline
            // instead of a stretched one.
            var along = x / height * 1.25;
            // The absolute value folds the noise at zero, which makes pointed summits no higher
            // than 0.5.
            var peaks = 0.5f - 2 * Math.Abs(Noise.Smooth(along * 0.8, ridge * 9.3 + 0.4, Seed + 7));
            var swells =
                Noise.Layered(along, ridge * 5.7 + 0.3, 1, 6, Seed * 8, falloff: 0.36f + 0.13f * Ruggedness - ridge * 0.015f);
            // Y grows downwards, so height is subtracted; only ridges 0 and 1 mix in the peaks.
            return level - swing * float.Lerp(swells, peaks + swells * 0.7f, ridge < 2 ? Ruggedness : 0);
        }

        using var paint =
            Fade(colour, level - swing * 0.3f, colour.Towards(mist, ridge < Ridges - 1 ? 0.38f : 0), level + height * 0.2f);
        // Two spare steps carry the crest past the right edge: at width 1280 the last point lies
        // at 1281.
        canvas.DrawPolygon([new(0, height),
            .. Enumerable.Range(0, width / 3 + 2).Select(i => new SKPoint(i * 3, Crest(i * 3))), new(width, height)], paint);
        // These are tries, not trees: 266 of them at 1280 by 720, and the noise below thins them
        // into stands.
        for (var i = 0; HasTrees && ridge >= Ridges - 2 && i < 150 * width / height; i++)
        {
            var x = width * Noise.Random(i, ridge, Seed);
            var stand = Noise.Smooth(x / height * 2.2, ridge + 0.5, Seed + 3);
            if (stand > 0.12f && Noise.Random(i, 7, Seed) < stand)
            {
                // The foot sinks 4 pixels into the ridge so that no gap shows; firs on ridge 4 get
                // twice the scale of those on ridge 3.
                Fir(canvas, new SKPoint(x, Crest(x) + 4), height * (ridge - 2) * (0.022f + 0.026f * Noise.Random(i, 9, Seed)),
                    paint);
            }
        }
    }

    private static void Fir(SKCanvas canvas, SKPoint foot, float height, SKPaint paint)
    {
        for (var tier = 0; tier < 3; tier++)
        {
            // Tiers start at 0, 0.25 and 0.5 of the height and are each half of it tall, so they
            // overlap and the last ends at the full height.
            float bottom = foot.Y - height * tier * 0.25f, half = height * (0.24f - tier * 0.055f);
            canvas.DrawPolygon([new(foot.X - half, bottom), new(foot.X, bottom - height * 0.5f), new(foot.X + half, bottom)],
                paint);
        }
    }
}
