namespace Kestrane.Core.Events;

/// <summary>The base of everything that travels on the <see cref="EventQueueSystem"/>.</summary>
public class GameEvent
{
    public string? key { get; set; }
}

public delegate void EventDelegate<in T>(T e)
    where T : GameEvent;
