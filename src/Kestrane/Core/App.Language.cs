using System.Globalization;

namespace Kestrane.Core;

public delegate void ChangeLanguageDelegate();

public static partial class App
{
    private static (CultureInfo Language, CultureInfo Formats)? systemLocale;

    public static event ChangeLanguageDelegate? ChangeLanguageEvent;

    /// <summary>One of the codes in <see cref="Languages"/>.</summary>
    public static string language { get; private set; } = Languages.English;

    /// <summary>The current language's texts, by their English wording.</summary>
    public static Dictionary<string, string> LanguageManager { get; private set; } = [];

    /// <summary>Every language's texts, by language code.</summary>
    public static Dictionary<string, Dictionary<string, string>> dic { get; private set; } = [];

    public static string GetLocalLanguage() => language;

    /// <summary>The key's translation, or the key itself when it has none.</summary>
    public static string GetLocalString(string? key) => key is null ? "" : LanguageManager.GetValueOrDefault(key, key);

    /// <summary>A code without a table leaves the previous texts in force.</summary>
    public static void ChangeLanguage(string code)
    {
        language = code;
        LanguageManager = dic.GetValueOrDefault(code, LanguageManager);
        ChangeLanguageEvent?.Invoke();
    }

    private static void InitLanguage()
    {
        // Only the first start in a process still sees the system's culture.
        systemLocale ??= (CultureInfo.CurrentUICulture, CultureInfo.CurrentCulture);
        var (system, formats) = Settings.Locale is { Length: > 0 } name ? (CultureOf(name), CultureOf(name)) : systemLocale.Value;
        dic = Languages.ReadTables();
        ChangeLanguage(Languages.Choose(system.EnglishName, formats.EnglishName));
    }

    private static CultureInfo CultureOf(string locale) => Languages.CultureOf(locale)
        ?? throw new FormatException($"The setting {nameof(Settings.Locale)} is not a locale such as en-GB, zh-CN or pt-BR.");

    [ResetAtStart]
    private static void ResetLanguage()
    {
        ChangeLanguageEvent = null;
        language = Languages.English;
        LanguageManager = [];
    }
}
