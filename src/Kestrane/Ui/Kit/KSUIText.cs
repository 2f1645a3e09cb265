using Kestrane.Core;

namespace Kestrane.Ui.Kit;

/// <summary>
/// Translates its node's text, and again whenever the language changes. A key without a translation leaves the text
/// alone.
/// </summary>
public class KSUIText : KSUIComponentBase
{
    /// <summary>Unless it is given, the text that the node was made with.</summary>
    public string key { get; set; } = "";

    /// <summary>The text as shown; setting it translates nothing.</summary>
    public string Text
    {
        get => text.Value;
        set => text.Value = value;
    }

    protected Text text => Node.Get<Text>();

    protected override void OnCreated()
    {
        // Now rather than in the first frame, which would overwrite what a controller has set by then.
        key = key is "" ? Text : key;
        Translate();
        App.ChangeLanguageEvent += Translate;
    }

    protected override void OnDestroyed() => App.ChangeLanguageEvent -= Translate;

    private void Translate() => Text = App.LanguageManager.GetValueOrDefault(key, Text);
}
