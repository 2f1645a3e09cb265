/*
 * Searches the application's source text for string literals passed as language keys. Reflection
 * first collects the key parameters of the translating methods; InSources then finds calls by name
 * in each source file and has LiteralsOfCall read their arguments. A literal counts when its
 * position or argument name fits such a parameter. Since this works on text and not on compiled
 * code, a key that reaches the call through a variable is not found, and a key used twice is
 * returned twice.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Kestrane.Core;
using Kestrane.Engine.Scenes;
using Kestrane.Ui;

namespace Kestrane.Tests.Core;

/// <summary>Finds the texts that the application hands to the language table.</summary>
internal static partial class KeysInUse
{
    /// <summary>What a parameter is called when it takes a key.</summary>
    private static readonly string[] KeyParameters =
        ["key", "text", "title", "content", "caption", "placeholder", "prompt", "emptyText"];

    /// <summary>The calls that translate: a few by name, and every piece that templates are made of.</summary>
    private static readonly ILookup<string, ParameterInfo> Translating = (
        from type in typeof(App).Assembly.GetTypes()
        from method in type.GetMethods(BindingFlags.Public | BindingFlags.Static)
        where method.Name is nameof(App.GetLocalString) or nameof(Utils.showToast) or nameof(UIManager.ShowConfirm)
            || (type.Name.EndsWith(nameof(Pieces), StringComparison.Ordinal) && method.ReturnType == typeof(Node))
        from parameter in method.GetParameters()
        where parameter.ParameterType == typeof(string) && KeyParameters.Contains(parameter.Name)
        select parameter).ToLookup(parameter => parameter.Member.Name);

    /// <summary>The literals that are given to the translating calls, including both arms of a condition.</summary>
    public static IEnumerable<(string Key, string Place)> InSources() =>
        from file in Directory.EnumerateFiles(SourceFolder(), "*.cs", SearchOption.AllDirectories)
        let source = Comment().Replace(File.ReadAllText(file), "")
        from call in Call().Matches(source)
        from parameter in Translating[call.Groups[1].Value]
        where source.Contains(parameter.Member.DeclaringType!.Name) || call.Value.StartsWith(nameof(UIManager.ShowConfirm))
        from literal in LiteralsOfCall(source, call.Index + call.Length)
        where literal.Name is null ? literal.Position == PlaceInCall(parameter) : literal.Name == parameter.Name
        select (literal.Text, Path.GetFileName(file));

    /// <summary>An extension method's first parameter stands before the call.</summary>
    private static int PlaceInCall(ParameterInfo parameter) =>
        parameter.Position - (parameter.Member.IsDefined(typeof(ExtensionAttribute)) ? 1 : 0);

    /// <summary>
    /// Walks the tokens from just after the opening bracket to the matching closing one. For (ok ?
    /// "A" : "B", title: "C") it yields "A" and "B" at position 0 without a name, then "C" at
    /// position 1 named title.
    /// </summary>
    private static IEnumerable<(int Position, string? Name, string Text)> LiteralsOfCall(string source, int start)
    {
        var (depth, position, before, name) = (0, 0, "(", (string?)null);
        // The order in the last part matters: before must take the current token before token
        // moves on.
        for (var token = Token().Match(source, start); token.Success && depth >= 0; before = token.Value, token = token.NextMatch())
        {
            var after = token.NextMatch().Value;
            // Depth 0 is the call's own argument list. Brackets within it raise the depth, which
            // hides their commas and literals; the call's closing bracket makes it -1 and ends the
            // loop.
            depth += token.Value switch { "(" or "[" or "{" => 1, ")" or "]" or "}" => -1, _ => 0 };
            switch (depth == 0 ? token.Value : null)
            {
                case ",":
                    (position, name) = (position + 1, null);
                    break;
                // The neighbours show that the literal is a whole argument or a whole arm of a
                // condition. A joined text such as "a" + b fails on the plus sign, and an
                // interpolated one on its leading dollar sign.
                case ['"', .. var text, '"'] when before is "(" or "," or "?" or ":" && after is ")" or "," or ":":
                    yield return (position, name, Regex.Unescape(text));
                    break;
                // A word between an opening bracket or comma and a colon is an argument name; it
                // holds until the next comma.
                case { } word when before is "(" or "," && after == ":":
                    name = word;
                    break;
            }
        }
    }

    private static string SourceFolder()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder to the one with the solution file. Above the root
        // of the drive there is no parent, which ends the search with the exception.
        while (!File.Exists(Path.Combine(folder.FullName, "Kestrane.slnx")))
        {
            folder = folder.Parent ?? throw new DirectoryNotFoundException("The tests do not run inside the repository.");
        }

        return Path.Combine(folder.FullName, "src", "Kestrane");
    }

    /// <summary>
    /// Matches only comments that start their line, so the slashes of an address inside a literal
    /// do not cut the code after them.
    /// </summary>
    [GeneratedRegex(@"^\s*//.*", RegexOptions.Multiline)]
    private static partial Regex Comment();

    /// <summary>
    /// The bracket must follow the name directly, so a call with type arguments between them is not
    /// matched.
    /// </summary>
    [GeneratedRegex(@"\b(\w+)\(")]
    private static partial Regex Call();

    /// <summary>A string, a word, or one sign.</summary>
    [GeneratedRegex("""\$?"(\\.|[^"\\\n])*"|\w+|\S""")]
    private static partial Regex Token();
}
