using System.Diagnostics.CodeAnalysis;
using Kestrane.Engine.Typesetting;
using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>What a text does when its rectangle is too small.</summary>
public enum Overflow
{
    /// <summary>It gets up to a quarter smaller, and ends in "…" if that is not enough.</summary>
    Shrink,

    Ellipsis,

    /// <summary>It is drawn beyond the rectangle.</summary>
    Visible,
}

/// <summary>Text in a rectangle. It is shaped and broken into lines again only when something changed.</summary>
public sealed class Text : FlatGraphic, IMeasurable
{
    private const int ShrinkSteps = 5;
    private const float ShrinkStep = 0.05f;

    private ShapedText? shaped;
    private (SKSize Room, TextBlock Block)? fitted;

    public Text() => BlocksPointer = false;

    /// <summary>Null counts as empty.</summary>
    [AllowNull]
    public string Value { get; set => Reshape(ref field, value ?? ""); } = "";

    public float Size { get; set => Refit(ref field, value); } = 10;

    public FontWeight Weight { get; set => Reshape(ref field, value); }

    public float Tracking { get; set => Reshape(ref field, value); }

    /// <summary>Shown in capitals; <see cref="Value"/> stays as it is.</summary>
    public bool Uppercase { get; set => Reshape(ref field, value); }

    /// <summary>
    /// Reads &lt;color=…&gt; and &lt;b&gt; tags.
    /// Pass other people's words through <see cref="Markup.Escape"/> first.
    /// </summary>
    public bool IsRich { get; set => Reshape(ref field, value); }

    public Align Align { get; set => Repaint(ref field, value); }

    public Align VerticalAlign { get; set => Repaint(ref field, value); } = Align.Center;

    public bool Wraps { get; set => Refit(ref field, value); }

    public int MaxLines { get; set => Refit(ref field, value); } = int.MaxValue;

    public Overflow Overflow { get; set => Refit(ref field, value); }

    public TextStyle Style
    {
        get => new(Size, Weight, Color, Tracking, Uppercase);
        set => (Size, Weight, Color, Tracking, Uppercase) = value;
    }

    /// <summary>The width that the text needs without wrapping.</summary>
    public float PreferredWidth => MeasureWidth();

    /// <summary>Whether a part is replaced by "…" at the present size.</summary>
    public bool IsCut => Fit(new SKSize(Node.Rect.Width, Node.Rect.Height)).IsCut;

    internal ShapedText Shaped => shaped ??= new ShapedText(Value, Style, IsRich);

    public float MeasureWidth() => Shaped.WidestLine * Size;

    public float MeasureHeight(float width) =>
        new TextBlock(Shaped, Size, new TextLimits(Wraps && width > 0 ? width : float.PositiveInfinity, MaxLines, Wraps)).Height;

    internal override void PaintFaded(SKCanvas canvas, SKRect area, float opacity)
    {
        if (Value.Length > 0 && (area.Width > 0 || Overflow == Overflow.Visible))
        {
            Fit(area.Size).Draw(canvas, area, Align, VerticalAlign, Color, opacity);
        }
    }

    private TextBlock Fit(SKSize room)
    {
        if (fitted is { } known && known.Room == room)
        {
            return known.Block;
        }

        var block = Set(room, Size);
        for (var step = 1; Overflow == Overflow.Shrink && block.IsCut && step <= ShrinkSteps; step++)
        {
            block = Set(room, Size * (1 - step * ShrinkStep));
        }

        fitted = (room, block);
        return block;
    }

    private TextBlock Set(SKSize room, float size) => new(Shaped, size, Overflow == Overflow.Visible
        ? new TextLimits(Wraps ? room.Width : float.PositiveInfinity, MaxLines, Wraps)
        : new TextLimits(room.Width, Math.Min(MaxLines, TextBlock.LinesWithin(room.Height, size)), Wraps));

    private void Reshape<T>(ref T stored, T value)
    {
        if (Relayout(ref stored, value))
        {
            (shaped, fitted) = (null, null);
        }
    }

    private void Refit<T>(ref T stored, T value)
    {
        if (Relayout(ref stored, value))
        {
            fitted = null;
        }
    }
}
