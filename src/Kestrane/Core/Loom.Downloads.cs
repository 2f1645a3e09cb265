using Kestrane.Net.Models;
using Kestrane.Video.Downloads;

namespace Kestrane.Core;

public sealed partial class Loom
{
    /// <summary>The downloads that were started and not yet cleared away, by route name. Main thread only.</summary>
    public static Dictionary<string, DownloadInfo> DownloadStack { get; } = [];

    /// <summary>The route's listed downloader, or a new one that lists itself when it starts.</summary>
    public static ARDownloader CreateARDownloader(MapRoute route)
    {
        var name = route.Name ?? "";
        if (DownloadStack.TryGetValue(name, out var listed))
        {
            return listed.Downloader;
        }

        var downloader = new ARDownloader(route) { OnCancelled = cancelled => DownloadStack.Remove(cancelled) };
        downloader.OnStart = () =>
            DownloadStack[name] = new DownloadInfo(route.FileName, name, 0, route.Url) { Downloader = downloader };
        return downloader;
    }

    [ResetAtStart]
    private static void ForgetDownloads()
    {
        DownloadStack.Values.ToList().ForEach(download => download.Downloader.Cancel());
        DownloadStack.Clear();
    }
}
