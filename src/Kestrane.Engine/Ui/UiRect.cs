using System.Numerics;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Ui;

/// <summary>
/// A rectangle placed within its parent's, in canvas units with y pointing up. Anchors and pivot are fractions
/// from the lower left. A new rectangle fills its parent.
/// </summary>
public sealed class UiRect
{
    private readonly Node node;

    internal UiRect(Node node) => this.node = node;

    public Vector2 AnchorMin { get; set => Change(ref field, value); }

    public Vector2 AnchorMax { get; set => Change(ref field, value); } = Vector2.One;

    public Vector2 Pivot { get; set => Change(ref field, value); } = new(0.5f);

    /// <summary>The pivot's distance from its place between the anchors.</summary>
    public Vector2 AnchoredPosition { get; set => Change(ref field, value); }

    /// <summary>How much larger the rectangle is than the span of its anchors.</summary>
    public Vector2 SizeDelta { get; set => Change(ref field, value); }

    /// <summary>The lower left corner's distance from the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>The upper right corner's distance from the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set => SetOffsets(OffsetMin, value);
    }

    public Vector2 Size
    {
        get => AnchorSpan + SizeDelta;
        set => SizeDelta = value - AnchorSpan;
    }

    public float Width
    {
        get => Size.X;
        set => Size = Size with { X = value };
    }

    public float Height
    {
        get => Size.Y;
        set => Size = Size with { Y = value };
    }

    /// <summary>The lower left corner in the node's own space, whose origin is the pivot.</summary>
    public Vector2 Min => -Size * Pivot;

    /// <summary>The upper right corner in the node's own space.</summary>
    public Vector2 Max => Size * (Vector2.One - Pivot);

    internal Vector2 PivotInParent
    {
        get => AnchorPoint + AnchoredPosition;
        set => AnchoredPosition = value - AnchorPoint;
    }

    private UiRect? Parent => node.Parent is { HasRect: true } parent ? parent.Rect : null;

    private Vector2 AnchorSpan => AnchorMin != AnchorMax && Parent is { } parent ? parent.Size * (AnchorMax - AnchorMin) : Vector2.Zero;

    private Vector2 AnchorPoint =>
        Parent is { } parent ? parent.Size * (AnchorMin + (AnchorMax - AnchorMin) * Pivot - parent.Pivot) : Vector2.Zero;

    public void SetOffsets(Vector2 min, Vector2 max)
    {
        SizeDelta = max - min;
        AnchoredPosition = min + SizeDelta * Pivot;
    }

    private void Change(ref Vector2 stored, Vector2 value)
    {
        if (!stored.Equals(value))
        {
            stored = value;
            node.InvalidateLayout();
        }
    }
}
