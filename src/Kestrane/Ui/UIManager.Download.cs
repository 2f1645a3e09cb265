using System.Collections;

namespace Kestrane.Ui;

public sealed partial class UIManager
{
    /// <summary>A routine that streams an address into a file. A failure leaves no partial file behind.</summary>
    public static IEnumerator DownloadToFile(string url, string filePath)
    {
        var download = BackgroundWork.Run(() => Download(url, filePath));
        yield return Wait.Until(() => download.IsCompleted);
        Log.Debug(download.Exception?.GetBaseException().Message ?? "Download saved to: " + filePath);
    }

    private static async Task Download(string url, string filePath)
    {
        using var client = new HttpClient(new SocketsHttpHandler { Proxy = SystemProxy.ExceptLoopback });
        await using var body = await client.GetStreamAsync(url);
        try
        {
            await using var file = File.Create(filePath);
            await body.CopyToAsync(file);
        }
        catch
        {
            File.Delete(filePath);
            throw;
        }
    }
}
