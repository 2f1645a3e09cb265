/*
 * Checks the translated phrases directly, without starting a sandbox: their Portuguese wording,
 * and the translation of texts made of two phrases.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Kestrane.Sandbox.Api;
using Kestrane.Sandbox.Content;

namespace Kestrane.Sandbox.Tests.Servers;

public sealed partial class TextTests
{
    /// <summary>Brazilian, as the application's own texts are; before, "A sua sessão terminou", "o pedido" and "Isto" were European.</summary>
    [Fact]
    public void The_portuguese_is_brazilian_throughout()
    {
        // Reflection picks up public static fields holding a Phrase or an array of them, so new
        // ones are covered without a change here. Phrases kept in a property or a non-public field
        // would be missed.
        var phrases = typeof(Texts).GetFields(BindingFlags.Public | BindingFlags.Static)
            .SelectMany(field => field.GetValue(null) switch { Phrase one => [one], Phrase[] many => many, _ => Array.Empty<Phrase>() })
            .Concat(ContentTexts.Phrases).ToList();
        // Guards against a search that finds too little, since the check below would pass on an
        // empty list.
        Assert.InRange(phrases.Count, 80, int.MaxValue);
        Assert.DoesNotContain(phrases.Select(phrase => phrase.Portuguese), text => EuropeanForm().IsMatch(text));
    }

    /// <summary>Before, a race's description, its own phrase and its route's joined, stayed English.</summary>
    [Theory]
    [InlineData("zh", "")]
    [InlineData("portuguese", " ")]
    public void Phrases_joined_into_one_text_are_said_in_the_riders_language(string language, string between)
    {
        var start = ContentTexts.Phrases.Single(phrase => phrase.English.StartsWith("A mass start", StringComparison.Ordinal));
        // Phrases join without a space in Chinese and with one in Portuguese, so the separator has
        // to be translated too.
        Assert.All(ContentTexts.Phrases.Where(phrase => phrase.English.EndsWith('.')), phrase => Assert.Equal(
            start.In(language) + between + phrase.In(language), ContentTexts.In($"{start.English} {phrase.English}", language)));
        // If one part is unknown, the whole text stays English rather than coming out half
        // translated.
        Assert.Equal("A mass start: a text of no table.", ContentTexts.In("A mass start: a text of no table.", language));
    }

    /// <summary>
    /// Matches whole words, so a plural such as "pedidos" slips through. The last alternative finds
    /// "está a" or "estão a" before an infinitive, as in "está a carregar".
    /// </summary>
    [GeneratedRegex(@"\b([Aa] sua|[Oo] seu|[Oo]s seus|[Aa]s suas|[Ii]sto|percurso|pedido|ecrã|utilizador|telemóvel|registo|guardar|palavra-passe|ficheiro|contacto|est(á|ão) a \w+r)\b")]
    private static partial Regex EuropeanForm();
}
