using Kestrane.Sandbox;

namespace Kestrane.Journeys.Running;

internal static class TestFolders
{
    private static readonly string Artifacts = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", ".."));

    public static string Failures { get; } = Path.Combine(Artifacts, "failures");

    /// <summary>Pictures of the real window that a test keeps, to be looked at.</summary>
    public static string Pictures { get; } = Path.Combine(Artifacts, "pictures");

    /// <summary>Tiles and films are slow to make, so all runs share them, until the code that makes them changes.</summary>
    public static string SandboxCache { get; } =
        Path.Combine(Artifacts, "sandbox-cache", typeof(SandboxHost).Module.ModuleVersionId.ToString("N"));

    public static void Copy(string from, string to)
    {
        var source = new DirectoryInfo(from);
        Directory.CreateDirectory(to);
        Array.ForEach(source.GetFiles(), file => file.CopyTo(Path.Combine(to, file.Name)));
        Array.ForEach(source.GetDirectories(), child => Copy(child.FullName, Path.Combine(to, child.Name)));
    }

    public static void Delete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A download that was cut off may still be writing. A left-over temporary folder fails no test.
        }
    }
}
