namespace Kestrane.Core;

/// <summary>Addresses on the web front end. Those that the rider opens carry the session; those shared with others never do.</summary>
public static class WebPages
{
    /// <summary>A page of the signed-in rider's web front end, by its path there.</summary>
    public static string Page(string path) => $"{App.CurrentUser?.WebHost}{path}";

    /// <summary>A saved ride's page, for others to see.</summary>
    public static string Record(int rankingId) => Page($"RoutesRecords/{rankingId}");

    /// <summary>The address with the session token, which the page takes from it.</summary>
    public static string Signed(string? url) => $"{url}{(url?.Contains('?') == true ? '&' : '?')}Token={App.CurrentUser?.cookie}";
}
