using System.Numerics;

namespace Kestrane.Screens.Main.Widgets;

/// <summary>A text that fits its rectangle to its content after every change.</summary>
public sealed class PreferredText : CanEllipsisText
{
    /// <summary>Applies to the next text that is wider, and is cleared by that cut.</summary>
    public float? max_width { get; set; }

    public Action<Vector2>? OnRebuild { get; set; }

    public string text
    {
        get => Label.Value;
        set
        {
            Label.Value = value;
            Rebuild();
        }
    }

    public void Rebuild()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!Label.Wraps && Label.PreferredWidth > max_width)
        {
            AutoEllipsis("...");
            return;
        }

        var width = Label.Wraps ? Node.Rect.Width : Label.PreferredWidth;
        Node.Rect.Size = new(width, Label.MeasureHeight(width) + 1);
        OnRebuild?.Invoke(Node.Rect.Size);
    }

    public void AutoEllipsis(string ending)
    {
        if (max_width is { } width)
        {
            (suffix, max_width) = (ending, null);
            text = StripLengthWithSuffix(text, width);
        }
    }
}
