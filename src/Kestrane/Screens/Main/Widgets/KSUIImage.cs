using Kestrane.Core;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Widgets;

/// <summary>An image that has another picture when the language, at its creation, is Chinese.</summary>
public sealed class KSUIImage(Sprite? zhImage) : KSUIPanel
{
    protected override void OnCreated()
    {
        if (zhImage is not null && App.GetLocalLanguage() == Languages.Chinese)
        {
            Node.Get<Image>().Sprite = zhImage;
        }
    }
}
