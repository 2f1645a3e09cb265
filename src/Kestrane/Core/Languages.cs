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
