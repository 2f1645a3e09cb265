namespace Kestrane.Ride;

public static partial class Helper
{
    public static string CreateDirectoryIfNotExsit(string path)
    {
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Deletes a directory with all that is in it. A missing one is no error.</summary>
    public static void DeleteDir(string srcPath)
    {
        if (Directory.Exists(srcPath))
        {
            Directory.Delete(srcPath, recursive: true);
        }
    }
}
