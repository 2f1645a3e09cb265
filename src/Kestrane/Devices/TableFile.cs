using Newtonsoft.Json;

namespace Kestrane.Devices;

/// <summary>A small table kept as one JSON object. Losing it costs only a new pairing, so no failure is passed on.</summary>
public static class TableFile
{
    /// <summary>A missing or damaged file gives an empty table.</summary>
    public static Dictionary<string, T> Read<T>(string path)
    {
        try
        {
            return JsonConvert.DeserializeObject<Dictionary<string, T>>(File.Exists(path) ? File.ReadAllText(path) : "") ?? [];
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Debug($"{path} is unreadable: {error.Message}");
            return [];
        }
    }

    /// <summary>Replaces the file whole, so that a reader or a crash never meets it half written.</summary>
    public static void Write<T>(string path, Dictionary<string, T> table) => Log.Guard(() =>
    {
        var written = path + ".new";
        File.WriteAllText(written, JsonConvert.SerializeObject(table));
        File.Move(written, path, overwrite: true);
    });
}
