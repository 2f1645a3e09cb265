/*
 * Wraps the toolkit dropdown on the same node: options and selection calls pass straight to it,
 * and its Changed event comes back through one handler that tells the owner, recolours the caption
 * and clears the mistake mark. The inner dropdown and the mark are fetched at first use and then
 * kept. A selection, by event or by OnSelect, also sets App.isChanged.
 */
using Kestrane.Core;

namespace Kestrane.Ui.Kit;

/// <summary>Dresses the dropdown on its node with its caption's colours and a mark for mistakes.</summary>
public sealed class KSUIDropdown : KSUIComponentBase, IFormControl
{
    private const string RestingBackground = "Images/ipt-0";
    private const string FocusedBackground = "Images/ipt-1";

    /// <summary>−1 while nothing is chosen.</summary>
    public int SelectedIndex => Dropdown.Value;

    /// <summary>
    /// Null while nothing is chosen, since ElementAtOrDefault takes an index of −1 for out of
    /// range.
    /// </summary>
    public string? SelectedItem => Dropdown.Options.ElementAtOrDefault(SelectedIndex)?.Text;

    public Action<int>? OnValueChange { get; set; }

    private Dropdown Dropdown => field ??= Node.Get<Dropdown>();

    /// <summary>
    /// Records the outline's look at its first use, and Hide goes back to exactly that look.
    /// </summary>
    private ValidationMark outline => field ??= new ValidationMark(Node);

    public void AddOptions(IEnumerable<DropdownOption> options) => Dropdown.AddOptions(options);

    public void AddOptions(IEnumerable<string> texts) => Dropdown.AddOptions(texts);

    public void ClearOptions() => Dropdown.ClearOptions();

    public void SelectIndex(int index) => Dropdown.Value = index;

    /// <summary>Chooses the first option with exactly this text, if there is one.</summary>
    public void SelectValue(string? value)
    {
        if (Dropdown.Options.ToList().FindIndex(option => option.Text == value) is >= 0 and var index)
        {
            SelectIndex(index);
        }
    }

    public void MarkInvalid() => SetValidate();

    /// <summary>Points the dropdown out for two seconds.</summary>
    public void SetValidate() => outline.Flash();

    public void OnSelect()
    {
        ShowBackground(FocusedBackground);
        App.isChanged = true;
    }

    public void OnDeselect() => ShowBackground(RestingBackground);

    protected override void OnCreated()
    {
        UIManager.AddEvent(Node, EventKind.Select, _ => App.isChanged = true);
        Dropdown.Changed += index =>
        {
            OnValueChange?.Invoke(index);
            ColourCaption();
            outline.Hide();
        };
        ColourCaption();
    }

    [Sprite(RestingBackground)]
    [Sprite(FocusedBackground)]
    private static Sprite Background(string path) => Sprites.Box(Theme.Background, 8, path == FocusedBackground ? Theme.Accent : null);

    private void ShowBackground(string path) => Node.Tinted(Color.White).Get<Image>().Sprite = Sprites.Load(path);

    /// <summary>
    /// Being disabled wins over being unchosen. The colour is worked out at creation and on
    /// Changed, not when Interactable alone is switched.
    /// </summary>
    private void ColourCaption() =>
        Dropdown.Caption.Color = !Dropdown.Interactable ? Theme.Disabled : SelectedIndex < 0 ? Theme.Secondary : Theme.Text;
}
