namespace Kestrane.Core.Events;

/// <summary>Other riders have come onto the route: one, or so many at once that the notice tells only how many.</summary>
/// <param name="url">The last rider's avatar.</param>
public sealed class JoinMessageEvent(string? name, string? url, int count = 1) : GameEvent
{
    public string? name { get; private set; } = name;
    public string? url { get; private set; } = url;

    /// <summary>How many riders joined.</summary>
    public int count { get; private set; } = count;

    public override bool IsSlight => true;

    /// <summary>Riders who join while the notice of others waits are told of with them, the last by name.</summary>
    public override bool Absorb(GameEvent later)
    {
        if (later is not JoinMessageEvent joined)
        {
            return false;
        }

        (name, url, count) = (joined.name, joined.url, count + joined.count);
        return true;
    }
}
