using System.Diagnostics.CodeAnalysis;
using Kestrane.Core;

namespace Kestrane.Ui.Kit;

/// <summary>Dresses the input field on its node with an outline for hover, focus and mistakes.</summary>
public sealed class KSUIInputField : KSUIComponentBase, IFormControl
{
    private static readonly Color Hovered = Color.Hex("#6E6E7D");

    private string placeHolderText = "";

    public InputField mInnerInputField => field ??= Node.Get<InputField>();

    public bool isSelected { get; private set; }

    public Action? CustomSelect { get; set; }

    public Action? CustomDeSelect { get; set; }

    public Action? CustomEnter { get; set; }

    [AllowNull]
    public string Text
    {
        get => mInnerInputField.Text;
        set => mInnerInputField.Text = value;
    }

    private ValidationMark outline => field ??= new ValidationMark(Node);

    public void MarkInvalid() => SetValidate(true);

    /// <summary>True points the field out for two seconds; false takes any mark away.</summary>
    public void SetValidate(bool value)
    {
        if (value)
        {
            outline.Flash(ShowFocus);
        }
        else
        {
            mInnerInputField.Label.Color = Color.White;
            outline.Hide();
        }
    }

    /// <summary>Shows a message in place of the text, until the field is selected.</summary>
    public void SetValidate(string msg)
    {
        Text = msg;
        mInnerInputField.Label.Color = Theme.Accent;
        outline.Show(Theme.Accent);
    }

    protected override void OnCreated()
    {
        placeHolderText = mInnerInputField.Placeholder?.Value ?? "";
        UIManager.AddEvent(Node, EventKind.Select, _ => OnSelect());
        UIManager.AddEvent(Node, EventKind.Deselect, _ => OnDeselect());
        UIManager.AddEvent(Node, EventKind.PointerEnter, _ => OnEnter());
        UIManager.AddEvent(Node, EventKind.PointerExit, _ => OnExit());
    }

    // A field that is hidden while it has the focus is not told when the focus leaves.
    protected override void OnDisabled() => Rest();

    private void OnSelect()
    {
        CustomSelect?.Invoke();
        isSelected = App.isChanged = true;
        if (mInnerInputField.Label.Color != Color.White)
        {
            Text = "";
            mInnerInputField.Label.Color = Color.White;
        }

        mInnerInputField.Placeholder?.Value = "";
        ShowFocus();
    }

    private void OnDeselect()
    {
        CustomDeSelect?.Invoke();
        Rest();
    }

    private void OnEnter()
    {
        if (!isSelected)
        {
            CustomEnter?.Invoke();
            outline.Show(Hovered);
        }
    }

    private void OnExit()
    {
        if (!isSelected)
        {
            CustomDeSelect?.Invoke();
            outline.Hide();
        }
    }

    private void Rest()
    {
        isSelected = false;
        mInnerInputField.Placeholder?.Value = placeHolderText;
        outline.Hide();
    }

    private void ShowFocus()
    {
        if (isSelected)
        {
            outline.Show(Theme.Accent);
        }
        else
        {
            outline.Hide();
        }
    }
}
