namespace Kestrane.Core;

/// <summary>Addresses on the web front end. Those that the rider opens carry the session; those shared with others never do.</summary>
public static class WebPages
{
    /// <summary>A page of the signed-in rider's web front end, by its path there.</summary>
    public static string Page(string path) => $"{App.CurrentUser?.WebHost}{path}";

    /// <summary>A saved ride's page, for others to see.</summary>
    public static string Record(int rankingId) => Page($"RoutesRecords/{rankingId}");

    /// <summary>The address with the session token, which the page takes from it.</summary>
    public static string Signed(string? url) => WithQuery(url, "Token", App.CurrentUser?.cookie);

    /// <summary>
    /// Adds one field to the address's query: after "?" when it has none yet, else after "&amp;", and before a "#" fragment.
    /// The value is escaped, so that it cannot add fields of its own.
    /// </summary>
    public static string WithQuery(string? url, string name, string? value)
    {
        var text = url ?? "";
        var fragmentAt = text.IndexOf('#', StringComparison.Ordinal) is >= 0 and var at ? at : text.Length;
        var (address, fragment) = (text[..fragmentAt], text[fragmentAt..]);
        var separator = !address.Contains('?', StringComparison.Ordinal) ? "?" : address.EndsWith('?') || address.EndsWith('&') ? "" : "&";
        return $"{address}{separator}{name}={Uri.EscapeDataString(value ?? "")}{fragment}";
    }
}
