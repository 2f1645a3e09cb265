using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>Small drawing helpers. The paint that they answer is shared: use it before asking for the next.</summary>
public static class Brush
{
    [ThreadStatic]
    private static SKPaint? shared;

    public static SKPaint Fill(Color color)
    {
        var paint = shared ??= new SKPaint();
        paint.Reset();
        paint.IsAntialias = true;
        paint.Color = color;
        return paint;
    }

    public static SKPaint Stroke(Color color, float width)
    {
        var paint = Fill(color);
        (paint.Style, paint.StrokeWidth) = (SKPaintStyle.Stroke, width);
        (paint.StrokeCap, paint.StrokeJoin) = (SKStrokeCap.Round, SKStrokeJoin.Round);
        return paint;
    }

    /// <summary>A fill that runs from one colour at <paramref name="start"/> to another at <paramref name="end"/>.</summary>
    public static SKPaint Blend(SKPoint start, SKPoint end, params Color[] colors)
    {
        using var shader =
            SKShader.CreateLinearGradient(start, end, [.. colors.Select(color => (SKColor)color)], SKShaderTileMode.Clamp);
        var paint = Fill(Color.White);
        (paint.Shader, paint.IsDither) = (shader, true);
        return paint;
    }

    /// <summary>A box with rounded corners; a radius over half its shorter side makes a pill.</summary>
    public static void Box(SKCanvas canvas, SKRect area, float radius, SKPaint paint)
    {
        radius = Limit(radius, area);
        canvas.DrawRoundRect(area, radius, radius, paint);
    }

    /// <summary>A line along the inside of such a box's edge.</summary>
    public static void Border(SKCanvas canvas, SKRect area, float radius, Color color, float width) =>
        Box(canvas, SKRect.Inflate(area, -width / 2, -width / 2), radius - width / 2, Stroke(color, width));

    public static void Clip(SKCanvas canvas, SKRect area, float radius)
    {
        if (radius <= 0)
        {
            canvas.ClipRect(area);
            return;
        }

        using var shape = new SKRoundRect(area, Limit(radius, area));
        canvas.ClipRoundRect(shape, antialias: true);
    }

    private static float Limit(float radius, SKRect area) => Math.Max(0, Math.Min(radius, Math.Min(area.Width, area.Height) / 2));
}
