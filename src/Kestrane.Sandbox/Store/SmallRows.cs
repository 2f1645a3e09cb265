namespace Kestrane.Sandbox.Store;

public sealed class Mail : Row
{
    public int UserId { get; set; }
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    public bool IsRead { get; set; }
    public DateTime SentAt { get; set; }
}

internal sealed class Feedback : Row
{
    public int UserId { get; set; }
    public string Text { get; set; } = "";
    public DateTime SentAt { get; set; }
}

/// <summary>What riders can change about a route of the world. Its id is the route's.</summary>
internal sealed class RouteState : Row
{
    public int OwnerId { get; set; }
    public bool IsPublic { get; set; } = true;
    public bool AwaitsReview { get; set; }
    public bool IsDeleted { get; set; }
}

/// <summary>An activity shown after signing in. With a route it starts a ride; without, it opens its page.</summary>
public sealed record Advert(int Id, string Title, int RouteId = 0)
{
    public string PagePath => $"Activity/{Id}";
}
