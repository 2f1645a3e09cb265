using Kestrane.Engine.Storage;
using Kestrane.Ride;

namespace Kestrane.Core;

/// <summary>The data folders, which are created whenever they are asked for, and a few fixed colours.</summary>
public static class KSConstants
{
    /// <summary>An opacity of 0.6.</summary>
    private const byte Translucent = 153;

    public static string MapWorkoutRecordFolder => Folder("/MapWorkoutRecords/");

    public static string MapWorkoutRecordTempFolder => Folder("/MapWorkoutTempRecords/");

    public static string DeviceCacheFolder => DataFolder.Root;

    public static string VideoFolder => Folder("/Video");

    public static string ARFolder => Folder("/AR");

    public static string LogFolder => Folder("/Logs/");

    public static Color Green => Color.FromBytes(39, 227, 99, Translucent);

    public static Color Yellow => Color.FromBytes(227, 212, 39, Translucent);

    public static Color Orange => Color.FromBytes(227, 145, 39, Translucent);

    public static Color Red => Color.FromBytes(227, 59, 39, Translucent);

    public static Color Pink => Color.FromBytes(249, 48, 134);

    public static Color grey => Color.FromBytes(92, 92, 110);

    public static Color Dark => Color.FromBytes(35, 35, 45);

    public static Color LightGrey => grey;

    private static string Folder(string path)
    {
        try
        {
            return Helper.CreateDirectoryIfNotExsit(DataFolder.Root + path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk must not stop those who only look. Whoever writes there fails, and says so.
            return DataFolder.Root + path;
        }
    }
}
