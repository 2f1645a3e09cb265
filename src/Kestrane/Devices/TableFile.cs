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

    public static void Write<T>(string path, Dictionary<string, T> table) =>
        Log.Guard(() => File.WriteAllText(path, JsonConvert.SerializeObject(table)));
}
