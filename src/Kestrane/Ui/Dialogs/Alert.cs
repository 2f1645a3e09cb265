namespace Kestrane.Ui.Dialogs;

/// <summary>A message box of one text and one button, for a scene that brings its own.</summary>
public sealed class Alert : Dialog
{
    public void SetText(string txt) => Node.TryFind(Card + "Text")?.Get<Text>().Value = txt;

    protected override void OnCreated() => Bind("Button", Close);
}
