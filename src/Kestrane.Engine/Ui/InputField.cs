using System.Diagnostics.CodeAnalysis;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Ui;

/// <summary>What a field lets the user type.</summary>
public enum FieldKind
{
    Line,
    Password,
    Integer,
    Decimal,

    /// <summary>Wraps, and Enter starts a new line.</summary>
    Paragraphs,
}

/// <summary>
/// Editable text. Its child "Text" gives the style and the room, and "Placeholder" shows while it is empty.
/// The field draws the text itself, with the caret and the selection.
/// </summary>
public sealed partial class InputField : Selectable
{
    private string text = "";
    private string composing = "";
    private int caret;
    private int anchor;

    public InputField() => ShowsPointer = false;

    /// <summary>Raised by typing and by setting <see cref="Text"/>.</summary>
    public event Action<string>? Changed;

    /// <summary>Raised by Enter, and when the focus leaves.</summary>
    public event Action<string>? EditEnded;

    /// <summary>Raised by Enter only, after <see cref="EditEnded"/>.</summary>
    public event Action<string>? Submitted;

    /// <summary>Null counts as empty. What code sets is not held to <see cref="Kind"/> or <see cref="MaxLength"/>.</summary>
    [AllowNull]
    public string Text
    {
        get => text;
        set
        {
            if (value != text)
            {
                Store(value ?? "", value?.Length ?? 0, notify: true);
            }
        }
    }

    public FieldKind Kind
    {
        get;
        set
        {
            field = value;
            Show();
        }
    }

    /// <summary>In characters; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    /// <summary>Enter does not send the dialog around it while this is empty.</summary>
    public bool IsRequired { get; set; }

    public Color SelectionColor { get; set; } = Color.Hex("#41A6FE70");

    public Text Label => field ??= Find<Text>("Text");

    public Text? Placeholder => field ??= Node.TryFind("Placeholder")?.TryGet<Text>();

    public bool IsEditing { get; private set; }

    public string SelectedText => text[Selection];

    internal override CursorShape Cursor => CursorShape.Text;

    private protected override bool ShowsFocusRing => false;

    private Range Selection => Math.Min(caret, anchor)..Math.Max(caret, anchor);

    public void SetSilently(string? value) => Store(value ?? "", value?.Length ?? 0, notify: false);

    public void SelectAll() => MoveCaret(text.Length, from: 0);

    public void RemoveListeners() => (Changed, EditEnded, Submitted) = (null, null, null);

    public override bool Handles(EventKind kind) => base.Handles(kind) || (IsEditing && kind == EventKind.Drag);

    protected override void OnCreated()
    {
        Label.Enabled = false;
        Label.Node.Add(new View(this));
        Show();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        (IsEditing, composing) = (false, "");
        Show();
    }

    private protected override void Respond(EventKind kind, PointerEvent data)
    {
        switch (kind)
        {
            case EventKind.Select:
                IsEditing = true;
                MoveCaret(text.Length, from: Focus.IsByKeyboard ? 0 : text.Length);
                break;
            case EventKind.Deselect when IsEditing:
                (IsEditing, composing) = (false, "");
                MoveCaret(0, from: 0);
                EditEnded?.Invoke(text);
                break;
            case EventKind.PointerDown when data.ClickCount > 1:
                SelectAll();
                break;
            case EventKind.PointerDown or EventKind.Drag:
                var index = IndexAt(Label.Node.Rect.FromScreen(data.Position) + scroll);
                MoveCaret(index, from: kind == EventKind.Drag ? anchor : index);
                break;
        }
    }

    private void MoveCaret(int index, int from)
    {
        (caret, anchor) = (Math.Clamp(index, 0, text.Length), Math.Clamp(from, 0, text.Length));
        lastEdit = Time.Elapsed;
        Show();
    }

    private void Store(string value, int newCaret, bool notify)
    {
        var changed = value != text;
        text = value;
        MoveCaret(newCaret, newCaret);
        if (changed && notify)
        {
            Changed?.Invoke(text);
        }
    }
}
