using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Ui;

/// <summary>Finds the nodes that an event is for, and delivers it.</summary>
internal static class EventRouting
{
    public static bool Handles(this Node node, EventKind kind) => Handlers(node).Any(handler => handler.Handles(kind));

    public static Node? Nearest(Node? hit, params EventKind[] kinds) =>
        hit?.SelfAndAncestors().FirstOrDefault(node => kinds.Any(node.Handles));

    /// <summary>
    /// The nodes from the hit up to the first control that takes a drag or the wheel, going <paramref name="sideways"/>
    /// or not. A scroll view leaves the other direction to one around it. Triggers on the way listen in.
    /// </summary>
    public static List<Node> Route(Node? hit, EventKind kind, bool sideways)
    {
        var chain = UpToPopUp(hit).ToList();
        var takers = chain.FindAll(node => Handlers(node).Any(handler => handler is not EventTrigger && handler.Handles(kind)));
        var taker =
            takers.Find(node => node.TryGet<ScrollView>() is not { } view || view.IsHorizontal == sideways) ?? takers.FirstOrDefault();
        return taker is null ? chain : chain[..(chain.IndexOf(taker) + 1)].FindAll(node => node == taker || !takers.Contains(node));
    }

    public static void Send(this Node? node, EventKind kind, PointerEvent data)
    {
        var asked = kind is EventKind.InitializePotentialDrag or EventKind.BeginDrag or EventKind.EndDrag ? EventKind.Drag : kind;

        // Controls come before triggers, so that a callback sees the control's new state.
        foreach (var handler in node is null ? [] : Handlers(node).OrderBy(handler => handler is EventTrigger).ToList())
        {
            if (handler.Handles(kind) || handler.Handles(asked))
            {
                Log.Guard(() => handler.Handle(kind, data));
            }
        }
    }

    /// <summary>The hit and its ancestors within its canvas: what happens in a pop-up is nothing to the page under it.</summary>
    public static IEnumerable<Node> UpToPopUp(Node? hit)
    {
        for (var node = hit; node is not null; node = node.TryGet<Canvas>() is null ? node.Parent : null)
        {
            yield return node;
        }
    }

    private static IEnumerable<IEventHandler> Handlers(Node node) =>
        node.Components.Where(component => component.IsRunning).OfType<IEventHandler>();
}
