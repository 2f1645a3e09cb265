using Kestrane.Core;

namespace Kestrane.Ui;

/// <summary>A panel's navigation bar, as far as the panel manager needs it.</summary>
public interface INavigationBar
{
    void SetExpand(bool expanded);
}

/// <summary>The base of every panel and dialog; on its own, a layer that holds them.</summary>
public class KSUIPanel : Component
{
    /// <summary>Set by a panel that has a bar, which is then collapsed whenever the panel is shown.</summary>
    public INavigationBar? newNav { get; set; }

    /// <summary>Showing this panel in the main area makes <see cref="App.currentPageIsHome"/> true.</summary>
    public virtual bool IsHome => false;

    public static void OpenURL(string? url) => OpenUrlHelper.OpenURL(url);

    /// <summary>Rounds the corners of the node's image or raw image, if it has one.</summary>
    public static void SetRounded(Node panel, float radius)
    {
        if (panel.TryGet<Image>() is { } image)
        {
            image.Radius = radius;
        }
        else
        {
            panel.TryGet<RawImage>()?.Radius = radius;
        }
    }

    public virtual void Show() => Node.IsActive = true;

    public virtual void Close() => Node.IsActive = false;

    public void AddChild(KSUIPanel? child) => child?.Node.SetParent(Node, keepWorldPose: true);

    /// <summary>Shows the rider's avatar in the child "HeadImage", if there is one; a click on it opens their page.</summary>
    /// <param name="path">The avatar's child.</param>
    public void BindHeadImage(string path = "HeadImage")
    {
        if (Node.TryFind(path) is { } head)
        {
            SetRounded(head, head.Rect.Height);
            Utils.DisplayHead(head.Get<RawImage>(), App.CurrentUser?.WxHeadImg);
            UIManager.AddEvent(head, EventKind.Click, _ => UIManager.OpenOwnPage());
        }
    }
}
