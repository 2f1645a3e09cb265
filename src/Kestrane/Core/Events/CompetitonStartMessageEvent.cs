namespace Kestrane.Core.Events;

/// <summary>A race that the rider joined is about to start.</summary>
public sealed class CompetitonStartMessageEvent(string title, int id, int routeId, DateTime startTime, string sceneName) : GameEvent
{
    public string title { get; } = title;

    public int competitionId { get; } = id;

    public int routeId { get; } = routeId;

    /// <summary>In local time.</summary>
    public DateTime StartTime { get; } = startTime;

    /// <summary>The scene that raised the alert: "Main" or "Ride".</summary>
    public string SceneName { get; } = sceneName;
}
