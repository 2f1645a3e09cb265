/*
 * Checks the translation tables against the keys found in the sources and against each other. Each
 * test builds a query that yields one line per fault, and AssertNone runs it and fails with all
 * the lines at once.
 */
using System.Text.RegularExpressions;
using Kestrane.Core;

namespace Kestrane.Tests.Core;

public sealed partial class TranslationTests : AppTest
{
    private static readonly string[] Translated = [Languages.Chinese, Languages.Portuguese];

    [Fact]
    public void Every_key_in_use_is_translated()
    {
        // Keys without a real word need no translation, and a repeated key is reported only at its
        // first place.
        var keys = KeysInUse.InSources().Where(use => Word().IsMatch(use.Key)).DistinctBy(use => use.Key).ToList();
        // These two known keys prove that the scan found something; an empty list would pass the
        // check below.
        Assert.Contains(keys, use => use.Key == "Do you want to log out and change accounts?");
        Assert.Contains(keys, use => use.Key == "Try again");
        AssertNone(
            from use in keys
            from code in Translated
            where !App.dic[code].ContainsKey(use.Key)
            select $"{use.Place}: \"{use.Key}\" has no {code} text");
    }

    [Fact]
    public void No_two_files_translate_a_key_differently() => AssertNone(
        from file in Languages.Files
        from table in Languages.ReadFile(file)
        from entry in table.Value
        group (File: file, Text: entry.Value) by (Code: table.Key, entry.Key) into texts
        where texts.DistinctBy(each => each.Text).Count() > 1
        select $"{texts.Key.Code} \"{texts.Key.Key}\": {string.Join(", ", texts)}");

    /// <summary>
    /// Sets are compared, so a translation may reorder or repeat placeholders but not drop or add
    /// one.
    /// </summary>
    [Fact]
    public void A_translation_has_its_sibling_and_the_placeholders_of_the_English() => AssertNone(
        from code in Translated
        from entry in App.dic[code]
        let english = App.dic[Languages.English].GetValueOrDefault(entry.Key, entry.Key)
        where !PlaceholdersOf(english).SetEquals(PlaceholdersOf(entry.Value))
            || !Translated.All(other => App.dic[other].ContainsKey(entry.Key))
        select $"{code} \"{entry.Key}\": {entry.Value}");

    private static HashSet<string> PlaceholdersOf(string text) => [.. Placeholder().Matches(text).Select(match => match.Value)];

    private static void AssertNone(IEnumerable<string> faults)
    {
        var report = string.Join('\n', faults);
        Assert.True(report is "", report);
    }

    /// <summary>Matches no abbreviation such as "FTP" or "KM/H", nor the program's name.</summary>
    [GeneratedRegex(@"[A-Za-z][a-z]|\b(?!KESTRANE|KCAL)[A-Z]{4}")]
    private static partial Regex Word();

    /// <summary>
    /// The closing brace is left out, so {0} and {0:F1} both count as {0.
    /// </summary>
    [GeneratedRegex(@"\{\d+")]
    private static partial Regex Placeholder();
}
