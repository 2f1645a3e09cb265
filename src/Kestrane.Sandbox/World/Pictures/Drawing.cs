using SkiaSharp;

namespace Kestrane.Sandbox.World.Pictures;

/// <summary>Small helpers for drawing a picture into the bytes of a file.</summary>
internal static class Drawing
{
    private static readonly Lazy<SKTypeface> Lettering = new(() => SKTypeface.FromStream(WorldResources.Open("Inter-Bold.otf")));

    /// <summary>Chinese, Japanese and Korean, which the lettering lacks.</summary>
    private static readonly Lazy<SKTypeface> WideLettering = new(() => SKTypeface.FromStream(WorldResources.Open("Cjk.ttf")));

    public static byte[] Jpeg(int width, int height, Action<SKCanvas> draw) => Draw(width, height, draw, png: false);

    public static byte[] Png(int width, int height, Action<SKCanvas> draw) => Draw(width, height, draw, png: true);

    public static byte[] Encode(SKBitmap bitmap, bool png)
    {
        using var pixels = bitmap.PeekPixels();
        using var data = png
            ? pixels.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, zLibLevel: 2))
            : pixels.Encode(new SKJpegEncoderOptions(90, SKJpegEncoderDownsample.Downsample444, SKJpegEncoderAlphaOption.Ignore));
        return data!.ToArray();
    }

    public static SKColor Rgb(int hex) => new(0xFF000000 | (uint)hex);

    public static SKColor Towards(this SKColor from, SKColor to, float share) => new(
        (byte)float.Lerp(from.Red, to.Red, share), (byte)float.Lerp(from.Green, to.Green, share),
            (byte)float.Lerp(from.Blue, to.Blue, share));

    public static SKPaint Fill(SKColor colour) => new() { Color = colour, IsAntialias = true };

    public static SKPaint Stroke(SKColor colour, float width) => new()
    {
        Color = colour,
        IsAntialias = true,
        IsStroke = true,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A fill that changes from one colour to another down the picture.</summary>
    public static SKPaint Fade(SKColor upper, float top, SKColor lower, float bottom)
    {
        using var shader = SKShader.CreateLinearGradient(new(0, top), new(0, bottom), [upper, lower], SKShaderTileMode.Clamp);
        return new SKPaint { Shader = shader, IsAntialias = true, IsDither = true };
    }

    public static void DrawPolygon(this SKCanvas canvas, SKPoint[] points, SKPaint paint, bool closed = true)
    {
        using var builder = new SKPathBuilder();
        builder.AddPoly(points, closed);
        using var path = builder.Detach();
        canvas.DrawPath(path, paint);
    }

    /// <summary>White capitals centred on a point, shrunk to <paramref name="widest"/> where they would be wider.</summary>
    public static void DrawCentred(this SKCanvas canvas, string text, SKPoint centre, float size, float widest)
    {
        using var font = new SKFont(Lettering.Value, size) { Subpixel = true };
        if (!font.ContainsGlyphs(text))
        {
            using var wide = new SKFont(WideLettering.Value, size);
            font.Typeface = wide.ContainsGlyphs(text) ? WideLettering.Value : font.Typeface;
        }

        font.Size *= Math.Min(1, widest / Math.Max(1, font.MeasureText(text)));
        using var paint = Fill(SKColors.White);
        canvas.DrawText(text, centre.X, centre.Y + font.Metrics.CapHeight / 2, SKTextAlign.Center, font, paint);
    }

    private static byte[] Draw(int width, int height, Action<SKCanvas> draw, bool png)
    {
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear();
        draw(canvas);
        return Encode(bitmap, png);
    }
}
