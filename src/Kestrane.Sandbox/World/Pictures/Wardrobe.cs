/*
 * Draws a helmet, a jersey, a suit and a rider's skin as PNG bytes on a canvas of 480 by 300, from
 * fixed outlines coloured by the seed. Later shapes cover earlier ones, so the order of calls in
 * each method matters. Jersey and Suit share DrawJersey, and filled or stroked outlines go through
 * Shape.
 */
using SkiaSharp;
using static Kestrane.Sandbox.World.Pictures.Drawing;

namespace Kestrane.Sandbox.World.Pictures;

/// <summary>Pictures of what a rider wears, in the size of the bicycle's.</summary>
internal static class Wardrobe
{
    private const int Width = 480;
    private const int Height = 300;

    private static readonly SKColor Trim = Rgb(0xC9C9D6);
    private static readonly SKColor Dark = Rgb(0x17171F);
    private static readonly int[] Complexions = [0xF1C7A5, 0x8A5A3C];

    public static byte[] Helmet(int seed) => Png(Width, Height, canvas =>
    {
        using var strap = Stroke(Trim, 8);
        // The straps come first so that the shell hides their upper ends.
        canvas.DrawPolygon([new(185, 170), new(222, 232), new(290, 175)], strap, closed: false);
        canvas.DrawPolygon([new(222, 232), new(212, 268)], strap, closed: false);
        Shape(canvas, "M95 170 C95 90 160 45 245 45 C320 45 375 90 400 150 L355 165 L335 195 C270 170 180 165 95 185 Z",
            Fill(Artwork.Pick(seed)));
        Shape(canvas, "M130 135 Q150 95 195 78 M190 135 Q215 95 265 78 M255 135 Q280 105 322 98 M318 140 L350 132", Stroke(Dark, 14));
    });

    public static byte[] Jersey(int seed) => Png(Width, Height, canvas => DrawJersey(canvas, seed));

    public static byte[] Suit(int seed) => Png(Width, Height, canvas =>
    {
        // Shrinks about the middle of the top edge, so the legs, which reach down to 420, end near
        // 277 and fit the canvas.
        canvas.Scale(0.66f, 0.66f, Width / 2f, 0);
        Shape(canvas, "M170 260 H310 L325 420 H255 L240 330 L225 420 H155 Z", Fill(Dark));
        // The cuffs use the same seed as the jersey and so match its colour.
        Shape(canvas, "M162 416 H219 M261 416 H318", Stroke(Artwork.Pick(seed), 16));
        DrawJersey(canvas, seed);
    });

    /// <summary>
    /// The cast to uint keeps the index in range for negative seeds: -1 becomes 4294967295, which
    /// gives 1.
    /// </summary>
    public static byte[] Skin(int seed) => Png(Width, Height, canvas =>
        Shape(canvas, "M240 30 C315 30 310 135 268 165 V188 C330 198 345 225 348 270 H132 C135 225 150 198 212 188 V165 "
            + "C170 135 165 30 240 30 Z", Fill(Rgb(Complexions[(uint)seed % Complexions.Length]))));

    private static void DrawJersey(SKCanvas canvas, int seed)
    {
        Shape(canvas, "M210 28 Q240 50 270 28 L325 48 L372 118 L328 142 L308 112 L310 268 Q240 282 170 268 L172 112 L152 142 "
            + "L108 118 L155 48 Z", Fill(Artwork.Pick(seed)));
        Shape(canvas, "M172 125 H308 V155 H172 Z", Fill(SKColors.White));
        // Drawn last, or the white band would cut the line in two.
        Shape(canvas, "M240 42 V272", Stroke(Dark, 3));
    }

    /// <summary>Draws an SVG outline, and disposes of the paint.</summary>
    private static void Shape(SKCanvas canvas, string outline, SKPaint paint)
    {
        using var path = SKPath.ParseSvgPathData(outline);
        canvas.DrawPath(path, paint);
        // The paint belongs to this method once passed in, so callers hand over a new one for each
        // shape.
        paint.Dispose();
    }
}
