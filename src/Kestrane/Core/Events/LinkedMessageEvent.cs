namespace Kestrane.Core.Events;

/// <summary>A feed message about another rider.</summary>
/// <param name="routeId">-1 for a rider who has just started the program.</param>
/// <param name="content">With colour tags.</param>
public sealed class LinkedMessageEvent(int routeId, string content, string avatar = "", string nickname = "", string routeName = "")
    : GameEvent
{
    public int routeId { get; } = routeId;
    public string content { get; } = content;
    public string avatar { get; } = avatar;
    public string nickname { get; } = nickname;
    public string routeName { get; } = routeName;
}
