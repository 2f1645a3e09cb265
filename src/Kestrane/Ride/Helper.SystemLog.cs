/*
 * Keeps one SystemLog record as JSON text in the data folder, read and replaced as a whole.
 */
using Kestrane.Engine.Storage;
using Kestrane.Net.Models;
using Newtonsoft.Json;

namespace Kestrane.Ride;

public static partial class Helper
{
    private static string SystemLogFile => DataFolder.PathOf("SystemLog.txt");

    /// <summary>A missing, empty or unreadable file gives a fresh record.</summary>
    public static SystemLog GetSystemLog()
    {
        SystemLog? stored = null;
        Log.Guard(() =>
        {
            // A missing file is created empty here, and empty text deserializes to null instead of
            // throwing.
            using var file = new StreamReader(File.Open(SystemLogFile, FileMode.OpenOrCreate));
            stored = JsonConvert.DeserializeObject<SystemLog>(file.ReadToEnd());
        });
        return stored ?? new SystemLog();
    }

    /// <summary>
    /// Nothing is merged with the stored record, so pass a complete one.
    /// </summary>
    public static void UpdateSystemLog(SystemLog data) =>
        Log.Guard(() => AtomicFile.WriteText(SystemLogFile, JsonConvert.SerializeObject(data)));
}
