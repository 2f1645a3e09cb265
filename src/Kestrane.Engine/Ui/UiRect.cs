using System.Numerics;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Ui;

/// <summary>
/// A rectangle placed within its parent's, in canvas units with y pointing up. Anchors and pivot are fractions
/// from the lower left. A new rectangle fills its parent.
/// </summary>
public sealed partial class UiRect
{
    private readonly Node node;
    private Vector2 anchorMin;
    private Vector2 anchorMax = Vector2.One;
    private Vector2 sizeDelta;

    internal UiRect(Node node) => this.node = node;

    public Vector2 AnchorMin { get => anchorMin; set => Change(ref anchorMin, value); }

    public Vector2 AnchorMax { get => anchorMax; set => Change(ref anchorMax, value); }

    public Vector2 Pivot { get; set => Change(ref field, value); } = new(0.5f);

    /// <summary>The pivot's distance from its place between the anchors.</summary>
    public Vector2 AnchoredPosition
    {
        get;
        set
        {
            // No size depends on a position, so moving and scrolling cost no layout.
            if (!field.Equals(value))
            {
                field = value;
                node.InvalidatePaint(isPlacement: true);
            }
        }
    }

    /// <summary>How much larger the rectangle is than the span of its anchors.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => Change(ref sizeDelta, value); }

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

    /// <summary>Setting it makes the width <see cref="Sizing.Fixed"/>.</summary>
    public float Width
    {
        get => Size.X;
        set => (WidthSizing, Size) = (Sizing.Fixed, Size with { X = value });
    }

    /// <summary>Setting it makes the height <see cref="Sizing.Fixed"/>.</summary>
    public float Height
    {
        get => Size.Y;
        set => (HeightSizing, Size) = (Sizing.Fixed, Size with { Y = value });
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

    private Vector2 AnchorSpan =>
        AnchorMin != AnchorMax && Parent is { } parent ? parent.Size * (AnchorMax - AnchorMin) : Vector2.Zero;

    private Vector2 AnchorPoint =>
        Parent is { } parent ? parent.Size * (AnchorMin + (AnchorMax - AnchorMin) * Pivot - parent.Pivot) : Vector2.Zero;

    public void SetOffsets(Vector2 min, Vector2 max)
    {
        SizeDelta = max - min;
        AnchoredPosition = min + SizeDelta * Pivot;
    }

    private void Change<T>(ref T stored, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(stored, value))
        {
            stored = value;
            node.InvalidateLayout(isPlacement: true);
        }
    }
}
