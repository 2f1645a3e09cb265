using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Kestrane.Engine.Input;

namespace Kestrane.Engine.Ui;

public sealed partial class InputField
{
    /// <summary>Keeps a whole document pasted by mistake from stalling the program.</summary>
    private const int LongestText = 5000;

    /// <summary>
    /// Enter ends a line and Escape the editing, and both go on to the dialog; but within paragraphs Enter starts a
    /// new one, and an input method keeps every key while it composes.
    /// </summary>
    internal override bool Keeps(KeyPressed press) => composing.Length > 0 || (press.Key == Key.Enter && Kind == FieldKind.Paragraphs);

    /// <summary>A field edits with every key but those that it hands on to the dialog.</summary>
    internal override bool Uses(KeyPressed press) => press.Key is not (Key.Enter or Key.Escape) || Keeps(press);

    internal override void TakeKeys(InputEvent input)
    {
        switch (input)
        {
            case TextComposed composed:
                composing = composed.Text;
                Show();
                break;
            case TextTyped typed:
                composing = "";
                Insert(typed.Text);
                break;
            case KeyPressed press when composing.Length == 0:
                Press(press.Key, press.Modifiers.HasFlag(KeyModifiers.Shift), press.Modifiers.HasFlag(KeyModifiers.Control));
                break;
        }
    }

    [GeneratedRegex(@"^-?[0-9]*\z")]
    private static partial Regex IntegerSoFar();

    [GeneratedRegex(@"^-?[0-9]*\.?[0-9]*\z")]
    private static partial Regex DecimalSoFar();

    private void Press(Key key, bool shift, bool control)
    {
        switch (key)
        {
            case Key.Enter when Kind == FieldKind.Paragraphs:
                Insert("\n");
                break;
            case Key.Enter:
                Focus.Move(null);
                Submitted?.Invoke(text);
                break;
            case Key.Escape:
                Focus.Move(null);
                break;
            case Key.Backspace or Key.Delete:
                anchor = anchor == caret ? Neighbour(key == Key.Delete, byWord: control) : anchor;
                Insert("");
                break;
            case Key.A when control:
                SelectAll();
                break;
            case Key.C or Key.X when control && Kind != FieldKind.Password && caret != anchor:
                Clipboard.Text = SelectedText;
                if (key == Key.X)
                {
                    Insert("");
                }

                break;
            case Key.V when control:
                Insert(Clipboard.Text);
                break;
            default:
                if (Destination(key, shift, control) is { } index)
                {
                    MoveCaret(index, from: shift ? anchor : index);
                }

                break;
        }
    }

    private int? Destination(Key key, bool shift, bool control) => key switch
    {
        Key.Left when caret != anchor && !shift => Selection.Start.Value,
        Key.Right when caret != anchor && !shift => Selection.End.Value,
        Key.Left or Key.Right => Neighbour(key == Key.Right, byWord: control),
        Key.Up or Key.Down => IndexAt(PlaceOf(caret) + new Vector2(0, Block.LinePitch * (key == Key.Up ? -0.5f : 1.5f))),
        Key.Home => 0,
        Key.End => text.Length,
        _ => null,
    };

    /// <summary>The next place for the caret, which never stands within an accented letter or an emoji.</summary>
    private int Neighbour(bool forwards, bool byWord)
    {
        var stops = StringInfo.ParseCombiningCharacters(text)
            .Where(index => !byWord || index == 0 || (char.IsWhiteSpace(text[index - 1]) && !char.IsWhiteSpace(text[index])));
        return forwards ? stops.FirstOrDefault(index => index > caret, text.Length) : stops.LastOrDefault(index => index < caret);
    }

    /// <summary>Replaces the selection by as much of the text as the field accepts.</summary>
    private void Insert(string typed)
    {
        var (before, after) = (text[..Selection.Start], text[Selection.End..]);
        typed = Kind == FieldKind.Decimal ? typed.Replace(',', '.') : typed;
        foreach (var rune in typed.EnumerateRunes().Take(LongestText))
        {
            var isAllowed = !Rune.IsControl(rune) || (rune.Value == '\n' && Kind == FieldKind.Paragraphs);
            if (isAllowed && Accepts(before + rune + after))
            {
                before += rune;
            }
        }

        Store(before + after, before.Length, notify: true);
    }

    private bool Accepts(string candidate) => candidate.Length <= (MaxLength > 0 ? MaxLength : LongestText) && Kind switch
    {
        FieldKind.Integer => IntegerSoFar().IsMatch(candidate),
        FieldKind.Decimal => DecimalSoFar().IsMatch(candidate),
        _ => true,
    };
}
