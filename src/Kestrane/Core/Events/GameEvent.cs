namespace Kestrane.Core.Events;

/// <summary>The base of everything that travels on the <see cref="EventQueueSystem"/>.</summary>
public class GameEvent
{
    public string? key { get; set; }

    /// <summary>
    /// A notice of little weight, such as one about riders: any other event queued goes out before it, at its own pace,
    /// so that a crowd's notices never hold back one that is due at its time.
    /// </summary>
    public virtual bool IsSlight => false;

    /// <summary>Takes into this event, while it waits, a later one queued after it; false when both are to go out.</summary>
    public virtual bool Absorb(GameEvent later) => false;
}

public delegate void EventDelegate<in T>(T e)
    where T : GameEvent;
