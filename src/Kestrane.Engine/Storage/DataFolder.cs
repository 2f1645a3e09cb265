namespace Kestrane.Engine.Storage;

/// <summary>Where the program keeps its user's files.</summary>
public static class DataFolder
{
    private static string? root;

    /// <summary>The folder's full path. Whoever starts the engine sets it first; setting it creates the folder.</summary>
    public static string Root
    {
        get => root ?? throw new InvalidOperationException("DataFolder.Root has not been set.");
        set => root = Directory.CreateDirectory(Path.TrimEndingDirectorySeparator(value)).FullName;
    }

    public static string PathOf(params ReadOnlySpan<string> names) => Path.Combine([Root, .. names]);
}
