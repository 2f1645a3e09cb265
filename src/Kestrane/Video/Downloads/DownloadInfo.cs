namespace Kestrane.Video.Downloads;

/// <summary>An entry of the list of running downloads.</summary>
public sealed class DownloadInfo(string? fileName, string displayName, float process, string? url)
{
    /// <summary>The route's name, which is also the entry's key.</summary>
    public string DisplayName { get; } = displayName;

    public string? FileName { get; } = fileName;

    public string? Url { get; } = url;

    /// <summary>As a screen last noted it; the <see cref="Downloader"/> has the live figure.</summary>
    public float Process { get; set; } = process;

    public required ARDownloader Downloader { get; init; }
}
