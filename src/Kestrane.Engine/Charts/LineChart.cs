using System.Numerics;
using Kestrane.Engine.Ui;
using SkiaSharp;

namespace Kestrane.Engine.Charts;

public readonly record struct ChartPoint(double X, double Y);

/// <summary>A line with the area below it filled, of which a window shows that scrolls sideways.</summary>
public sealed class LineChart : Graphic
{
    private const float FillOpacity = 0.34f;

    /// <summary>The line is drawn once, and again only when it has changed or moved by a visible part of a pixel.</summary>
    private SKImage? picture;

    private double pictureScrolling;

    /// <summary>In order of X.</summary>
    public IReadOnlyList<ChartPoint> Points { get; set => Change(ref field, value); } = [];

    /// <summary>The first X that shows.</summary>
    public double HorizontalScrolling { get; set => Repaint(ref field, value); }

    /// <summary>How many points show, when they are one apart: the first is on the left edge and the last on the right.</summary>
    public double HorizontalViewSize { get; set => Change(ref field, value); } = 2;

    /// <summary>The values at the bottom and the top of the rectangle.</summary>
    public (double Bottom, double Top) VerticalRange { get; set => Change(ref field, value); } = (0, 1);

    public float LineThickness { get; set => Change(ref field, value); } = 1;

    /// <summary>The card behind the line.</summary>
    public Color Backdrop { get; init; }

    /// <summary>Rounds the corners of the card.</summary>
    public float Radius { get; init; }

    private double ViewSpan => Math.Max(HorizontalViewSize - 1, 1);

    /// <summary>The place in <see cref="Points"/> of the last point at or before <paramref name="x"/>, or of the first.</summary>
    public int IndexAt(double x)
    {
        var (low, high) = (0, Points.Count - 1);
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            (low, high) = Points[middle].X <= x ? (middle, high) : (low, middle - 1);
        }

        return low;
    }

    /// <summary>Where the line is at <paramref name="x"/>, as shares of the rectangle from its lower left.</summary>
    public Vector2 ShareAt(double x)
    {
        if (Points.Count == 0)
        {
            return Vector2.Zero;
        }

        var index = IndexAt(x);
        var (from, to) = (Points[index], Points[Math.Min(index + 1, Points.Count - 1)]);
        var along = to.X > from.X ? Math.Clamp((x - from.X) / (to.X - from.X), 0, 1) : 0;
        return ShareOf(new ChartPoint(x, double.Lerp(from.Y, to.Y, along)));
    }

    protected override void Paint(SKCanvas canvas, SKRect area)
    {
        var pixels = canvas.TotalMatrix.MapRect(area).Size.ToSizeI();
        if (Points.Count < 2 || pixels.Width < 1 || pixels.Height < 1)
        {
            return;
        }

        var pixelsMoved = Math.Abs(HorizontalScrolling - pictureScrolling) / ViewSpan * pixels.Width;
        if (picture?.Info.Size != pixels || pixelsMoved > 0.25)
        {
            Forget();
            (picture, pictureScrolling) = (Draw(pixels, pixels.Width / area.Width), HorizontalScrolling);
        }

        canvas.DrawImage(picture, area, new SKSamplingOptions(SKFilterMode.Linear));
    }

    protected override void OnDestroyed() => Forget();

    private Vector2 ShareOf(ChartPoint point) => new(
        (float)((point.X - HorizontalScrolling) / ViewSpan),
        (float)((point.Y - VerticalRange.Bottom) / Math.Max(VerticalRange.Top - VerticalRange.Bottom, 1e-9)));

    private SKImage Draw(SKSizeI pixels, float pixelsPerUnit)
    {
        var first = IndexAt(HorizontalScrolling);
        var line = Points.Skip(first).Take(IndexAt(HorizontalScrolling + ViewSpan) - first + 2).Select(ShareOf)
            .Select(share => new SKPoint(share.X * pixels.Width, (1 - share.Y) * pixels.Height)).ToArray();

        using var surface = SKSurface.Create(new SKImageInfo(pixels.Width, pixels.Height));
        using var ground = PathThrough([.. line, new(line[^1].X, pixels.Height), new(line[0].X, pixels.Height)]);
        using var ridge = PathThrough(line);
        Brush.Clip(surface.Canvas, SKRect.Create(pixels), Radius * pixelsPerUnit);
        surface.Canvas.DrawPaint(Brush.Fill(Backdrop));
        surface.Canvas.DrawPath(ground, Brush.Fill(Color.Faded(FillOpacity)));
        surface.Canvas.DrawPath(ridge, Brush.Stroke(Color, LineThickness * pixelsPerUnit));
        return surface.Snapshot();
    }

    private static SKPath PathThrough(SKPoint[] points)
    {
        using var path = new SKPathBuilder();
        path.AddPoly(points, close: false);
        return path.Detach();
    }

    private void Change<T>(ref T field, T value)
    {
        field = value;
        Forget();
        if (IsAttached)
        {
            Node.InvalidatePaint();
        }
    }

    private void Forget()
    {
        picture?.Dispose();
        picture = null;
    }
}
