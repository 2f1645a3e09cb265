using System.Numerics;
using Kestrane.Core;

namespace Kestrane.Ui;

// Showing panels, and the back stack.
public sealed partial class UIManager
{
    /// <summary>
    /// The back stack of the main area. A null entry stands for the full-screen map that <see cref="App.pageName"/> names.
    /// </summary>
    public static Stack<KSUIPanel?> stack { get; } = [];

    /// <summary>The stacked panel that was shown last.</summary>
    public static KSUIPanel? currentPanel { get => Living(field); private set; }

    public static KSUIPanel? prePanel { get => Living(field); private set; }

    public static List<Action<string?>> BackHandlerList { get; } = [];

    /// <summary>Shows a panel in the main area and puts it on the back stack.</summary>
    public static void ShowStacked(KSUIPanel? panel) => Show(panel, Instance?.MainPanel, modal: false);

    /// <summary>Shows a panel over everything, filling the modal layer.</summary>
    public static void ShowModal(KSUIPanel? panel) => Show(panel, null, modal: true);

    public static void Show(KSUIPanel? panelToShow, KSUIPanel? parent, bool modal = false)
    {
        if (Instance is not { } manager || Living(panelToShow) is not { } panel)
        {
            return;
        }

        if (parent is not null && parent == manager.MainPanel)
        {
            App.currentPageIsHome = panel.IsHome;
        }

        if (!modal)
        {
            manager.MakeCurrent(panel);
        }

        if ((modal ? manager.ModalsPanel : parent) is { } layer)
        {
            // Whatever is laid over everything with controls of its own holds the keys while it is in front; a
            // count-down that only shows leaves them to the ride under it.
            if (modal && panel.Node.InDescendants<Selectable>().Any())
            {
                panel.Node.GetOrAdd<KeyScope>();
            }

            layer.Node.IsActive = true;
            Place(panel, layer.Node, stretch: modal);
        }
    }

    /// <summary>Shows a panel as the only active child of any node, without touching the back stack.</summary>
    public static void ShowCustom(KSUIPanel? panelToShow, Node? parent, bool modal = false)
    {
        if (Instance is not { } manager || panelToShow is null || (modal ? manager.ModalsPanel?.Node : parent) is not { } layer)
        {
            return;
        }

        if (!modal)
        {
            prePanel?.Close();
            prePanel = panelToShow;
        }

        layer.Children.ToList().ForEach(child => child.IsActive = false);
        Place(panelToShow, layer, stretch: true);
    }

    /// <summary>Back: leaves the current panel and shows the one before it again.</summary>
    public static void ShowPrePanel()
    {
        if (!stack.TryPop(out _) || !stack.TryPop(out var entry))
        {
            return;
        }

        var panel = Living(entry);
        BackHandlerList.ToList().ForEach(handler => Log.Guard(() => handler(panel?.Node.Name)));
        if (panel is not null)
        {
            ShowStacked(panel);
        }
        else
        {
            ReopenFullScreenMap(App.pageName);
        }
    }

    public static void PopStack(int count)
    {
        for (var left = Math.Min(count, stack.Count); left > 0; left--)
        {
            stack.Pop();
        }
    }

    /// <summary>The handler learns the node name of the panel that Back returns to, or null for a map. It stays for the run.</summary>
    public static void AddBackHandler(Action<string?> handler) => BackHandlerList.Add(handler);

    public static void Close(Component component) => component.Node.IsActive = false;

    public static void CloseModal() => Instance?.ModalsPanel?.Node.Children.LastOrDefault()?.IsActive = false;

    internal static void OpenOwnPage() => ShowOwnPage();

    /// <summary>Shows the rider's summary page; the feature that has the page implements this.</summary>
    static partial void ShowOwnPage();

    /// <summary>Shows the "map" or the "earth" again; the feature that has them implements this.</summary>
    static partial void ReopenFullScreenMap(string? pageName);

    /// <summary>Hides the main area for the "map" or the "earth", which the caller creates below <see cref="Root"/>.</summary>
    private static void EnterFullScreenMap(string pageName)
    {
        Instance?.MainPanel?.Node.IsActive = false;
        stack.Push(null);
        App.pageName = pageName;
    }

    private static void SetMainBackground(string spritePath)
    {
        if (Instance?.MainPanel?.Node.GetOrAdd<Image>() is { } background)
        {
            (background.Sprite, background.Color, background.Fit) = (Sprites.Load(spritePath), Color.White, Fit.Cover);
        }
    }

    private static void Place(KSUIPanel panel, Node layer, bool stretch)
    {
        var node = panel.Node;
        node.SetParent(layer);
        node.MoveToFront();
        node.LocalScale = layer.LocalScale;
        node.LocalPosition = Vector3.Zero;
        if (stretch)
        {
            (node.Rect.AnchorMin, node.Rect.AnchorMax) = (Vector2.Zero, Vector2.One);
            node.Rect.SetOffsets(Vector2.Zero, Vector2.Zero);
        }

        panel.Show();
    }

    private void MakeCurrent(KSUIPanel panel)
    {
        // The modal layer stays: a question that was asked a moment ago must outlast the change of page behind it.
        var open = Root?.Children.Select(child => child.TryGet<KSUIPanel>()).Where(each => each != ModalsPanel).ToList();
        open?.ForEach(each => each?.Close());
        currentPanel?.Close();
        (prePanel, currentPanel) = (currentPanel, panel);
        panel.newNav?.SetExpand(false);
        stack.Push(panel);
    }
}
