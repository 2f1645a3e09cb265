using System.Numerics;
using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>How a picture goes into a rectangle of another shape.</summary>
public enum Fit
{
    /// <summary>All of it shows, with room left over.</summary>
    Contain,

    /// <summary>It fills the rectangle and is cropped.</summary>
    Cover,

    Stretch,
}

/// <summary>A picture that an image shows. See <see cref="Sprites"/> for how to get one.</summary>
public abstract class Sprite
{
    /// <summary>The resource path, or the address that a texture came from.</summary>
    public string Name { get; set; } = "";

    /// <summary>The natural size; zero for a drawing that takes any shape.</summary>
    public abstract Vector2 Size { get; }

    /// <summary>Draws into <paramref name="area"/>, multiplied by <paramref name="tint"/>.</summary>
    public void Draw(SKCanvas canvas, SKRect area, Color tint, Fit fit = Fit.Contain, float radius = 0)
    {
        var target = Fitted(area, fit);
        var matrix = canvas.TotalMatrix;
        var density = MathF.Sqrt(matrix.ScaleX * matrix.ScaleX + matrix.SkewY * matrix.SkewY);
        if (target.Width <= 0 || target.Height <= 0 || PixelsFor(new Vector2(target.Width, target.Height), density) is not { } image)
        {
            return;
        }

        if (fit == Fit.Contain && Size != Vector2.Zero && OnWholePixels(target, image, matrix) is { } snapped)
        {
            area = target = snapped;
        }

        // Bilinear sampling reads every pixel of a picture shown at down to half its size; mipmaps cost a software
        // renderer twice as much for each pixel drawn, so they are kept for what is shown smaller still.
        var isReduced = image.Width > 2 * density * target.Width;
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, isReduced ? SKMipmapMode.Linear : SKMipmapMode.None);
        using var filter =
            tint.WithAlpha(1) == Color.White ? null : SKColorFilter.CreateBlendMode(tint.WithAlpha(1), SKBlendMode.Modulate);
        var paint = Brush.Fill(Color.White.WithAlpha(tint.A));
        paint.ColorFilter = filter;

        // Drawn whole and square, the picture goes as an image, and the GPU takes the draws of the same picture together.
        if (radius <= 0 && area.Contains(target))
        {
            canvas.DrawImage(image, target, sampling, paint);
            return;
        }

        var placement =
            SKMatrix.CreateScaleTranslation(target.Width / image.Width, target.Height / image.Height, target.Left, target.Top);
        using var shader = image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, sampling, placement);
        paint.Shader = shader;
        Brush.Box(canvas, SKRect.Intersect(area, target), radius, paint);
    }

    /// <summary>The pixels to show at a size in units, with <paramref name="density"/> pixels to the unit.</summary>
    private protected abstract SKImage? PixelsFor(Vector2 size, float density);

    /// <summary>An upright icon at its own size is moved by a fraction of a pixel, which keeps its lines sharp.</summary>
    private static SKRect? OnWholePixels(SKRect target, SKImage image, SKMatrix matrix)
    {
        var shown = matrix.MapRect(target);
        var isOwnSize = Math.Abs(shown.Width - image.Width) < 1 && Math.Abs(shown.Height - image.Height) < 1;
        var (left, top) = (MathF.Round(shown.MidX - image.Width / 2f), MathF.Round(shown.MidY - image.Height / 2f));
        return isOwnSize && matrix.SkewX == 0 ? matrix.Invert().MapRect(SKRect.Create(left, top, image.Width, image.Height)) : null;
    }

    private SKRect Fitted(SKRect area, Fit fit)
    {
        if (fit == Fit.Stretch || Size.X <= 0 || Size.Y <= 0)
        {
            return area;
        }

        var (across, down) = (area.Width / Size.X, area.Height / Size.Y);
        var size = Size * (fit == Fit.Cover ? Math.Max(across, down) : Math.Min(across, down));
        return SKRect.Create(area.MidX - size.X / 2, area.MidY - size.Y / 2, size.X, size.Y);
    }
}
