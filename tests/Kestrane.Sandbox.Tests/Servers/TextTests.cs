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
        var phrases = typeof(Texts).GetFields(BindingFlags.Public | BindingFlags.Static)
            .SelectMany(field => field.GetValue(null) switch { Phrase one => [one], Phrase[] many => many, _ => Array.Empty<Phrase>() })
            .Concat(ContentTexts.Phrases).ToList();
        Assert.InRange(phrases.Count, 80, int.MaxValue);
        Assert.DoesNotContain(phrases.Select(phrase => phrase.Portuguese), text => EuropeanForm().IsMatch(text));
    }

    [GeneratedRegex(@"\b([Aa] sua|[Oo] seu|[Oo]s seus|[Aa]s suas|[Ii]sto|percurso|pedido|ecrã|utilizador|telemóvel|registo|guardar|palavra-passe|ficheiro|contacto|est(á|ão) a \w+r)\b")]
    private static partial Regex EuropeanForm();
}
