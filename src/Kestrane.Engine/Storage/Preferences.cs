/*
 * Keeps string values in a dictionary that mirrors one JSON file in the data folder. The getters
 * and setters all go through Read and Write, which share the dictionary under one lock. The first
 * access loads the file, and each real change writes the whole of it again.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Kestrane.Engine.Storage;

/// <summary>The user's choices, by key. Every change is on disk when the call returns. Any thread may use them.</summary>
public static partial class Preferences
{
    public const string FileName = "preferences.json";

    private static readonly Lock Gate = new();
    private static readonly JsonTypeInfo<Dictionary<string, string>> Layout = Json.Default.DictionaryStringString;
    private static Dictionary<string, string> values = [];
    private static string? loadedFrom;

    /// <summary>
    /// A key with an empty text counts as present.
    /// </summary>
    public static bool HasKey(string key) => Read(key) is not null;

    public static string GetString(string key, string fallback = "") => Read(key) ?? fallback;

    /// <summary>
    /// A missing key and a text that isn't a whole number, such as "1.5", both give the fallback.
    /// </summary>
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
            // Compared at each access, so a changed data folder, or the null that Reset leaves,
            // brings a fresh load.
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
            // Read takes the lock that this thread already holds, which Lock allows. It also
            // ensures that values and loadedFrom are set before they are used below. An unchanged
            // value, or deleting a missing key, costs no write.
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
            // A missing file or a JSON null means no preferences. One value that isn't a string,
            // as in {"a": 1}, makes the whole file unreadable.
            return File.Exists(path) ? JsonSerializer.Deserialize(File.ReadAllText(path), Layout) ?? [] : [];
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Guard(() => SetAside(path));
            return [];
        }
    }

    private static void SetAside(string path)
    {
        // Takes the first free number, so that earlier files set aside survive: with -1 present,
        // this one becomes -2.
        var aside = Enumerable.InfiniteSequence(1, 1)
            .Select(number => $"{path}.unreadable-{number}").First(name => !File.Exists(name));
        File.Move(path, aside);
        Log.Error($"The preferences could not be read and were set aside as {aside}.");
    }

    [ResetAtStart]
    private static void Reset() => loadedFrom = null;

    /// <summary>Written out ahead of time: finding out how at run time took 20 ms of the first start.</summary>
    [JsonSourceGenerationOptions(WriteIndented = true)]
    [JsonSerializable(typeof(Dictionary<string, string>))]
    private sealed partial class Json : JsonSerializerContext;
}
