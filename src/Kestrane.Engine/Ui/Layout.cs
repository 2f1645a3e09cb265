using System.Numerics;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Ui;

/// <summary>Start is left or top.</summary>
public enum Align
{
    Start,
    Center,
    End,

    /// <summary>Across a row or column: take all the room. Along it: spread the room between the children.</summary>
    Stretch,
}

/// <summary>Room along the four edges. A number means all four; a pair means (horizontal, vertical).</summary>
public readonly record struct Insets(float Left, float Top, float Right, float Bottom)
{
    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    public static implicit operator Insets(float all) => new(all, all, all, all);

    public static implicit operator Insets((float Horizontal, float Vertical) both) =>
        new(both.Horizontal, both.Vertical, both.Horizontal, both.Vertical);

    public static implicit operator Insets((float Left, float Top, float Right, float Bottom) each) =>
        new(each.Left, each.Top, each.Right, each.Bottom);
}

/// <summary>Places its node's active children, except the floating ones.</summary>
public abstract class Layout : UiComponent, IMeasurable
{
    public float Gap { get; set => Relayout(ref field, value); }

    public Insets Padding { get; set => Relayout(ref field, value); }

    public float MeasureWidth() => Padding.Horizontal + InnerWidth(Items());

    public float MeasureHeight(float width) => Padding.Vertical + InnerHeight(Items(), Math.Max(0, width - Padding.Horizontal));

    /// <summary>Lays out what changed at and below a node.</summary>
    internal static void Update(Node node, bool isPlaced = false)
    {
        var rect = node.Rect;
        if (!isPlaced)
        {
            rect.FitContent();
        }

        var size = rect.Size;
        if (!node.IsLayoutDirty && size == rect.ArrangedSize)
        {
            return;
        }

        (node.IsLayoutDirty, rect.ArrangedSize) = (false, size);
        var layout = node.TryGet<Layout>() is { Enabled: true } enabled ? enabled : null;
        layout?.Arrange(size);
        for (var i = 0; i < node.Children.Count; i++)
        {
            var child = node.Children[i];
            if (child.IsActive && IsUi(child) && child.OwnCanvas?.ReferenceSize is null)
            {
                Update(child, isPlaced: layout is not null && !child.Rect.IsFloating);
            }
        }
    }

    private protected static float Offset(Align align, float spare) => align switch
    {
        Align.Center => spare / 2,
        Align.End => spare,
        _ => 0,
    };

    private protected float Gaps(int count) => Gap * Math.Max(0, count - 1);

    private protected abstract float InnerWidth(List<UiRect> items);

    private protected abstract float InnerHeight(List<UiRect> items, float width);

    private protected abstract void Arrange(List<UiRect> items, Vector2 corner, Vector2 room);

    /// <summary>A bare node that only groups UI nodes counts as one; a 3D subtree does not.</summary>
    private static bool IsUi(Node node) => node.HasRect || (node.IsLayoutDirty && node.Children.Any(IsUi));

    private void Arrange(Vector2 size) => Arrange(
        Items(),
        new Vector2(Padding.Left, Padding.Top),
        Vector2.Max(Vector2.Zero, size - new Vector2(Padding.Horizontal, Padding.Vertical)));

    private List<UiRect> Items() =>
        [.. Node.Children.Where(child => child.IsActive && IsUi(child) && !child.Rect.IsFloating).Select(child => child.Rect)];
}
