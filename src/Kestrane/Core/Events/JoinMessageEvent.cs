namespace Kestrane.Core.Events;

/// <summary>Another rider has come onto the route.</summary>
/// <param name="url">The rider's avatar.</param>
public sealed class JoinMessageEvent(string? name, string? url) : GameEvent
{
    public string? name { get; } = name;
    public string? url { get; } = url;
}
