using System.Text.RegularExpressions;

namespace Kestrane.Tests.Core;

/// <summary>Finds the texts that the application hands to the language table.</summary>
internal static partial class KeysInUse
{
    /// <summary>The calls that translate, with how many of their leading arguments are keys.</summary>
    private static readonly Dictionary<string, int> Translating = new() { ["GetLocalString"] = 1, ["showToast"] = 1, ["ShowConfirm"] = 2 };

    /// <summary>The literals in the translating calls, including both arms of a condition.</summary>
    public static IEnumerable<(string Key, string Place)> InSources() =>
        from file in Directory.EnumerateFiles(SourceFolder(), "*.cs", SearchOption.AllDirectories)
        let source = File.ReadAllText(file)
        from call in Call().Matches(source)
        where Translating.ContainsKey(call.Groups[1].Value)
        from key in KeysAt(source, call.Index + call.Length, Translating[call.Groups[1].Value])
        select (key, Path.GetFileName(file));

    private static IEnumerable<string> KeysAt(string source, int start, int arguments)
    {
        var (depth, before) = (0, "(");
        for (var token = Token().Match(source, start); token.Success && depth >= 0 && arguments > 0; token = token.NextMatch())
        {
            depth += token.Value switch { "(" or "[" or "{" => 1, ")" or "]" or "}" => -1, _ => 0 };
            arguments -= depth == 0 && token.Value == "," ? 1 : 0;
            var isWholeValue = before is "(" or "," or "?" or ":" && token.NextMatch().Value is ")" or "," or ":";
            if (depth == 0 && isWholeValue && token.Value is ['"', .. var text, '"'])
            {
                yield return Regex.Unescape(text);
            }

            before = token.Value;
        }
    }

    private static string SourceFolder()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "Kestrane.slnx")))
        {
            folder = folder.Parent ?? throw new DirectoryNotFoundException("The tests do not run inside the repository.");
        }

        return Path.Combine(folder.FullName, "src", "Kestrane");
    }

    [GeneratedRegex(@"\b(\w+)\(")]
    private static partial Regex Call();

    /// <summary>A string, a word, or one sign.</summary>
    [GeneratedRegex("""\$?"(\\.|[^"\\\n])*"|\w+|\S""")]
    private static partial Regex Token();
}
