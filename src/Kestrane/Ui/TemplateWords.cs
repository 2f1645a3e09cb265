using Kestrane.Core;

namespace Kestrane.Ui;

/// <summary>Keeps the words that a template gave a label in the current language. What a controller wrote there stays.</summary>
internal sealed class TemplateWords(string key) : Component
{
    private string shown = App.GetLocalString(key);

    protected override void OnCreated()
    {
        Translate();
        App.ChangeLanguageEvent += Translate;
    }

    protected override void OnDestroyed() => App.ChangeLanguageEvent -= Translate;

    private void Translate()
    {
        var label = Node.Get<Text>();
        if (label.Value == shown)
        {
            label.Value = shown = App.GetLocalString(key);
        }
    }
}
