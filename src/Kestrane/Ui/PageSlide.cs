namespace Kestrane.Ui;

/// <summary>Lays its children side by side, each as wide as itself, and slides from one to another.</summary>
public sealed class PageSlide : Component
{
    private float position;

    public void SlideTo(int page, float seconds)
    {
        Node.KillTweens();
        Node.TweenValue(position, page, seconds, Place);
    }

    public void JumpTo(int page)
    {
        Node.KillTweens();
        Place(page);
    }

    protected override void OnCreated() => Place(position);

    private void Place(float at)
    {
        position = at;
        foreach (var (index, page) in Node.Children.Index())
        {
            (page.Rect.AnchorMin, page.Rect.AnchorMax) = (new(index - at, 0), new(index - at + 1, 1));
        }
    }
}
