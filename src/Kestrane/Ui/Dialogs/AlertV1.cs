namespace Kestrane.Ui.Dialogs;

/// <summary>A message box; both of its buttons close it.</summary>
public sealed class AlertV1 : Dialog
{
    /// <summary>The texts are shown as they are.</summary>
    public void Set(string title, string? content) => SetTexts(title, content);

    protected override void OnCreated()
    {
        Bind("Ok", Close);
        Bind("Cancel", Close);
    }
}
