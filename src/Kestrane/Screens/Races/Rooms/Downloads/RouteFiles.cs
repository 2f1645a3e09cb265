using Kestrane.Core;
using Kestrane.Video.Downloads;

namespace Kestrane.Screens.Races.Rooms.Downloads;

/// <summary>Fetches a video route's files for the room screens, with one transfer per route however many of them ask.</summary>
internal static class RouteFiles
{
    /// <summary>A running download is not checked again, which would reset its progress.</summary>
    public static async Task<bool> AreMissingAsync(ARDownloader downloader) => downloader.Downloading || await downloader.CheckAllAsync();

    /// <summary>The transfer outlives the screen, and leaves the list of running downloads when it is complete.</summary>
    public static void Download(ARDownloader downloader, string routeName)
    {
        if (!downloader.Downloading)
        {
            _ = downloader.DownLoadDefault(Note);
        }

        void Note(float progress)
        {
            Loom.DownloadStack.GetValueOrDefault(routeName)?.Process = progress;
            if (progress >= 1)
            {
                Loom.DownloadStack.Remove(routeName);
            }
        }
    }
}
