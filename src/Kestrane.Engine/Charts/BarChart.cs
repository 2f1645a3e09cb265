using System.Numerics;
using Kestrane.Engine.Ui;
using SkiaSharp;

namespace Kestrane.Engine.Charts;

public readonly record struct Bar(double Value, Color Color);

/// <summary>Bars side by side that fill the rectangle. The lowest keeps a stub, so the chart shows the shape, not the level.</summary>
public sealed class BarChart : Graphic
{
    /// <summary>The lowest bar's share of the height.</summary>
    private const double Stub = 0.15;

    private double lowest;
    private double span;

    /// <summary>Thousands of bars are drawn once for each size, not in every frame.</summary>
    private SKImage? picture;

    public IReadOnlyList<Bar> Bars
    {
        get;
        set
        {
            field = value;
            lowest = value.Min(bar => (double?)bar.Value) ?? 0;
            span = value.Max(bar => (double?)bar.Value) - lowest ?? 0;
            Forget();
            if (IsAttached)
            {
                Node.InvalidatePaint();
            }
        }
    } = [];

    /// <summary>The full height stands for at least this much, which keeps nearly equal bars from looking like mountains.</summary>
    public double LeastSpan { get; init; } = double.Epsilon;

    /// <summary>The middle of a bar's top, as shares of the rectangle from its lower left.</summary>
    public Vector2 TopOf(int index) =>
        new((index + 0.5f) / Bars.Count, (float)double.Lerp(Stub, 1, (Bars[index].Value - lowest) / Math.Max(span, LeastSpan)));

    protected override void Paint(SKCanvas canvas, SKRect area)
    {
        var pixels = canvas.TotalMatrix.MapRect(area).Size.ToSizeI();
        if (Bars.Count == 0 || pixels.Width < 1 || pixels.Height < 1)
        {
            return;
        }

        if (picture?.Info.Size != pixels)
        {
            Forget();
            picture = Draw(pixels);
        }

        canvas.DrawImage(picture, area, new SKSamplingOptions(SKFilterMode.Linear));
    }

    protected override void OnDestroyed() => Forget();

    /// <summary>Column by column: bars narrower than a pixel would otherwise leave seams.</summary>
    private SKImage Draw(SKSizeI pixels)
    {
        using var surface = SKSurface.Create(new SKImageInfo(pixels.Width, pixels.Height));
        for (var x = 0; x < pixels.Width; x++)
        {
            var index = (int)((x + 0.5) * Bars.Count / pixels.Width);
            var top = pixels.Height * (1 - TopOf(index).Y);
            surface.Canvas.DrawRect(new SKRect(x, top, x + 1, pixels.Height), Brush.Fill(Bars[index].Color));
        }

        return surface.Snapshot();
    }

    private void Forget()
    {
        picture?.Dispose();
        picture = null;
    }
}
