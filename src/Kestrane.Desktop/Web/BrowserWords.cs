using System.Text.RegularExpressions;

namespace Kestrane.Desktop.Web;

/// <summary>What a browser or the system's opener said as it failed, made fit for the log.</summary>
internal static partial class BrowserWords
{
    private const int LongestDetail = 300;
    private const int LastLines = 3;

    /// <summary>Chromium and Chrome say "Running as root without --no-sandbox is not supported"; other browsers similar words.</summary>
    public static bool RefuseRoot(string said) =>
        said.Contains("--no-sandbox", StringComparison.Ordinal) || said.Contains("as root", StringComparison.OrdinalIgnoreCase);

    /// <summary>The last lines, without the address, whose query may hold the rider's token.</summary>
    public static string Tail(string said, Uri? address = null)
    {
        if (address is not null)
        {
            said = said.Replace(address.OriginalString, "(the page)", StringComparison.Ordinal)
                .Replace(address.AbsoluteUri, "(the page)", StringComparison.Ordinal);
        }

        var lines = Token().Replace(said, "Token=…").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var tail = string.Join(" ", lines.TakeLast(LastLines));
        return tail.Length > LongestDetail ? tail[^LongestDetail..] : tail;
    }

    [GeneratedRegex(@"Token=[^&\s'""]*", RegexOptions.IgnoreCase)]
    private static partial Regex Token();
}
