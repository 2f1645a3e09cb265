namespace Kestrane.Sandbox.Store;

public enum Provider
{
    WeChat,
    Apple,
    Facebook,
    Google,
}

/// <summary>An account. A new one can ride at once: no figure that a ride needs starts at 0.</summary>
public sealed class User : Row
{
    /// <summary>An e-mail address or a phone number; empty for bots and for an account made by an Apple sign-in.</summary>
    public string Login { get; set; } = "";

    public string? PasswordHash { get; set; }

    /// <summary>Without a password of its own, a sample account has the sandbox's.</summary>
    public bool IsSample { get; set; }

    public bool IsBot { get; set; }
    public string? TokenHash { get; set; }
    public Dictionary<Provider, string> ProviderIds { get; set; } = [];

    public string Nickname { get; set; } = "";
    public string? AvatarFile { get; set; }
    public int Sex { get; set; } = 1;
    public int Unit { get; set; }
    public int Height { get; set; } = 175;
    public double Weight { get; set; } = 70;
    public double BicycleWeight { get; set; } = 8;
    public int Ftp { get; set; } = 200;
    public int WheelDiameter { get; set; } = 700;
    public int MaxHeartRate { get; set; } = 190;
    public int Sensitivity { get; set; } = 50;
    public bool AutoPause { get; set; }
    public DateOnly? Birthday { get; set; }
    public string Country { get; set; } = "Switzerland";
    public string Province { get; set; } = "";
    public string City { get; set; } = "";
    public string Area { get; set; } = "";
    public string Contact { get; set; } = "";
    public string ContactPhone { get; set; } = "";
    public string ContactAddress { get; set; } = "";

    public DateTime CreatedAt { get; set; }
    public DateTime LastLoginAt { get; set; }

    /// <summary>When each field of the profile form last changed.</summary>
    public Dictionary<string, DateTime> ChangedAt { get; set; } = [];

    public HashSet<int> FavouriteRoutes { get; set; } = [];
    public HashSet<int> FavouriteAreas { get; set; } = [];
    public HashSet<int> JoinedActivities { get; set; } = [];
}
