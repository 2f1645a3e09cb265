namespace Kestrane.Engine.Ui;

/// <summary>
/// Callbacks for the events of one node. It only listens to drags and the wheel: they still reach the scroll view
/// around it. A node with a click entry shows the hand cursor.
/// </summary>
public sealed class EventTrigger : UiComponent, IEventHandler
{
    private readonly List<Entry> entries = [];

    /// <summary>One for each kind that has callbacks.</summary>
    public IReadOnlyList<Entry> Entries => entries;

    /// <summary>Callbacks of one kind run in the order they were added.</summary>
    public void Add(EventKind kind, Action<PointerEvent> callback)
    {
        if (!Handles(kind))
        {
            entries.Add(new Entry(kind, []));
        }

        entries.Find(entry => entry.Kind == kind)!.Callbacks.Add(callback);
    }

    public void Remove(EventKind kind) => entries.RemoveAll(entry => entry.Kind == kind);

    public void Clear() => entries.Clear();

    public bool Handles(EventKind kind) => entries.Exists(entry => entry.Kind == kind);

    public void Handle(EventKind kind, PointerEvent data)
    {
        foreach (var callback in entries.Find(entry => entry.Kind == kind)?.Callbacks.ToArray() ?? [])
        {
            Log.Guard(() => callback(data));
        }
    }

    public sealed record Entry(EventKind Kind, List<Action<PointerEvent>> Callbacks);
}
