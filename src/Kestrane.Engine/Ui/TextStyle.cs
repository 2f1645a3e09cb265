using System.Collections.Concurrent;
using Kestrane.Engine.Typesetting;
using SkiaSharp;

namespace Kestrane.Engine.Ui;

public enum FontWeight
{
    Regular,
    SemiBold,
    Bold,
    BoldItalic,
}

/// <summary>How a text is set. <paramref name="Tracking"/> is extra room after each letter, as a fraction of the size.</summary>
public readonly record struct TextStyle(float Size, FontWeight Weight, Color Color, float Tracking = 0, bool Uppercase = false)
{
    private const int LinesKept = 512;
    private static readonly ConcurrentDictionary<(string, TextStyle), TextBlock> Lines = new();

    public float Measure(string line) => Set(line).Width;

    /// <summary>
    /// Draws one plain line for a custom widget.
    /// <paramref name="y"/> is its middle; <paramref name="align"/> says what x is.
    /// </summary>
    public void Draw(SKCanvas canvas, string line, float x, float y, Align align = Align.Start) =>
        Set(line).Draw(canvas, new SKRect(x, y, x, y), align, Align.Center, Color, 1);

    private TextBlock Set(string line)
    {
        if (Lines.Count > LinesKept)
        {
            Lines.Clear();
        }

        return Lines.GetOrAdd(
            (line, this with { Color = default }),
            key => new TextBlock(new ShapedText(key.Item1, key.Item2, isRich: false), key.Item2.Size, TextLimits.None));
    }
}
