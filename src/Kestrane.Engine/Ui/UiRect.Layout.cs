using System.Numerics;

namespace Kestrane.Engine.Ui;

/// <summary>Who decides a rectangle's length along one axis.</summary>
public enum Sizing
{
    /// <summary>The parent's layout or, without one, the anchors.</summary>
    Auto,

    /// <summary>The rectangle keeps the length it was given.</summary>
    Fixed,

    /// <summary>As long as its text or its laid-out children need.</summary>
    Content,
}

public sealed partial class UiRect
{
    private float? contentWidth;
    private (float ForWidth, float Height)? contentHeight;

    public Sizing WidthSizing { get; set => Change(ref field, value); }

    public Sizing HeightSizing { get; set => Change(ref field, value); }

    /// <summary>The limit of a width that follows the content.</summary>
    public float MaxWidth { get; set => Change(ref field, value); } = float.PositiveInfinity;

    public float MinWidth { get; set => Change(ref field, value); }

    /// <summary>Its share of the room left over in the parent's row or column; 0 for none.</summary>
    public float Grow { get; set => Change(ref field, value); }

    /// <summary>Its place across the parent's row or column, where that differs from its siblings'.</summary>
    public Align? SelfAlign { get; set => Change(ref field, value); }

    /// <summary>Placed by its own anchors, also when the parent has a layout.</summary>
    public bool IsFloating { get; set => Change(ref field, value); }

    /// <summary>The smallest upright box of pixels around the rectangle.</summary>
    public ScreenArea OnScreen
    {
        get
        {
            // Asked of every element each frame in places, so it allocates nothing.
            var (world, min, max) = (node.WorldMatrix, Min, Max);
            var (a, b) = (Vector2.Transform(min, world), Vector2.Transform(max, world));
            var (c, d) = (Vector2.Transform(new Vector2(min.X, max.Y), world), Vector2.Transform(new Vector2(max.X, min.Y), world));
            return new ScreenArea(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>The width that the text or the laid-out children ask for.</summary>
    public float ContentWidth => contentWidth ??= Math.Clamp(Content?.MeasureWidth() ?? 0, Math.Min(MinWidth, MaxWidth), MaxWidth);

    /// <summary>The size at which the children were last arranged.</summary>
    internal Vector2 ArrangedSize { get; set; }

    internal float WantedWidth => WidthSizing == Sizing.Fixed ? Width : ContentWidth;

    private IMeasurable? Content => (IMeasurable?)node.TryGet<Layout>() ?? node.TryGet<IMeasurable>();

    /// <summary>The height that the text or the laid-out children ask for at a width.</summary>
    public float ContentHeight(float width)
    {
        if (contentHeight?.ForWidth != width)
        {
            contentHeight = (width, Content?.MeasureHeight(width) ?? 0);
        }

        return contentHeight.Value.Height;
    }

    /// <summary>A pixel as a <see cref="Graphic"/> sees it: in units from the upper left corner, y pointing down.</summary>
    public Vector2 FromScreen(Vector2 pixel)
    {
        var local = node.ToLocal(new Vector3(pixel, 0));
        return new Vector2(local.X - Min.X, Max.Y - local.Y);
    }

    internal float WantedHeight(float width) => HeightSizing == Sizing.Fixed ? Height : ContentHeight(width);

    internal void ForgetMeasures() => (contentWidth, contentHeight) = (null, null);

    /// <summary>Takes the place that a layout chose, measured from the parent's upper left corner with y pointing down.</summary>
    internal void Place(Vector2 topLeft, Vector2 size)
    {
        anchorMin = anchorMax = Vector2.UnitY;
        Resize(size);
        AnchoredPosition = new Vector2(topLeft.X + size.X * Pivot.X, -topLeft.Y - size.Y * (1 - Pivot.Y));
    }

    internal void FitContent()
    {
        if (WidthSizing == Sizing.Content)
        {
            Resize(sizeDelta with { X = ContentWidth - AnchorSpan.X });
        }

        if (HeightSizing == Sizing.Content)
        {
            Resize(sizeDelta with { Y = ContentHeight(Width) - AnchorSpan.Y });
        }
    }

    /// <summary>Sets the size that a layout chose, which needs no layout again but a new picture.</summary>
    private void Resize(Vector2 value)
    {
        if (sizeDelta != value)
        {
            sizeDelta = value;
            node.InvalidatePaint(isPlacement: true);
        }
    }

    /// <summary>
    /// The size, and the map from the rectangle's drawing space (origin upper left, y down) into its parent's.
    /// The parent's size is handed in because walking up for it at every node is what makes deep trees slow.
    /// </summary>
    internal (Vector2 Size, Matrix3x2 ToParent) Within(Vector2 parentSize)
    {
        var span = parentSize * (anchorMax - anchorMin);
        var size = span + sizeDelta;
        var pivot = parentSize * anchorMin + span * Pivot + AnchoredPosition;
        var map = Matrix3x2.CreateTranslation(-size.X * Pivot.X, -size.Y * (1 - Pivot.Y));
        if (node.LocalScale != Vector3.One || !node.LocalRotation.IsIdentity)
        {
            var turn = Matrix4x4.CreateScale(node.LocalScale) * Matrix4x4.CreateFromQuaternion(node.LocalRotation);
            map *= new Matrix3x2(turn.M11, -turn.M12, -turn.M21, turn.M22, 0, 0);
        }

        map.Translation += new Vector2(pivot.X, parentSize.Y - pivot.Y);
        return (size, map);
    }
}

/// <summary>A component that knows how much room its node needs.</summary>
public interface IMeasurable
{
    float MeasureWidth();

    float MeasureHeight(float width);
}
