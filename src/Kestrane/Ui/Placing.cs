using System.Numerics;

namespace Kestrane.Ui;

/// <summary>Points of a rectangle, for <see cref="Placing.At"/>.</summary>
public static class Anchor
{
    public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f), Middle = new(0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0), Bottom = new(0.5f, 0), BottomRight = new(1, 0);
}

/// <summary>How templates size and place nodes. Each call answers its node, so that they chain.</summary>
public static class Placing
{
    public static Node Row(this Node node, float gap, Insets padding, params IEnumerable<Node?> children) =>
        node.With(new RowLayout { Gap = gap, Padding = padding }).With(children);

    public static Node Column(this Node node, float gap, Insets padding, params IEnumerable<Node?> children) =>
        node.With(new ColumnLayout { Gap = gap, Padding = padding }).With(children);

    /// <summary>Where a row or column puts its children along itself; <see cref="Align.Stretch"/> spreads them.</summary>
    public static Node Justify(this Node node, Align along) => node.Change<LinearLayout>(layout => layout.Justify = along);

    /// <summary>Where a row or column puts its children across itself.</summary>
    public static Node AlignItems(this Node node, Align across) => node.Change<LinearLayout>(layout => layout.Align = across);

    public static Node AlignSelf(this Node node, Align across) => node.Change(rect => rect.SelfAlign = across);

    /// <summary>Takes a share of the room that is left in its row or column.</summary>
    public static Node Grow(this Node node, float share = 1) => node.Change(rect => rect.Grow = share);

    public static Node Size(this Node node, float width, float height) => node.Width(width).Height(height);

    public static Node Size(this Node node, float side) => node.Size(side, side);

    public static Node Width(this Node node, float width) => node.Change(rect =>
    {
        var x = rect.AnchorMin.X == rect.AnchorMax.X ? rect.AnchorMin.X : 0.5f;
        (rect.AnchorMin, rect.AnchorMax) = (rect.AnchorMin with { X = x }, rect.AnchorMax with { X = x });
        (rect.WidthSizing, rect.SizeDelta) = (Sizing.Fixed, rect.SizeDelta with { X = width });
    });

    public static Node Height(this Node node, float height) => node.Change(rect =>
    {
        var y = rect.AnchorMin.Y == rect.AnchorMax.Y ? rect.AnchorMin.Y : 0.5f;
        (rect.AnchorMin, rect.AnchorMax) = (rect.AnchorMin with { Y = y }, rect.AnchorMax with { Y = y });
        (rect.HeightSizing, rect.SizeDelta) = (Sizing.Fixed, rect.SizeDelta with { Y = height });
    });

    public static Node FitWidth(this Node node, float most = float.PositiveInfinity) =>
        node.Change(rect => (rect.WidthSizing, rect.MaxWidth) = (Sizing.Content, most));

    public static Node FitHeight(this Node node) => node.Change(rect => rect.HeightSizing = Sizing.Content);

    /// <summary>
    /// Pins the same point of the node to that of its parent, outside any row or column. The distances point inwards
    /// from an edge, and right and up from the middle. A length that was not given follows the content.
    /// </summary>
    public static Node At(this Node node, Vector2 anchor, float x = 0, float y = 0) => node.Change(rect =>
    {
        rect.IsFloating = true;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = new(anchor.X == 1 ? -x : x, anchor.Y == 1 ? -y : y);
        rect.WidthSizing = rect.WidthSizing == Sizing.Auto ? Sizing.Content : rect.WidthSizing;
        rect.HeightSizing = rect.HeightSizing == Sizing.Auto ? Sizing.Content : rect.HeightSizing;
    });

    /// <summary>Fills the parent but for the insets, outside any row or column.</summary>
    public static Node Fill(this Node node, Insets insets = default) =>
        node.Span(Vector2.Zero, Vector2.One, new(insets.Left, insets.Bottom), new(-insets.Right, -insets.Top));

    /// <summary>A strip across the top of the parent.</summary>
    public static Node AlongTop(this Node node, float height, float left = 0, float right = 0, float top = 0) =>
        node.Span(Anchor.TopLeft, Anchor.TopRight, new(left, -top - height), new(-right, -top));

    /// <summary>A strip across the bottom of the parent.</summary>
    public static Node AlongBottom(this Node node, float height, float left = 0, float right = 0, float bottom = 0) =>
        node.Span(Anchor.BottomLeft, Anchor.BottomRight, new(left, bottom), new(-right, bottom + height));

    /// <summary>A strip down the left of the parent.</summary>
    public static Node AlongLeft(this Node node, float width, float top = 0, float bottom = 0, float left = 0) =>
        node.Span(Anchor.BottomLeft, Anchor.TopLeft, new(left, bottom), new(left + width, -top));

    /// <summary>A strip down the right of the parent.</summary>
    public static Node AlongRight(this Node node, float width, float top = 0, float bottom = 0, float right = 0) =>
        node.Span(Anchor.BottomRight, Anchor.TopRight, new(-right - width, bottom), new(-right, -top));

    /// <summary>Moves the point about which a placed node turns and scales; the node stays where it is.</summary>
    public static Node PivotAt(this Node node, Vector2 pivot) => node.Change(rect =>
    {
        var (min, max) = (rect.OffsetMin, rect.OffsetMax);
        rect.Pivot = pivot;
        rect.SetOffsets(min, max);
    });

    private static Node Span(this Node node, Vector2 from, Vector2 to, Vector2 offsetMin, Vector2 offsetMax) => node.Change(rect =>
    {
        (rect.IsFloating, rect.WidthSizing, rect.HeightSizing) = (true, Sizing.Auto, Sizing.Auto);
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (from, to, (from + to) / 2);
        rect.SetOffsets(offsetMin, offsetMax);
    });

    private static Node Change(this Node node, Action<UiRect> change)
    {
        change(node.Rect);
        return node;
    }
}
