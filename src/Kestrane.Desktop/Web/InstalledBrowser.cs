namespace Kestrane.Desktop.Web;

/// <summary>Finds a Chromium, Chrome or Edge that is on this computer. None is ever downloaded.</summary>
internal static class InstalledBrowser
{
    private static readonly string[] Names = ["chromium", "chromium-browser", "google-chrome", "google-chrome-stable", "microsoft-edge", "chrome.exe", "msedge.exe"];
    private static readonly string[] WindowsFolders = [@"Google\Chrome\Application", @"Microsoft\Edge\Application"];

    /// <param name="configured">The setting's program, by name or by path; empty to look for the usual ones.</param>
    public static string? Find(string configured = "")
    {
        var programFiles = new[] { Environment.SpecialFolder.ProgramFiles, Environment.SpecialFolder.ProgramFilesX86 }
            .Select(Environment.GetFolderPath)
            .SelectMany(_ => WindowsFolders, Path.Combine);
        var folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Concat(programFiles).Where(Path.IsPathRooted);
        return (configured is "" ? Names : [configured]).SelectMany(_ => folders, (name, folder) => Path.Combine(folder, name)).FirstOrDefault(File.Exists);
    }
}
