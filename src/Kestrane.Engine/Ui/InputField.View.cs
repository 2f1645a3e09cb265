/*
 * Shows the field's text, selection and caret, and converts between character indexes and points.
 * Show puts the text and any composition into the label, whose shaped text Block lays out and
 * keeps until the text or width changes. Each paint finds the caret with PlaceOf, lets FollowCaret
 * update the scroll, then draws highlight, text and caret in that order. Points are measured from
 * the text's corner, before scrolling.
 */
using System.Numerics;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Typesetting;
using SkiaSharp;

namespace Kestrane.Engine.Ui;

public sealed partial class InputField
{
    private const double BlinkSeconds = 0.53;
    private const float CaretWidth = 1;

    private Vector2 scroll;
    private double lastEdit;
    private bool isCaretLit;
    private (ShapedText Text, float Width, TextBlock Block)? set;

    private TextBlock Block
    {
        get
        {
            // Only paragraphs wrap; any other kind has no width limit and scrolls sideways.
            var width = Kind == FieldKind.Paragraphs ? Label.Node.Rect.Width : float.PositiveInfinity;
            if (set is not { } known || known.Text != Label.Shaped || known.Width != width)
            {
                set =
                    known = (Label.Shaped, width, new TextBlock(Label.Shaped, Label.Size, new TextLimits(width, int.MaxValue, true)));
            }

            return known.Block;
        }
    }

    /// <summary>
    /// Lit for the first half of each 1.06 seconds since the last edit: at 0.6 it is dark, at 1.1
    /// lit again.
    /// </summary>
    protected internal override void OnLateFrame() =>
        Repaint(ref isCaretLit, IsEditing && (Time.Elapsed - lastEdit) % (2 * BlinkSeconds) < BlinkSeconds);

    private void Show()
    {
        if (!IsAttached || IsDestroyed)
        {
            return;
        }

        // The composition is only displayed: text stays unchanged, while label indexes after the
        // caret shift by its length.
        var shown = text.Insert(caret, composing);
        // One dot per char keeps label indexes equal to text indexes.
        Label.Value = Kind == FieldKind.Password ? new string('•', shown.Length) : shown;
        Placeholder?.Enabled = shown.Length == 0;
        Node.InvalidatePaint();
    }

    /// <summary>The top of the caret before a character, from the text's upper left corner.</summary>
    private Vector2 PlaceOf(int index)
    {
        var lines = Block.Lines;
        if (index > 0 && index == Label.Value.Length && Label.Value[^1] == '\n')
        {
            return new Vector2(0, lines.Count * Block.LinePitch);
        }

        var line = Math.Max(0, lines.Count(glyphs => glyphs.Count > 0 && glyphs[0].Index <= index) - 1);
        var first = lines[line].FirstOrDefault().Index;
        var x = Label.Shaped.Glyphs.Where(glyph => glyph.Index >= first && glyph.Index < index).Sum(glyph => glyph.Advance);
        return new Vector2(x * Label.Size, line * Block.LinePitch);
    }

    private int IndexAt(Vector2 point)
    {
        var number = Math.Clamp((int)MathF.Floor(point.Y / Block.LinePitch), 0, Block.Lines.Count - 1);
        var (line, x) = (Block.Lines[number], 0f);

        // From the shaped text, because the line's own blanks at its end have no width.
        foreach (var glyph in Label.Shaped.Glyphs.SkipWhile(glyph => glyph.Index != line.FirstOrDefault().Index).Take(line.Count))
        {
            // Left of a glyph's middle means before it; otherwise the search goes on.
            if (point.X < (x + glyph.Advance / 2) * Label.Size)
            {
                return glyph.Index;
            }

            x += glyph.Advance;
        }

        // The index after a wrapped line's last glyph is the next line's start, so the caret stops
        // before that glyph.
        return number < Block.Lines.Count - 1 ? line[^1].Index : text.Length;
    }

    /// <summary>Places the text by its alignment while it fits, and otherwise so that the caret shows.</summary>
    private void FollowCaret(SKRect area, Vector2 place)
    {
        // The caret can stand below the block after a final line break, so its place counts too.
        var size =
            Vector2.Max(new Vector2(Block.Width, Block.Height), place + new Vector2(0, Block.LineBox)) + new Vector2(CaretWidth, 0);
        // Overflowing text scrolls just enough: from 0, a caret at 150 of width 1 in a room of 100
        // gives 51.
        static float Follow(float scroll, float start, float length, float total, float room, Align align) => total <= room
            ? -TextBlock.Start(align, room - total)
            : Math.Clamp(Math.Max(Math.Min(scroll, start), start + length - room), 0, total - room);

        scroll = new Vector2(
            Follow(scroll.X, place.X, CaretWidth, size.X, area.Width, Label.Align),
            Follow(scroll.Y, place.Y, Block.LineBox, size.Y, area.Height, Label.VerticalAlign));
    }

    private void Paint(SKCanvas canvas, SKRect area, float opacity)
    {
        // Without editing, the zero place brings overflowing text back to its start.
        var place = IsEditing ? PlaceOf(caret + composing.Length) : Vector2.Zero;
        FollowCaret(area, place);
        canvas.Save();
        canvas.ClipRect(SKRect.Inflate(area, CaretWidth, CaretWidth));
        canvas.Translate(-scroll.X, -scroll.Y);
        if (IsEditing)
        {
            var marked = composing.Length > 0 ? caret..(caret + composing.Length) : Selection;
            Highlight(canvas, PlaceOf(marked.Start.Value), PlaceOf(marked.End.Value), area.Width, opacity);
        }

        Block.Draw(canvas, SKRect.Empty, Align.Start, Align.Start, Label.Color, opacity);
        if (isCaretLit)
        {
            canvas.DrawRect(place.X, place.Y, CaretWidth, Block.LineBox, Brush.Fill(Label.Color.Faded(opacity)));
        }

        canvas.Restore();
    }

    private void Highlight(SKCanvas canvas, Vector2 from, Vector2 to, float width, float opacity)
    {
        // A range from y 20 to 60 at pitch 20 gives 2, hence three boxes, the middle one at full
        // width.
        var lines = (int)MathF.Round((to.Y - from.Y) / Block.LinePitch);
        for (var line = 0; line <= lines; line++)
        {
            var top = from.Y + line * Block.LinePitch;
            var box = new SKRect(line == 0 ? from.X : 0, top, line == lines ? to.X : width, top + Block.LineBox);
            canvas.DrawRect(box, Brush.Fill(SelectionColor.Faded(opacity)));
        }
    }

    private sealed class View(InputField owner) : FlatGraphic
    {
        internal override void PaintFaded(SKCanvas canvas, SKRect area, float opacity) => owner.Paint(canvas, area, opacity);
    }
}
