using System.Text;
using Kestrane.Sandbox.Api;

namespace Kestrane.Sandbox.World;

/// <summary>Where the sandbox serves its pictures, relative to its root. Each is drawn when first asked for.</summary>
public static class PicturePaths
{
    public static string Cover(int routeId) => $"pictures/cover/{routeId}.jpg";

    public static string AltitudeGraph(int routeId) => $"pictures/altitude/{routeId}.png";

    public static string AreaCover(int areaId) => $"pictures/area/{areaId}.jpg";

    public static string AreaBanner(int areaId) => $"pictures/banner/{areaId}.jpg";

    /// <summary>A landscape for races, recommendations and loading screens; each seed gives another.</summary>
    public static string Scenery(int seed) => $"pictures/scenery/{seed}.jpg";

    /// <summary>The name's initials on a colour that the seed picks.</summary>
    public static string Avatar(int seed, string name) => $"pictures/avatar/{seed}/{Uri.EscapeDataString(Initials(name))}.png";

    public static string Sponsor(string name) => $"pictures/sponsor/{Uri.EscapeDataString(name)}.png";

    public static string Flag(string countryCode) => $"pictures/flag/{Uri.EscapeDataString(countryCode.ToLowerInvariant())}.png";

    /// <summary>A bicycle (0), helmet, jersey, skin or suit (4), in a colour that the seed picks.</summary>
    public static string Equipment(int seed, int type = 0) => $"pictures/equipment/{type}/{seed}.png";

    /// <summary>An advert: the title, already in the language, over a landscape, with a call to action in that language.</summary>
    public static string Poster(int seed, string language, string title) =>
        $"pictures/poster/{seed}/{Uri.EscapeDataString(Phrase.Code(language))}/{Uri.EscapeDataString(title)}.jpg";

    /// <summary>
    /// The first letters of the first two words, in any script. A name that ends in a number keeps it whole after its
    /// first letter, so that "Racer 12" does not look like "Racer 1". A name in Chinese, Japanese or Korean, whose
    /// words are not spaced, gives its first character.
    /// </summary>
    internal static string Initials(string name)
    {
        var words = name.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var number = words is [_, _, ..] && words[^1].All(char.IsAsciiDigit) ? words[^1] : "";
        var letters = words.SkipLast(number.Length > 0 ? 1 : 0)
            .Select(word => word.EnumerateRunes().FirstOrDefault(Rune.IsLetterOrDigit))
            .Where(letter => letter.Value != 0).ToList();
        if (letters is [var first, ..] && IsWide(first))
        {
            return first.ToString();
        }

        var initials = string.Concat(letters.Take(number.Length > 0 ? 1 : 2).Select(letter => Rune.ToUpperInvariant(letter).ToString())) + number;
        return initials.Length > 0 ? initials : "-";
    }

    /// <summary>A letter of Chinese, Japanese or Korean.</summary>
    private static bool IsWide(Rune letter) => letter.Value is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF)
        or (>= 0xF900 and <= 0xFAFF) or (>= 0x20000 and <= 0x3FFFF);
}
