/*
 * Replays a drawing callback straight onto a canvas or into bitmaps cached by pixel size.
 * PixelsFor returns a cached bitmap of nearly the wanted size, or else has Render make one by
 * running DrawDirectly on an off-screen surface.
 */
using System.Numerics;
using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>A drawing, turned into pixels once for each size at which it shows.</summary>
internal sealed class VectorSprite(Vector2 naturalSize, Action<SKCanvas, SKRect> draw) : Sprite
{
    private const int SizesKept = 8;
    private const int LongestSide = 4096;

    /// <summary>
    /// Least recently used first. The list owns its images and disposes of the one it drops.
    /// </summary>
    private readonly List<SKImage> renderings = [];

    public override Vector2 Size => naturalSize;

    public void DrawDirectly(SKCanvas canvas, SKRect area)
    {
        // Without a natural size the drawing is laid out in the area's own units, and the scale
        // below comes to 1.
        var source = naturalSize == Vector2.Zero ? new Vector2(area.Width, area.Height) : naturalSize;
        var saved = canvas.Save();
        canvas.Translate(area.Left, area.Top);
        canvas.Scale(area.Width / source.X, area.Height / source.Y);
        draw(canvas, SKRect.Create(source.X, source.Y));
        canvas.RestoreToCount(saved);
    }

    public SKImage Render(Vector2 size, float density)
    {
        var (width, height) = (Pixels(size.X * density), Pixels(size.Y * density));
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // Uses the rounded, clamped pixel counts rather than density, so that the drawing still
        // fills the bitmap exactly.
        surface.Canvas.Scale(width / size.X, height / size.Y);
        DrawDirectly(surface.Canvas, SKRect.Create(size.X, size.Y));
        return surface.Snapshot();
    }

    private protected override SKImage PixelsFor(Vector2 size, float density)
    {
        var (width, height) = (Pixels(size.X * density), Pixels(size.Y * density));
        // The tolerance is a whole number: for 320 pixels, 310 to 330 serve; below 32, only the
        // exact size.
        var image = renderings.Find(kept => Serves(kept.Width, width) && Serves(kept.Height, height)) ?? Render(size, density);
        // Moves a reused image to the end; a new one is simply added. The image returned is thus
        // never the one evicted.
        renderings.Remove(image);
        renderings.Add(image);
        if (renderings.Count > SizesKept)
        {
            renderings[0].Dispose();
            renderings.RemoveAt(0);
        }

        return image;
    }

    private static int Pixels(float length) => Math.Clamp((int)MathF.Round(length), 1, LongestSide);

    /// <summary>A few percent either way cannot be seen, and spare a growing picture a new rendering every frame.</summary>
    private static bool Serves(int kept, int wanted) => Math.Abs(kept - wanted) <= wanted / 32;
}
