/*
 * Plays clicks, keys, typed text and clipboard contents into input fields and checks the text, the
 * label shown and the events raised. Field builds a field with its text label and placeholder and
 * shows it; a click at (50, 10) then gives the one at the top the focus that later input needs.
 */
using Kestrane.Engine.Input;
using Kestrane.Engine.Ui;

namespace Kestrane.Engine.Tests.Ui;

public sealed class InputFieldTests : UiTest
{
    [Theory]
    [InlineData(FieldKind.Line, 0, "a\r\nb\t中", "ab中")]
    [InlineData(FieldKind.Line, 3, "ab😀cd", "abc")]
    [InlineData(FieldKind.Paragraphs, 0, "a\r\nb", "a\nb")]
    [InlineData(FieldKind.Integer, 0, "-1a2.-3", "-123")]
    [InlineData(FieldKind.Decimal, 0, "72,5.1kg", "72.51")]
    public void PastingKeepsWhatTheFieldAccepts(FieldKind kind, int maxLength, string pasted, string expected)
    {
        // With a limit of 3, "ab😀cd" gives "abc": the emoji takes two UTF-16 units and does not
        // fit into the one left, so it is skipped whole and c takes the place. In numbers a minus
        // counts only in front, a comma turns into a point, and a second point is dropped.
        var field = Field(0, kind);
        field.MaxLength = maxLength;
        Clipboard.Text = pasted;
        Click(50, 10);
        Hit(Key.V, KeyModifiers.Control);

        Assert.Equal(expected, field.Text);
        Picture().Dispose();
    }

    [Fact]
    public void KeysAndThePointerEditByWholeCharacters()
    {
        var field = Field(0);
        Click(50, 10);
        // Four UTF-16 units but two visible characters, the accented e and the emoji, so two
        // backspaces remove them.
        Send(new TextTyped("go up e\u0301😀"));
        Hit(Key.Backspace);
        Hit(Key.Backspace);
        Assert.Equal(("go up ", false), (field.Text, field.Placeholder!.Enabled));

        Hit(Key.Left, KeyModifiers.Shift | KeyModifiers.Control);
        Hit(Key.X, KeyModifiers.Control);
        Assert.Equal(("go ", "up "), (field.Text, Clipboard.Text));

        Play(1);
        Press(1, 10);
        Release(13, 10);
        Assert.Equal("go", field.SelectedText);
    }

    [Fact]
    public void ComposedTextShowsButCountsOnlyOnceCommitted()
    {
        var field = Field(0);
        Click(50, 10);
        Send(new TextComposed("zhong"));
        // During composition Enter belongs to the input method: the field neither ends editing nor
        // takes the text over.
        Hit(Key.Enter);
        Assert.Equal(("", "zhong", true), (field.Text, field.Label.Value, field.IsEditing));

        Send(new TextTyped("中"));
        Assert.Equal(("中", "中"), (field.Text, field.Label.Value));
    }

    [Fact]
    public void APasswordIsNeitherShownNorCopied()
    {
        var field = Field(0, FieldKind.Password);
        (field.Text, Clipboard.Text) = ("abc", "before");
        Click(50, 10);
        Hit(Key.A, KeyModifiers.Control);
        Hit(Key.C, KeyModifiers.Control);

        // Copying leaves the clipboard as it was rather than filling it with bullets or the
        // password.
        Assert.Equal(("•••", "before"), (field.Label.Value, Clipboard.Text));
    }

    [Fact]
    public void TabSkipsACoveredFieldAndEnterEndsThenSubmits()
    {
        var (first, _, last) = (Field(0), Field(30), Field(60));
        Show(Box(0, 30, 100, 20));
        var heard = new List<string>();
        first.EditEnded += _ => heard.Add("first ended");
        last.Changed += text => heard.Add($"changed {text}");
        last.EditEnded += _ => heard.Add("ended");
        last.Submitted += text => heard.Add($"submitted {text}");

        last.Text = "old";
        Click(50, 10);
        // Sent together, so the field that Tab reaches must be ready for the text that follows.
        // The typed "new" replaces "old" instead of joining it.
        Send(new KeyPressed(Key.Tab), new TextTyped("new"), new KeyPressed(Key.Enter));

        Assert.Equal(["changed old", "first ended", "changed new", "ended", "submitted new"], heard);
    }

    private InputField Field(float y, FieldKind kind = FieldKind.Line) =>
        Show(Box(0, y, 100, 20).With(Label(""), Label("Hint", "Placeholder")).With(new InputField { Kind = kind })).Get<InputField>();
}
