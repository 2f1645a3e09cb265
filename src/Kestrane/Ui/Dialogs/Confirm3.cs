namespace Kestrane.Ui.Dialogs;

/// <summary>Save, discard or cancel. The last two close it; after Save it stays open until the caller closes it.</summary>
public sealed class Confirm3 : Dialog
{
    private Action? save;
    private Action? discard;
    private Action? cancel;

    /// <summary>The texts are shown as they are.</summary>
    public void Set(string title, string content, Action? action1, Action? action2, Action? action3)
    {
        SetTexts(title, content);
        (save, discard, cancel) = (action1, action2, action3);
    }

    protected override void OnCreated()
    {
        Bind("Container/Save", () => save?.Invoke());
        Bind("Container/Discard", () => CloseWith(discard));
        Bind("Container/Cancel", () => CloseWith(cancel));
    }
}
