namespace Kestrane.Platform.Bridges;

/// <summary>Facebook's login and link share, as calls on the <see cref="INativeBridge"/>.</summary>
public static class FacebookClient
{
    public const string LogInCall = "FacebookLogIn";
    public const string ShareLinkCall = "FacebookShareLink";

    /// <summary>Initialises the client, or reports an activation to one that is running.</summary>
    public static void Start() =>
        PlatformServices.Bridge.Call(
            PlatformServices.Bridge.Call("IsFacebookInitialized") is true ? "FacebookActivateApp" : "InitFacebook");

    public static void LogOut() => PlatformServices.Bridge.Call("FacebookLogOut");

    /// <summary>The callback runs in a later frame.</summary>
    public static void LogInWithReadPermissions(Action<FacebookLoginResult> callback) =>
        PlatformServices.Bridge.Call(LogInCall, callback);

    public static void ShareLink(string link, string? title, string? description, string? pictureUrl) =>
        PlatformServices.Bridge.Call(ShareLinkCall, link, title, description, pictureUrl);
}

/// <summary>How a Facebook login ended.</summary>
public sealed record FacebookLoginResult
{
    public string? Error { get; init; }

    public bool Cancelled { get; init; }

    /// <summary>After a login, "user_id" and "access_token".</summary>
    public Dictionary<string, string> ResultDictionary { get; init; } = [];
}
