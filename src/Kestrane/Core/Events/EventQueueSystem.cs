namespace Kestrane.Core.Events;

/// <summary>
/// The event bus, for the main thread only. Listeners get events of exactly their type. Queued events go out one
/// every two seconds, so that notices follow each other instead of piling up.
/// </summary>
public sealed class EventQueueSystem : ComponentSingleton<EventQueueSystem>
{
    private const float SecondsBetweenDeliveries = 2;

    private readonly List<Subscription> subscriptions = [];
    private readonly Queue<GameEvent> eventQueue = [];
    private readonly HashSet<string> keyList = [];
    private float timer;

    /// <summary>Does nothing while the type has any listener: one screen at a time owns each kind of notice.</summary>
    public static void AddListener<T>(EventDelegate<T> listener)
        where T : GameEvent
    {
        if (!HasListener(listener))
        {
            Instance?.Subscribe(listener, once: false);
        }
    }

    /// <summary>Adds a listener for the next event only, beside any others.</summary>
    public static void AddListenerOnce<T>(EventDelegate<T> listener)
        where T : GameEvent => Instance?.Subscribe(listener, once: true);

    /// <summary>Whether the listener's event type has any listener, this one or another.</summary>
    public static bool HasListener<T>(EventDelegate<T> listener)
        where T : GameEvent => Instance?.IsHeard(typeof(T)) == true;

    /// <summary>Removing a listener also frees every key of <see cref="QueueEventOnce"/>.</summary>
    public static void RemoveListener<T>(EventDelegate<T> listener)
        where T : GameEvent
    {
        if (Instance is { } bus && bus.subscriptions.RemoveAll(each => each.Listener.Equals(listener)) > 0)
        {
            bus.keyList.Clear();
        }
    }

    public static void TriggerEvent(GameEvent e) => Instance?.Deliver(e);

    /// <summary>An event that nobody listens for now is dropped.</summary>
    public static void QueueEvent(GameEvent e)
    {
        if (Instance is { } bus && bus.IsHeard(e.GetType()))
        {
            bus.eventQueue.Enqueue(e);
        }
    }

    /// <summary>Queues the event unless one was queued under this key before, delivered or not.</summary>
    public static void QueueEventOnce(GameEvent e, string key)
    {
        if (Instance is { } bus && bus.IsHeard(e.GetType()) && bus.keyList.Add(key))
        {
            bus.eventQueue.Enqueue(e);
        }
    }

    public static void ClearQueue() => Instance?.eventQueue.Clear();

    public static void RemoveAll() => Instance?.subscriptions.Clear();

    protected override void OnFrame()
    {
        timer += Time.Delta;
        if (timer >= SecondsBetweenDeliveries && eventQueue.TryDequeue(out var next))
        {
            timer = 0;
            Deliver(next);
        }
    }

    protected override void OnQuit()
    {
        subscriptions.Clear();
        eventQueue.Clear();
    }

    private bool IsHeard(Type type) => subscriptions.Exists(each => each.EventType == type);

    private void Subscribe<T>(EventDelegate<T> listener, bool once)
        where T : GameEvent
    {
        if (!subscriptions.Exists(each => each.Listener.Equals(listener)))
        {
            subscriptions.Add(new Subscription(typeof(T), listener, e => listener((T)e), once));
        }
    }

    private void Deliver(GameEvent e)
    {
        var type = e.GetType();
        foreach (var subscription in subscriptions.FindAll(each => each.EventType == type))
        {
            Log.Guard(() => subscription.Call(e));
        }

        subscriptions.RemoveAll(each => each.Once && each.EventType == type);
    }

    private sealed record Subscription(Type EventType, Delegate Listener, Action<GameEvent> Call, bool Once);
}
