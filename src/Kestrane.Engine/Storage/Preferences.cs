using System.Globalization;
using System.Text.Json;

namespace Kestrane.Engine.Storage;

/// <summary>The user's choices, by key. Every change is on disk when the call returns. Any thread may use them.</summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    private static readonly Lock Gate = new();
    private static readonly JsonSerializerOptions Layout = new() { WriteIndented = true };
    private static Dictionary<string, string> values = [];
    private static string? loadedFrom;

    public static bool HasKey(string key) => Read(key) is not null;

    public static string GetString(string key, string fallback = "") => Read(key) ?? fallback;

    public static int GetInt(string key, int fallback = 0) =>
        int.TryParse(Read(key), CultureInfo.InvariantCulture, out var value) ? value : fallback;

    public static void SetString(string key, string value) => Write(key, value);

    public static void SetInt(string key, int value) => Write(key, value.ToString(CultureInfo.InvariantCulture));

    public static void DeleteKey(string key) => Write(key, null);

    private static string? Read(string key)
    {
        lock (Gate)
        {
            var path = DataFolder.PathOf(FileName);
            if (loadedFrom != path)
            {
                (values, loadedFrom) = (Load(path), path);
            }

            return values.GetValueOrDefault(key);
        }
    }

    private static void Write(string key, string? value)
    {
        lock (Gate)
        {
            if (Read(key) == value)
            {
                return;
            }

            values.Remove(key);
            if (value is not null)
            {
                values.Add(key, value);
            }

            // On a full disk the choice still holds for this run.
            Log.Guard(() => AtomicFile.WriteText(loadedFrom!, JsonSerializer.Serialize(values, Layout)));
        }
    }

    private static Dictionary<string, string> Load(string path)
    {
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? [] : [];
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Guard(() => SetAside(path));
            return [];
        }
    }

    private static void SetAside(string path)
    {
        var aside = Enumerable.InfiniteSequence(1, 1)
            .Select(number => $"{path}.unreadable-{number}").First(name => !File.Exists(name));
        File.Move(path, aside);
        Log.Error($"The preferences could not be read and were set aside as {aside}.");
    }

    [ResetAtStart]
    private static void Reset() => loadedFrom = null;
}
