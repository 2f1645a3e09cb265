namespace Kestrane.Ui;

/// <summary>What controllers do to their widgets all the time.</summary>
public static class NodeBindings
{
    /// <inheritdoc cref="UIManager.AddClick"/>
    public static void OnClick(this Node node, Action action) => UIManager.AddClick(node, action);

    /// <summary>Binds a click on the descendant at that path.</summary>
    public static void OnClick(this Node node, string path, Action action) => node.Find(path).OnClick(action);

    /// <summary>Shows a text, as it is, in the label at that path.</summary>
    public static void SetText(this Node node, string path, string? text) => node.Find<Text>(path).Value = text ?? "";
}
