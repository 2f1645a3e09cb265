/*
 * Turns a text into glyphs measured in ems, so that one shaping serves different sizes and line
 * breaks. The constructor takes the text as spans, Add cuts each span into runs that share a font
 * and are all digits or free of them, and Shape has HarfBuzz turn a run into glyphs appended to
 * the shared list. Runs must be shaped in text order, because the running length turns positions
 * within a run into positions in the whole text.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using HarfBuzzSharp;
using Kestrane.Engine.Ui;

namespace Kestrane.Engine.Typesetting;

/// <summary>What the glyphs of one run share.</summary>
internal sealed record Ink(Face Face, Color? Color, bool IsBold);

/// <summary>Lengths are in ems. <paramref name="Index"/> is that of its first character in the text without tags.</summary>
internal readonly record struct Glyph(Ink Ink, ushort Id, float Advance, Vector2 Offset, int Index, char Character);

/// <summary>A text as glyphs, independent of its size and of where its lines break.</summary>
internal sealed class ShapedText
{
    private static readonly Feature[] TabularFigures = [Feature.Parse("tnum")];

    private readonly List<Glyph> glyphs = [];
    private readonly TextStyle style;
    private int length;

    public ShapedText(string text, TextStyle style, bool isRich)
    {
        this.style = style;
        foreach (var span in isRich ? Markup.Parse(text) : [new Markup.Span(text, null, false)])
        {
            Add(span);
        }

        var line = 0f;
        foreach (var glyph in glyphs)
        {
            line = glyph.Character == '\n' ? 0 : line + glyph.Advance;
            WidestLine = Math.Max(WidestLine, line);
        }
    }

    public IReadOnlyList<Glyph> Glyphs => glyphs;

    public float WidestLine { get; }

    public Glyph Ellipsis => new ShapedText("…", style, isRich: false).glyphs[0];

    /// <summary>Marks, joiners and selectors belong to the character before them, and so to its font.</summary>
    private static bool Clings(Rune rune) => Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.Format;

    private void Add(Markup.Span span)
    {
        // Tabs become spaces because Shape gives control characters no advance.
        var text = (style.Uppercase ? span.Text.ToUpperInvariant() : span.Text).Replace('\t', ' ');
        var weight = span.IsBold ? FontWeight.Bold : style.Weight;
        var (start, position) = (0, 0);
        Ink? ink = null;
        var inFigure = false;
        foreach (var rune in text.EnumerateRunes())
        {
            var face = ink is not null && Clings(rune) ? ink.Face : Face.For(rune.Value, weight);

            // Only digits are tabular: the feature would also widen hyphens, colons and brackets.
            var isDigit = rune.Value is >= '0' and <= '9';
            // In one font, "Lv 12" gives the runs "Lv " and "12". The finished run is shaped with
            // its old ink before that is replaced; at the first character it is still empty, and
            // Shape skips it.
            if (face != ink?.Face || isDigit != inFigure)
            {
                Shape(text[start..position], ink, inFigure);
                (start, inFigure) = (position, isDigit);
                ink = face == ink?.Face ? ink : new Ink(face, span.Color, weight != FontWeight.Regular);
            }

            position += rune.Utf16SequenceLength;
        }

        Shape(text[start..], ink, inFigure);
    }

    private void Shape(string run, Ink? ink, bool isFigure)
    {
        if (ink is null || run.Length == 0)
        {
            return;
        }

        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(run);
        buffer.GuessSegmentProperties();
        ink.Face.Shaper.Shape(buffer, isFigure ? TabularFigures : []);
        var infos = buffer.GetGlyphInfoSpan();
        var places = buffer.GetGlyphPositionSpan();
        float em = ink.Face.UnitsPerEm;
        for (var i = 0; i < infos.Length; i++)
        {
            // The cluster counts from the run's start: in "12" after "Lv ", the 2 has cluster 1,
            // and the length of 3 makes its Index 4.
            var index = (int)infos[i].Cluster;
            // Glyphs without an advance, such as combining marks, get no tracking, which would
            // push the next letter away. At 1000 units to the em, 600 with a tracking of 0.05
            // gives 0.65.
            var advance = char.IsControl(run[index]) || places[i].XAdvance == 0 ? 0 : places[i].XAdvance / em + style.Tracking;
            // HarfBuzz's y axis points up, the canvas's down.
            var offset = new Vector2(places[i].XOffset, -places[i].YOffset) / em;
            glyphs.Add(new Glyph(ink, (ushort)infos[i].Codepoint, advance, offset, length + index, run[index]));
        }

        length += run.Length;
    }
}
