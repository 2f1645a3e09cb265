namespace Kestrane.Ui;

// Pointer bindings. The engine itself shows the hand cursor and lets drags through to a scroll view behind.
public sealed partial class UIManager
{
    /// <summary>
    /// Adds a handler beside any that the node has. It runs only while the node is live and its button, if it has one,
    /// is enabled; a button that is merely not interactable still runs it.
    /// </summary>
    public static void AddEvent(Node node, EventKind kind, Action<PointerEvent> call) =>
        node.GetOrAdd<EventTrigger>().Add(kind, data =>
        {
            if (node.IsLive && node.TryGet<Button>() is not { Enabled: false })
            {
                call(data);
            }
        });

    /// <summary>Binds a click, as <see cref="AddEvent"/> does.</summary>
    public static void AddClick(Node node, Action call) => AddEvent(node, EventKind.Click, _ => call());

    public static void RemoveEvent(Node node) => node.TryGet<EventTrigger>()?.Clear();

    public static void RemoveEvent(Node node, EventKind kind) => node.TryGet<EventTrigger>()?.Remove(kind);
}
