namespace Kestrane.Screens.Main.Widgets;

/// <summary>Layout follows every change of size before the frame is drawn; this is for code that needs the result at once.</summary>
public sealed class ContentFitterController : Component
{
    public void Refresh()
    {
        Node.InvalidateLayout();
        UiSystem.LayOut();
    }
}
