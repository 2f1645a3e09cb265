namespace Kestrane.Core.Events;

/// <summary>
/// The event bus, for the main thread only. Listeners get events of exactly their type. Queued events go out one
/// every two seconds, so that notices follow each other instead of piling up. Slight ones (<see cref="GameEvent.IsSlight"/>)
/// give way to the others, and one queued while another of its type waits may be folded into it, so that they stay
/// few however many come.
/// </summary>
public sealed class EventQueueSystem : ComponentSingleton<EventQueueSystem>
{
    private const float SecondsBetweenDeliveries = 2;

    private readonly List<Subscription> subscriptions = [];
    private readonly List<GameEvent> eventQueue = [];
    private readonly HashSet<string> keyList = [];

    /// <summary>Seconds since any queued event went out, and since one that is not slight did.</summary>
    private float timer, firmTimer;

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

    /// <summary>An event that nobody listens for now is dropped; one that a waiting event of its type absorbs goes out with it.</summary>
    public static void QueueEvent(GameEvent e)
    {
        if (Instance is not { } bus || !bus.IsHeard(e.GetType()))
        {
            return;
        }

        if (bus.eventQueue.FindLast(waiting => waiting.GetType() == e.GetType()) is not { } waiting || !waiting.Absorb(e))
        {
            bus.eventQueue.Add(e);
        }
    }

    /// <summary>Queues the event unless one was queued under this key before, delivered or not.</summary>
    public static void QueueEventOnce(GameEvent e, string key)
    {
        if (Instance is { } bus && bus.IsHeard(e.GetType()) && bus.keyList.Add(key))
        {
            bus.eventQueue.Add(e);
        }
    }

    public static void ClearQueue() => Instance?.eventQueue.Clear();

    public static void RemoveAll() => Instance?.subscriptions.Clear();

    protected override void OnFrame()
    {
        (timer, firmTimer) = (timer + Time.Delta, firmTimer + Time.Delta);
        var next = firmTimer >= SecondsBetweenDeliveries ? eventQueue.Find(waiting => !waiting.IsSlight) : null;
        next ??= timer >= SecondsBetweenDeliveries ? eventQueue.Find(waiting => waiting.IsSlight) : null;
        if (next is not null)
        {
            eventQueue.Remove(next);
            timer = 0;
            firmTimer = next.IsSlight ? firmTimer : 0;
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
