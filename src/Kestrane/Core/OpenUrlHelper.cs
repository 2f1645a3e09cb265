using Kestrane.Platform;

namespace Kestrane.Core;

/// <summary>Which addresses the application opens, and the one way of opening them.</summary>
public static class OpenUrlHelper
{
    /// <summary>The workout application's own scheme.</summary>
    public const string WorkoutsScheme = "kestrane";

    /// <summary>
    /// Links come from the server and from web pages, and a desktop's opener also runs local files, so only web
    /// addresses and the workout application's are opened. None is logged: it may hold the session token.
    /// </summary>
    public static void OpenURL(string? url)
    {
        if (Openable(url) is { } address)
        {
            ShellCalls.OpenUrl(address);
        }
        else
        {
            Log.Warning("A link was not opened because it is not a web address.");
        }
    }

    /// <summary>A web address or the workout application's; null for anything else.</summary>
    public static Uri? Openable(string? url) =>
        WebAddress(url) ?? (Uri.TryCreate(url, UriKind.Absolute, out var own) && own.Scheme == WorkoutsScheme ? own : null);

    /// <summary>An absolute http or https address; null for anything else.</summary>
    public static Uri? WebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var address) && address.Scheme is "http" or "https" ? address : null;
}
