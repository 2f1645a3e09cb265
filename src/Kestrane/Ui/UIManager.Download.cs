using System.Collections;
using Kestrane.Net.Api;

namespace Kestrane.Ui;

public sealed partial class UIManager
{
    /// <summary>A routine that streams an address into a file, as large as a film may be. A failure leaves no partial file behind.</summary>
    public static IEnumerator DownloadToFile(string url, string filePath)
    {
        var download = BackgroundWork.Run(() => FileDownload.SaveAsync(url, filePath, FileKind.Film));
        yield return Wait.Until(() => download.IsCompleted);
        Log.Debug(download.Exception?.GetBaseException().Message ?? "Download saved to: " + filePath);
    }
}
