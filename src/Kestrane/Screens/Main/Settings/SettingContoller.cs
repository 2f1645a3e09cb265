/*
 * Connects the buttons and sliders of the settings panel to the settings object of the UIManager.
 * OnCreated reads each value once to set up its control; from then on a click or a slider move
 * writes straight to that object. The Exit button assigns the object back to the manager and
 * closes the panel.
 */
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Settings;

/// <summary>Edits the scene's settings record in place, and stores it on leaving.</summary>
public sealed class SettingContoller : KSUIPanel
{
    public override void Show()
    {
        base.Show();
        Utils.MyDOFade(Node);
    }

    protected override void OnCreated()
    {
        // The UIManager must exist before this panel is created.
        var manager = UIManager.Instance!;
        var settings = manager.settings;
        // The property's name is also the name of the node that holds its controls, so renaming
        // either one alone breaks the lookup.
        BindPair(nameof(settings.WMode), settings.WMode, value => settings.WMode = value);
        BindPair(nameof(settings.Unit), settings.Unit, value => settings.Unit = value);
        BindPair(nameof(settings.IMode), settings.IMode, value => settings.IMode = value);
        BindPair(nameof(settings.AutoPause), settings.AutoPause, value => settings.AutoPause = value);
        BindPair(nameof(settings.Language), settings.Language, value => settings.Language = value);
        BindSlider(nameof(settings.Sensitivity), settings.Sensitivity, value => settings.Sensitivity = value);
        BindSlider(nameof(settings.Volume), settings.Volume, value => settings.Volume = value);
        Find("Main/Exit").OnClick(() =>
        {
            manager.settings = settings;
            Close();
        });
    }

    private static void SetValue(List<Node> buttons, int value)
    {
        foreach (var (index, button) in buttons.Index())
        {
            // A stored value that matches no button's place leaves them all unlit.
            button.Get<Image>().Color = index == value ? Theme.Accent : Theme.Raised;
            button.Find<Text>("Text").Color = index == value ? Theme.Text : Theme.Secondary;
        }
    }

    private void BindPair(string group, int stored, Action<int> store)
    {
        // The order of the buttons in the tree is the meaning of the stored number: the first
        // stores 0, the second 1.
        List<Node> buttons = [.. Find($"Main/Inner/{group}").InDescendants<Button>().Select(button => button.Node)];
        SetValue(buttons, stored);
        foreach (var (index, button) in buttons.Index())
        {
            button.OnClick(() =>
            {
                SetValue(buttons, index);
                store(index);
            });
        }
    }

    private void BindSlider(string group, float stored, Action<float> store)
    {
        var slider = Find<Slider>($"Main/Inner/{group}/Slider");
        // Set before the handler is attached, so that showing the stored value does not store it
        // again.
        slider.Value = stored;
        slider.Changed += store;
    }
}
