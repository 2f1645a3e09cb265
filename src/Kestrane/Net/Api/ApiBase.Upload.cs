/*
 * Posts a form and blocks for the decoded answer. The overload that takes paths opens them as
 * streams and hands these to the other, which sends them on a one-off client with a copy of the
 * session cookies, so cookies in the answer are dropped. Both overloads close the streams.
 */
using Kestrane.Core;

namespace Kestrane.Net.Api;

public abstract partial class ApiBase
{
    /// <summary>Blocks while it posts the properties of <paramref name="data"/> and the files at these paths as a form.</summary>
    public string Upload(string url, object data, IList<string>? files)
    {
        var streams = new Dictionary<string, Stream>();
        try
        {
            foreach (var path in files ?? [])
            {
                streams.Add(UnusedName(Path.GetFileName(path), streams), File.OpenRead(path));
            }

            return Upload(url, data, streams);
        }
        finally
        {
            // Needed when a later path fails to open and the post is never reached; after a post,
            // disposing again does nothing.
            CloseAll(streams);
        }
    }

    /// <summary>The same with streams by file name. They are closed, whatever happens.</summary>
    public string Upload(string url, object data, Dictionary<string, Stream> files)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, App.Host + url);
            request.Content = new MultipartForm(data, files);
            AddAgentAndLanguage(request.Headers);
            return Decode(HttpTransport.SendAlone(request, CopyOfCookies(), HttpTransport.UploadLimit));
        }
        finally
        {
            CloseAll(files);
        }
    }

    /// <summary>
    /// Keeps keys unique, as Add throws on a duplicate: three paths ending in a.txt become a.txt,
    /// a-2.txt and a-3.txt.
    /// </summary>
    private static string UnusedName(string name, Dictionary<string, Stream> taken)
    {
        var candidate = name;
        for (var copy = 2; taken.ContainsKey(candidate); copy++)
        {
            candidate = $"{Path.GetFileNameWithoutExtension(name)}-{copy}{Path.GetExtension(name)}";
        }

        return candidate;
    }

    private static void CloseAll(Dictionary<string, Stream> files)
    {
        foreach (var stream in files.Values)
        {
            stream.Dispose();
        }
    }
}
