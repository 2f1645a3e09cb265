using Kestrane.Engine.Ui;
using SkiaSharp;

namespace Kestrane.Engine.Typesetting;

internal readonly record struct TextLimits(float Width, int Lines, bool Wraps)
{
    public static readonly TextLimits None = new(float.PositiveInfinity, int.MaxValue, false);
}

/// <summary>A shaped text at a size, broken into lines. What exceeds the limits gives way to an ellipsis.</summary>
internal sealed class TextBlock
{
    /// <summary>In ems: a single line's height, the distance between lines, and the baseline that centres capitals.</summary>
    private const float LineHeight = 1.2f;
    private const float Leading = 1.4f;
    private const float Baseline = 0.964f;

    /// <summary>In ems: how much thicker bold is made in a font that has none.</summary>
    private const float BoldShift = 0.035f;

    /// <summary>In units; a text that was given exactly its own size must fit despite rounding.</summary>
    private const float Tolerance = 0.02f;

    private const string NeverStartsLine = "，。、；：？！）》」』】”’…,.;:?!)%";
    private const string NeverEndsLine = "（《「『【“‘(";

    private readonly List<List<Glyph>> lines = [];
    private readonly float size;
    private List<Run>? runs;

    public TextBlock(ShapedText text, float size, TextLimits limits)
    {
        this.size = size;
        var glyphs = text.Glyphs;
        var room = (limits.Width + Tolerance) / size;
        var start = 0;
        do
        {
            var isLast = lines.Count + 1 >= limits.Lines;
            var end = LineEnd(glyphs, start, limits.Wraps && !isLast ? room : float.PositiveInfinity);
            var line = Trimmed([.. glyphs.Take(start..end)]);
            start = end;
            if (Advance(line) > room || (isLast && start < glyphs.Count))
            {
                line = Shortened(line, text.Ellipsis, room);
                IsCut = true;
            }

            lines.Add(line);
        }
        while (start < glyphs.Count && lines.Count < limits.Lines);
    }

    public bool IsCut { get; }

    public float Width => lines.Max(Advance) * size;

    public float Height => (LineHeight + (lines.Count - 1) * Leading) * size;

    /// <summary>The height of one line alone.</summary>
    public float LineBox => LineHeight * size;

    public float LinePitch => Leading * size;

    public IReadOnlyList<List<Glyph>> Lines => lines;

    public static int LinesWithin(float height, float size) =>
        1 + (int)Math.Max(0, ((height + Tolerance) / size - LineHeight) / Leading);

    public static float Start(Align align, float spare) => align == Align.Center ? spare / 2 : align == Align.End ? spare : 0;

    public void Draw(SKCanvas canvas, SKRect area, Align align, Align verticalAlign, Color color, float opacity)
    {
        var top = area.Top + Start(verticalAlign, area.Height - Height) + Baseline * size;
        foreach (var run in runs ??= [.. lines.SelectMany(RunsOf)])
        {
            var x = area.Left + Start(align, area.Width - run.LineWidth);
            canvas.DrawText(run.Blob, x, top + run.Line * LinePitch, Brush.Fill((run.Color?.Faded(color.A) ?? color).Faded(opacity)));
        }
    }

    private static float Advance(List<Glyph> line) => line.Sum(glyph => glyph.Advance);

    private static bool IsBlank(Glyph glyph) => glyph.Character == ' ' || char.IsControl(glyph.Character);

    private static bool IsIdeographic(char character) => character is (>= '\u2E80' and <= '\u9FFF') or (>= '\uFF00' and <= '\uFFEF');

    private static bool MayBreak(char before, char after) =>
        after != ' ' && (before == ' ' || (!NeverStartsLine.Contains(after) && !NeverEndsLine.Contains(before)
            && (before is '-' or '/' || IsIdeographic(before) || IsIdeographic(after))));

    /// <summary>The index after the line that begins at <paramref name="start"/>; a word too long for a line is split.</summary>
    private static int LineEnd(IReadOnlyList<Glyph> glyphs, int start, float room)
    {
        var (width, lastBreak) = (0f, -1);
        for (var i = start; i < glyphs.Count; i++)
        {
            if (glyphs[i].Character == '\n')
            {
                return i + 1;
            }

            lastBreak = i > start && MayBreak(glyphs[i - 1].Character, glyphs[i].Character) ? i : lastBreak;
            width += glyphs[i].Advance;
            if (width > room && i > start && !IsBlank(glyphs[i]))
            {
                return lastBreak > 0 ? lastBreak : i;
            }
        }

        return glyphs.Count;
    }

    /// <summary>Blanks at the end stay on the line, for a caret to stand after, but take no room.</summary>
    private static List<Glyph> Trimmed(List<Glyph> line)
    {
        for (var i = line.Count - 1; i >= 0 && IsBlank(line[i]); i--)
        {
            line[i] = line[i] with { Advance = 0 };
        }

        return line;
    }

    private static List<Glyph> Shortened(List<Glyph> line, Glyph ellipsis, float room)
    {
        var width = ellipsis.Advance;
        var kept = line.TakeWhile(glyph => (width += glyph.Advance) <= room).Reverse().SkipWhile(IsBlank).Reverse().ToList();
        return [.. kept, ellipsis with { Ink = ellipsis.Ink with { Color = kept.LastOrDefault().Ink?.Color } }];
    }

    private IEnumerable<Run> RunsOf(List<Glyph> line, int number)
    {
        var x = 0f;
        var placed = line.Select(glyph => (Glyph: glyph, X: (x += glyph.Advance) - glyph.Advance)).ToList();
        foreach (var group in placed.Where(item => !IsBlank(item.Glyph)).GroupBy(item => item.Glyph.Ink))
        {
            using var font = group.Key.Face.At(size);
            using var builder = new SKTextBlobBuilder();
            ushort[] ids = [.. group.Select(item => item.Glyph.Id)];
            SKPoint[] points =
                [.. group.Select(item => new SKPoint((item.X + item.Glyph.Offset.X) * size, item.Glyph.Offset.Y * size))];
            builder.AddPositionedRun(ids, font, points);
            if (group.Key.IsBold && !group.Key.Face.IsBold)
            {
                // Struck twice, side by side: widening the whole outline would clog the stacked strokes of Chinese.
                builder.AddPositionedRun(ids, font, [.. points.Select(point => point + new SKPoint(BoldShift * size, 0))]);
            }

            yield return new Run(builder.Build()!, group.Key.Color, number, x * size);
        }
    }

    private sealed record Run(SKTextBlob Blob, Color? Color, int Line, float LineWidth);
}
