using Kestrane.Core;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Widgets;

/// <summary>The notice modal: the current notice, then each queued note as the one before is closed.</summary>
public sealed class NewsController : KSUIPanel
{
    private const float PauseSeconds = 0.3f;

    private string? shownNotice;
    private bool isOpen;

    private ScrollView Inner => Find<ScrollView>("Main/Inner");

    /// <summary>A notice that arrived since the last showing comes first, then a note that no close is left to bring up.</summary>
    public override void Show()
    {
        base.Show();
        if (App.notifyContent != shownNotice)
        {
            Get();
        }
        else if (!isOpen && App.multiNotifyContent.TryDequeue(out var note))
        {
            Display(note);
        }

        isOpen = true;
    }

    /// <summary>Shows <see cref="App.notifyContent"/>.</summary>
    public void Get() => Display(shownNotice = App.notifyContent);

    protected override void OnCreated() => Find("Main/Exit").OnClick(() =>
    {
        isOpen = false;
        Close();
        if (App.multiNotifyContent.Count > 0)
        {
            After(PauseSeconds, UIManager.ShowNewsModal);
        }
    });

    private void Display(string? text)
    {
        Inner.Content.SetText("Content", string.IsNullOrEmpty(text) ? App.GetLocalString("No notices") : text);
        Inner.ScrollToStart();
    }
}
