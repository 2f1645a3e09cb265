namespace Kestrane.Net.Models;

/// <summary>The published release for each platform.</summary>
public sealed class AppDownloadModel
{
    public AppDownloadInfo? Apk { get; set; }
    public AppDownloadInfo? Ios { get; set; }
    public AppDownloadInfo? Corvane { get; set; }

    /// <summary>The Windows build of the workout application.</summary>
    public AppDownloadInfo? WPF { get; set; }
}

/// <summary>One published build.</summary>
public sealed class AppDownloadInfo
{
    public string? Version { get; set; }
    public string? Url { get; set; }
    public string? GooglePlayUrl { get; set; }
}
