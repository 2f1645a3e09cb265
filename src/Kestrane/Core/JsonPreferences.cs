using Kestrane.Engine.Storage;
using Newtonsoft.Json;

namespace Kestrane.Core;

/// <summary>Preferences that hold JSON.</summary>
public static class JsonPreferences
{
    /// <summary>Null when the preference is missing or is not JSON of that form.</summary>
    public static T? Read<T>(string key)
        where T : class
    {
        try
        {
            return JsonConvert.DeserializeObject<T>(Preferences.GetString(key));
        }
        catch (JsonException)
        {
            Log.Warning($"The preference {key} is unreadable and starts afresh.");
            return null;
        }
    }

    public static void Write(string key, object value) => Preferences.SetString(key, JsonConvert.SerializeObject(value));
}
