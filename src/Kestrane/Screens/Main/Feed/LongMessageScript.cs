/*
 * Initial sets the notice and places it past the right edge, from where Marquee moves it.
 */
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Feed;

/// <summary>One long notice that scrolls until it is closed.</summary>
public sealed class LongMessageScript() : Marquee("TextContainer/Content", speed: 10, restartX: maxWidth)
{
    public const float maxWidth = 350;

    private float startX;

    public void Initial(string txt)
    {
        Content.Get<Text>().Value = txt;
        // This also kills a pass under way, so a new text starts from the edge.
        PlaceAt(startX + maxWidth);
        timer = 2;
    }

    protected override void OnCreated()
    {
        startX = Content.LocalPosition.X;
        Find("BtnClose").OnClick(() => Node.IsActive = false);
    }
}
