namespace Kestrane.Ui;

/// <summary>The frame of a scene's UI: a canvas with its panel manager, main area and modal layer.</summary>
public static class SceneCanvas
{
    /// <summary>
    /// A canvas whose children are, from back to front: "Panel", the <paramref name="content"/>, and "ModalPanel".
    /// The manager is wired to them and wakes before everything else in it.
    /// </summary>
    public static Node Build(string name, params IEnumerable<Node?> content)
    {
        var (canvas, main, modals) = (new Node(name).With<Canvas>(), Layer("Panel"), Layer("ModalPanel"));
        var manager = new UIManager { Root = canvas, MainPanel = main.Get<KSUIPanel>(), ModalsPanel = modals.Get<KSUIPanel>() };
        return canvas.With([new Node(nameof(UIManager)).With(manager), main, .. content, modals]);
    }

    /// <summary>An empty layer that fills its parent and stops no pointer, for a screen with a modal layer of its own.</summary>
    public static Node Layer(string name) => Pieces.Group(name).With<KSUIPanel>();
}
