namespace Kestrane.Core;

public static partial class App
{
    public static string language { get; private set; } = "en";

    /// <summary>The current language's texts, by their English wording.</summary>
    public static Dictionary<string, string> LanguageManager { get; private set; } = [];

    public static string GetLocalLanguage() => language;

    public static string GetLocalString(string key) => LanguageManager.GetValueOrDefault(key, key);
}
