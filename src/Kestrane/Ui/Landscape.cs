/*
 * Paints a sky gradient and then the ridges over it, from the farthest to the nearest, so that
 * each covers the foot of the one behind. Paint works in units of the area's height, and the
 * levels are fractions of that. PaintRidge takes its crest from Skyline, which layers the numbers
 * of Scatter, a hash without state, so the same seed gives the same skyline.
 */
using SkiaSharp;

namespace Kestrane.Ui;

/// <summary>Ridges that recede into the haze: the picture behind screens and tiles that have none from the back end.</summary>
/// <param name="Zenith">Colours are 0xRRGGBB.</param>
/// <param name="Ridges">From the farthest to the nearest.</param>
public sealed record Landscape(uint Zenith, uint Horizon, uint[] Ridges)
{
    private const float FarthestLevel = 0.44f;
    private const float NearestLevel = 0.88f;
    private const int PointsPerHeight = 160;
    private const int Octaves = 5;

    public static Landscape Day { get; } = new(0x6AA6DF, 0xDCEAF3, [0x97ACC8, 0x6F959B, 0x54865F, 0x3B7147, 0x285637]);
    public static Landscape Dusk { get; } = new(0x3A2468, 0xF5927A, [0xAC6490, 0x824882, 0x5C376F, 0x402A59, 0x281E43]);
    public static Landscape Lagoon { get; } = new(0x16456E, 0x74D6D2, [0x48A3B6, 0x3585A3, 0x29698C, 0x1E4F70, 0x153852]);
    public static Landscape Desert { get; } = new(0xE6914A, 0xFFE0A6, [0xDDA677, 0xBD8257, 0x96653F, 0x6B502F, 0x473A24]);

    /// <summary>Fills a rectangle whose y points down. The seed picks the skyline, which keeps its shape at any width.</summary>
    public void Paint(SKCanvas canvas, SKRect area, int seed = 0)
    {
        canvas.Save();
        canvas.ClipRect(area, antialias: true);
        canvas.Translate(area.Left, area.Top);
        // One unit is now the area's height: y runs from 0 to 1 and x to the width, 2 for 1600 by
        // 800. The height must be above 0, being the divisor.
        canvas.Scale(area.Height);
        var width = area.Width / area.Height;
        using var sky = Fade(Opaque(Zenith), 0, Opaque(Horizon), FarthestLevel + 0.06f);
        canvas.DrawPaint(sky);
        for (var ridge = 0; ridge < Ridges.Length; ridge++)
        {
            PaintRidge(canvas, width, ridge, seed);
        }

        canvas.Restore();
    }

    private void PaintRidge(SKCanvas canvas, float width, int ridge, int seed)
    {
        // Five ridges get 0, 0.25, 0.5, 0.75 and 1; Max keeps a single ridge from dividing by
        // zero.
        var nearness = ridge / Math.Max(1f, Ridges.Length - 1);
        var level = float.Lerp(FarthestLevel, NearestLevel, nearness);
        var swing = float.Lerp(0.13f, 0.06f, nearness);
        var roughness = float.Lerp(0.48f, 0.3f, nearness);
        // The two extra points carry the crest past the right edge, where the clip cuts it: a
        // width of 2 gives 322 points, the last at about 2.006.
        var crest = Enumerable.Range(0, (int)(width * PointsPerHeight) + 2)
            .Select(i => (float)i / PointsPerHeight)
            .Select(x => new SKPoint(x, level - swing * Skyline(x, seed * Ridges.Length + ridge, roughness)));
        using var outline = new SKPathBuilder();
        outline.AddPoly([new(0, 1), .. crest, new(width, 1)]);
        using var path = outline.Detach();

        // Mist gathers at the foot of every ridge but the nearest.
        var colour = Opaque(Ridges[ridge]);
        // The mist takes 40% of the colour behind, which for the farthest ridge is the horizon.
        var mist = Mix(colour, Opaque(ridge == 0 ? Horizon : Ridges[ridge - 1]), ridge == Ridges.Length - 1 ? 0 : 0.4f);
        using var paint = Fade(colour, level - swing / 2, mist, level + 0.18f);
        canvas.DrawPath(path, paint);
    }

    /// <summary>Layered value noise, roughly from −1 to 1.</summary>
    private static float Skyline(float x, int seed, float roughness)
    {
        float sum = 0, weight = 1, along = x * 1.9f;
        for (var octave = 0; octave < Octaves; octave++, weight *= roughness, along *= 2.1f)
        {
            var cell = (int)along;
            var within = along - cell;
            var salt = seed * Octaves + octave;
            // The smoothing curve is flat at both ends of a cell, and neighbouring cells share the
            // value between them, so the line has neither jumps nor kinks.
            sum += weight * float.Lerp(Scatter(cell, salt), Scatter(cell + 1, salt), within * within * (3 - 2 * within));
        }

        return sum;
    }

    private static float Scatter(int cell, int salt)
    {
        var hash = (uint)cell * 374761393 + (uint)salt * 668265263 + 1;
        hash = (hash ^ (hash >> 13)) * 1274126177;
        return (hash ^ (hash >> 16)) / (float)uint.MaxValue * 2 - 1;
    }

    private static SKPaint Fade(SKColor upper, float top, SKColor lower, float bottom)
    {
        // The paint keeps its own reference to the shader, which outlives this disposal; the
        // caller disposes the paint.
        using var shader = SKShader.CreateLinearGradient(new(0, top), new(0, bottom), [upper, lower], SKShaderTileMode.Clamp);
        return new SKPaint { Shader = shader, IsAntialias = true, IsDither = true };
    }

    private static SKColor Opaque(uint rgb) => new(0xFF000000 | rgb);

    private static SKColor Mix(SKColor from, SKColor to, float share)
    {
        byte Channel(byte a, byte b) => (byte)float.Lerp(a, b, share);
        return new SKColor(Channel(from.Red, to.Red), Channel(from.Green, to.Green), Channel(from.Blue, to.Blue));
    }
}
