using System.Text.RegularExpressions;

namespace Kestrane.Engine.Ui;

/// <summary>The tags of a rich text: &lt;color=#F93086&gt; (quoted or not) and &lt;b&gt;. Anything else shows as written.</summary>
public static partial class Markup
{
    private const string Breaker = "<\u2060";

    /// <summary>Makes words safe to put into a rich text: they show as they are, whatever tags they hold.</summary>
    public static string Escape(string? words) => words?.Replace("<", Breaker) ?? "";

    public static string Colored(string? words, Color color) => $"<color={color}>{Escape(words)}</color>";

    /// <summary>The text as it shows, without its tags.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(span => span.Text));

    internal static List<Span> Parse(string text)
    {
        var (spans, colors, bold, start) = (new List<Span>(), new Stack<Color>(), 0, 0);
        void Close(int end) =>
            spans.Add(new Span(text[start..end].Replace(Breaker, "<"), colors.Count > 0 ? colors.Peek() : null, bold > 0));

        foreach (Match tag in Tags().Matches(text))
        {
            var color = Color.Clear;
            if (tag.Groups["color"].Success && !Color.TryParse(tag.Groups["color"].Value, out color))
            {
                continue;
            }

            Close(tag.Index);
            start = tag.Index + tag.Length;
            switch (tag.Value.ToLowerInvariant())
            {
                case "<b>":
                    bold++;
                    break;
                case "</b>":
                    bold = Math.Max(0, bold - 1);
                    break;
                case "</color>":
                    colors.TryPop(out _);
                    break;
                default:
                    colors.Push(color);
                    break;
            }
        }

        Close(text.Length);
        return spans;
    }

    [GeneratedRegex("""<color=["']?(?<color>#?\w+)["']?>|</color>|</?b>""", RegexOptions.IgnoreCase)]
    private static partial Regex Tags();

    internal readonly record struct Span(string Text, Color? Color, bool IsBold);
}
