using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>A thin bar along the edge of the scroll view above it, which says how much more there is and where.</summary>
public sealed class ScrollIndicator : FlatGraphic
{
    private const float Thickness = 2;
    private const float LeastLength = 16;

    public ScrollIndicator() => BlocksPointer = false;

    internal override void PaintFaded(SKCanvas canvas, SKRect area, float opacity)
    {
        if (Node.InAncestors<ScrollView>() is not { Range: > 1 } view)
        {
            return;
        }

        var track = view.IsHorizontal ? area.Width : area.Height;
        var length = Math.Max(LeastLength, track * view.ViewLength / (view.ViewLength + view.Range));
        var start = (track - length) * Math.Clamp(view.Offset / view.Range, 0, 1);
        var bar = view.IsHorizontal
            ? SKRect.Create(start, area.Bottom - Thickness, length, Thickness)
            : SKRect.Create(area.Right - Thickness, start, Thickness, length);
        Brush.Box(canvas, bar, Thickness, Brush.Fill(Color.Faded(opacity)));
    }
}
