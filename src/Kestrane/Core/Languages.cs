using System.Globalization;
using Newtonsoft.Json;
using Tables = System.Collections.Generic.Dictionary<string, System.Collections.Generic.Dictionary<string, string>>;

namespace Kestrane.Core;

/// <summary>The language codes, and the table "UI/language", of which each feature keeps its share in a file of its own.</summary>
public static class Languages
{
    public const string English = "en";
    public const string Chinese = "zh";
    public const string Portuguese = "portuguese";

    public static IReadOnlyList<string> Files => Catalog.FilesIn("Language/");

    /// <summary>The code for the English names of the system's language and of its number and date formats.</summary>
    /// <summary>
    /// The culture of a locale such as "en-GB", "zh_CN.UTF-8" or "pt-BR"; null for one of a language that nobody has
    /// defined, which .NET would otherwise make up.
    /// </summary>
    public static CultureInfo? CultureOf(string locale)
    {
        try
        {
            var culture = CultureInfo.GetCultureInfo(locale.Split('.')[0].Replace('_', '-'));
            for (var known = culture; !known.Equals(CultureInfo.InvariantCulture); known = known.Parent)
            {
                if (!known.CultureTypes.HasFlag(CultureTypes.UserCustomCulture))
                {
                    return culture;
                }
            }

            return null;
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }

    public static string Choose(string systemLanguage, string culture)
    {
        if (systemLanguage.Contains("portuguese", StringComparison.OrdinalIgnoreCase) || culture.Contains("Portuguese"))
        {
            return Portuguese;
        }

        return systemLanguage.Contains("chinese", StringComparison.OrdinalIgnoreCase) ? Chinese : English;
    }

    /// <summary>One feature's texts, by language code and key.</summary>
    public static Tables ReadFile(string path) => JsonConvert.DeserializeObject<Tables>(Catalog.ReadText(path)) ?? [];

    /// <summary>All features' texts, by language code and key.</summary>
    public static Tables ReadTables()
    {
        var tables = new Tables();
        foreach (var (code, texts) in Files.SelectMany(ReadFile))
        {
            tables.TryAdd(code, []);
            foreach (var (key, text) in texts)
            {
                tables[code].TryAdd(key, text);
            }
        }

        return tables;
    }
}
