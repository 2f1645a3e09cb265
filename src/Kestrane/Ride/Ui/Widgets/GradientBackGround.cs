/*
 * Samples the colour nodes at 64 even steps and draws them as one blended rectangle, which becomes
 * the sprite of the node's Image. This happens once, when the component is created, and again on
 * each call of SetGradientColor. GetColorByCurve finds the colour of a step, and EndIn decides
 * which way the blend runs from the bottom left corner.
 */
using SkiaSharp;

namespace Kestrane.Ride.Ui.Widgets;

public enum GradientType
{
    None,
    Vertical,
    VerticalDown,
    Horizontal,
    Diagonal,
}

public readonly record struct GradientColorNode(float ratio, Color color);

/// <summary>Gives its image a gradient through any number of colours, from the bottom or the left.</summary>
public sealed class GradientBackGround : Component
{
    /// <summary>The curve is followed in so many straight pieces.</summary>
    private const int Steps = 64;

    public GradientType gradientType { get; init; } = GradientType.Vertical;

    /// <summary>How the blend between two neighbouring colours goes.</summary>
    public Easing gradientCurve { get; init; } = t => t * t * (3 - 2 * t);

    public IReadOnlyList<GradientColorNode> gradientColorNodeList { get; init; } = [new(0, Color.White), new(1, Color.Black)];

    /// <summary>White beyond the last node.</summary>
    public Color GetColorByCurve(float ratio)
    {
        // Takes the first neighbouring pair whose upper ratio lies above the asked one, so the
        // nodes must be in rising order. With the default nodes and curve, 0.25 gives 0.0625 * 2.5
        // = 0.156, a white about 16% of the way to black. Below the first node the clamp gives
        // that node's colour.
        foreach (var (from, to) in gradientColorNodeList.Zip(gradientColorNodeList.Skip(1)).Where(pair => pair.Second.ratio > ratio))
        {
            var along = Math.Clamp((ratio - from.ratio) / (to.ratio - from.ratio), 0, 1);
            return Color.Lerp(from.color, to.color, Math.Clamp(gradientCurve(along), 0, 1));
        }

        return Color.White;
    }

    public void SetGradientColor()
    {
        // The steps run from 0 to 63/64 and never reach 1, so a last node at 1 keeps the white
        // fallback out of the picture.
        Color[] colors = [.. Enumerable.Range(0, Steps).Select(step => gradientType == GradientType.None
            ? gradientColorNodeList.FirstOrDefault().color
            : GetColorByCurve((float)step / Steps))];
        var sprite = Sprites.Drawn((canvas, area) =>
            canvas.DrawRect(area, Brush.Blend(new SKPoint(area.Left, area.Bottom), EndIn(area), colors)));
        sprite.Name = "GradientBg";
        Node.Get<Image>().Sprite = sprite;
    }

    protected override void OnCreated() => SetGradientColor();

    private SKPoint EndIn(SKRect area) => gradientType switch
    {
        GradientType.Horizontal => new(area.Right, area.Bottom),
        GradientType.Diagonal => new(area.Right, area.Top),
        _ => new(area.Left, area.Top),
    };
}
