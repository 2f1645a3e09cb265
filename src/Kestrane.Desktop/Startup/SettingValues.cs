using System.Text.Json;

namespace Kestrane.Desktop.Startup;

/// <summary>The settings as text: from the file, overridden by the environment, overridden by options.</summary>
internal sealed class SettingValues
{
    public const string FileName = "settings.json";

    private static readonly JsonDocumentOptions Lenient =
        new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Dictionary<Setting, (string Text, string Source)> given = [];

    /// <exception cref="StartupException">The file is unreadable, or names an unknown setting.</exception>
    public SettingValues(string file, Func<string, string?> variable, Func<Setting, (string Text, string Name)?> option)
    {
        if (File.Exists(file))
        {
            ReadFile(file);
        }

        foreach (var setting in Setting.All)
        {
            Take(setting, variable(setting.Variable), setting.Variable);
            if (option(setting) is var (text, name))
            {
                Take(setting, text, name);
            }
        }
    }

    public string this[Setting setting] => given.TryGetValue(setting, out var value) ? value.Text : setting.Default;

    /// <summary>Null for an empty setting. A complaint names the value's source but not the value, which may be a secret.</summary>
    /// <exception cref="StartupException"><paramref name="parse"/> answered null.</exception>
    public T? Parse<T>(Setting setting, string expected, Func<string, T?> parse) => this[setting] is { Length: > 0 } text
        ? parse(text) ?? throw new StartupException($"{given[setting].Source} must be {expected}.")
        : default;

    private void Take(Setting setting, string? text, string source)
    {
        if (text is not null)
        {
            given[setting] = (text, source);
        }
    }

    private void ReadFile(string file)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file), Lenient);
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                var setting = Setting.All.FirstOrDefault(each => each.Name == entry.Name)
                    ?? throw new StartupException($"\"{entry.Name}\" in {file} is not a setting; --help lists them.");
                Take(setting, entry.Value.ToString(), $"\"{entry.Name}\" in {file}");
            }
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException)
        {
            var place = error is JsonException { LineNumber: { } line } ? $" (line {line + 1})" : "";
            throw new StartupException($"{file} is not a JSON object of settings{place}.");
        }
    }
}
