using Kestrane.Core;
using Kestrane.Engine.Hosting;

namespace Kestrane.Ui.Dialogs;

/// <summary>
/// Asked when the rider closes the program while a finished ride is not on the disk: keeping the program open is the
/// answer of Enter, Escape and the close button, since it goes on trying; quitting without the ride must be chosen.
/// </summary>
public sealed class UnsavedRideQuestion : Dialog
{
    public const string TemplatePath = UIManager.CommonFolder + nameof(UnsavedRideQuestion);

    /// <summary>The texts are shown as they are; the answers are translated here.</summary>
    public void Set(string title, string content)
    {
        SetTexts(title, content);
        Part("KeepOpen/Text").Get<Text>().Value = App.GetLocalString("Keep Kestrane open");
        Part("Quit/Text").Get<Text>().Value = App.GetLocalString("Quit without it");
    }

    protected override void OnCreated()
    {
        Bind("KeepOpen", Close);
        Bind("Close", Close);
        Bind("Quit", () => CloseWith(FrameLoop.QuitNow));
    }
}
