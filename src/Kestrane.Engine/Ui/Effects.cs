using Kestrane.Engine.Scenes;
using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>A line along the inside of the edge of its node's image, while enabled.</summary>
public sealed class Outline : UiComponent
{
    public Color Color { get; set => Repaint(ref field, value); } = Color.White;

    public float Width { get; set => Repaint(ref field, value); } = 1;

    internal void Draw(SKCanvas canvas, SKRect area, float radius, float opacity)
    {
        if (Enabled)
        {
            Brush.Border(canvas, area, radius, Color.Faded(opacity), Width);
        }
    }
}

/// <summary>Fills its node's plain image with two colours, multiplied by the image's own, while enabled.</summary>
public sealed class Gradient : UiComponent
{
    /// <summary>At the left, or at the top.</summary>
    public Color From { get; set => Repaint(ref field, value); } = Color.White;

    public Color To { get; set => Repaint(ref field, value); } = Color.White;

    public bool IsVertical { get; set => Repaint(ref field, value); }

    /// <summary>
    /// Off for a gradient over a picture, whose own detail hides any banding: dithering doubles what a software
    /// renderer pays for each pixel.
    /// </summary>
    public bool Dithers { get; set => Repaint(ref field, value); } = true;

    internal SKPaint PaintFor(SKRect area, Color tint)
    {
        var paint = Brush.Blend(area.Location, IsVertical ? new(area.Left, area.Bottom) : new(area.Right, area.Top), From * tint, To * tint);
        paint.IsDither = Dithers;
        return paint;
    }
}

/// <summary>Cuts off what the node's children draw outside its rectangle, and the pointer with it.</summary>
public sealed class Mask : UiComponent
{
    /// <summary>Of the corners; those of the node's image unless given.</summary>
    public float? Radius { get; set => Repaint(ref field, value); }

    internal void Clip(SKCanvas canvas, SKRect area) =>
        Brush.Clip(canvas, area, Radius ?? Node.TryGet<Image>()?.Radius ?? Node.TryGet<RawImage>()?.Radius ?? 0);
}

/// <summary>Lets the pointer through the node and everything below it, while enabled.</summary>
public sealed class PassThrough : UiComponent;

/// <summary>
/// Tab goes through the controls below it in the order of their places, from the top down and then from the left, not
/// of the tree: for a stack whose rows move, such as a feed whose newest message comes in on top.
/// </summary>
public sealed class TabsByPlace : UiComponent
{
    /// <summary>The controls in Tab order, with those below each such node put in the order of their places.</summary>
    internal static List<Selectable> Order(List<Selectable> controls)
    {
        foreach (var stack in controls.Select(control => control.Node.InAncestors<TabsByPlace>()).OfType<TabsByPlace>().Distinct().ToList())
        {
            var places = controls.Select((control, index) => (control, index))
                .Where(each => each.control.Node.IsWithin(stack.Node)).ToList();
            var byPlace = places.Select(each => each.control)
                .OrderByDescending(control => control.Node.Rect.OnScreen.Max.Y).ThenBy(control => control.Node.Rect.OnScreen.Min.X).ToList();
            for (var each = 0; each < places.Count; each++)
            {
                controls[places[each].index] = byPlace[each];
            }
        }

        return controls;
    }
}

/// <summary>
/// Leaves unpainted the part of its node that an opaque picture in front of it hides, while enabled: a software renderer
/// pays for every pixel drawn, seen or not. It only trims where the rest is one rectangle; elsewhere all is painted.
/// What its children draw beyond the node's rectangle is trimmed with it, unless they are left alone.
/// </summary>
public sealed class HiddenBehind : UiComponent
{
    /// <summary>
    /// A node with a raw image, painted after this one in the same canvas. Setting it repaints nothing: it changes what
    /// is skipped, not what shows, and whatever moves in front repaints where it was and where it is.
    /// </summary>
    public Node? Front { get; set; }

    /// <summary>Off for a node whose children lie in front of its own picture, such as a page's backdrop.</summary>
    public bool TrimsChildren { get; set; } = true;
}
