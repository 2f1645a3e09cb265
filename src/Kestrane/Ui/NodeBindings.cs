namespace Kestrane.Ui;

/// <summary>What controllers do to their widgets all the time.</summary>
public static class NodeBindings
{
    /// <inheritdoc cref="UIManager.AddClick"/>
    public static void OnClick(this Node node, Action action) => UIManager.AddClick(node, action);

    /// <summary>Binds a click on the descendant at that path.</summary>
    public static void OnClick(this Node node, string path, Action action) => node.Find(path).OnClick(action);

    /// <summary>The screen's Back arrow at a path below it: a click or Escape goes back to the screen before.</summary>
    public static void OnBack(this Node node, string path)
    {
        var arrow = node.Find(path);
        arrow.OnClick(UIManager.ShowPrePanel);
        if (arrow.TryGet<DialogKey>() is null)
        {
            arrow.PressedBy(Kestrane.Engine.Input.Key.Escape);
        }
    }

    /// <summary>Shows a text, as it is, in the label at that path.</summary>
    public static void SetText(this Node node, string path, string? text) => node.Find<Text>(path).Value = text ?? "";
}
