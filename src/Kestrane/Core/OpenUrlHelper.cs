using Kestrane.Platform;

namespace Kestrane.Core;

/// <summary>Opens links outside the application.</summary>
public static class OpenUrlHelper
{
    /// <summary>
    /// Links come from the server and from web pages, and a desktop's opener also runs local files, so only web
    /// addresses and the workout application's are opened. None is logged: it may hold the session token.
    /// </summary>
    public static void OpenURL(string? url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var address) && address.Scheme is "http" or "https" or "kestrane")
        {
            ShellCalls.OpenUrl(address);
        }
        else
        {
            Log.Warning("A link was not opened because it is not a web address.");
        }
    }
}
