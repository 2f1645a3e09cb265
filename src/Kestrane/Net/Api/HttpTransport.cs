using System.Net;
using Kestrane.Core;

namespace Kestrane.Net.Api;

/// <summary>What all HTTP clients of the application share. The limits are real time, whatever the clock says.</summary>
internal static class HttpTransport
{
    /// <summary>
    /// The most that an answer may hold once inflated. The largest real ones, the samples of a long ride, take a few MB;
    /// beyond this the request fails like any other.
    /// </summary>
    public const int LargestAnswer = 16 << 20;

    public static readonly TimeSpan ConnectLimit = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan RequestLimit = TimeSpan.FromSeconds(15);
    public static readonly TimeSpan UploadLimit = TimeSpan.FromSeconds(60);

    public static string FailureMessage => App.GetLocalString("Please check the network status!");

    /// <summary>Follows redirects as <see cref="Redirects"/> says. Files are streamed as sent, without inflating.</summary>
    public static HttpMessageHandler NewHandler(CookieContainer? cookies = null, bool inflates = true) => new Redirects(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = inflates ? DecompressionMethods.GZip | DecompressionMethods.Deflate : DecompressionMethods.None,
        ConnectTimeout = ConnectLimit,
        CookieContainer = cookies ?? new CookieContainer(),
        Proxy = SystemProxy.ExceptLoopback,
    });

    /// <summary>A client of its own whose answers are bounded by <see cref="LargestAnswer"/>.</summary>
    public static HttpClient NewClient(TimeSpan limit, CookieContainer? cookies = null) =>
        new(NewHandler(cookies)) { Timeout = limit, MaxResponseContentBufferSize = LargestAnswer };

    /// <summary>Runs an exchange on the pool, where no await needs the main thread, so that thread may block on the result.</summary>
    public static Task<T> Start<T>(Func<Task<T>> exchange) => BackgroundWork.Run(exchange);

    /// <summary>The whole body, inflated, but never more than <see cref="LargestAnswer"/>.</summary>
    /// <exception cref="HttpRequestException">The body is longer.</exception>
    public static async Task<byte[]> ReadAsync(HttpContent content, CancellationToken cancellation = default)
    {
        await content.LoadIntoBufferAsync(LargestAnswer, cancellation).ConfigureAwait(false);
        return await content.ReadAsByteArrayAsync(cancellation).ConfigureAwait(false);
    }

    /// <summary>Sends a request on a client of its own and waits. Any failure has a message that a rider can be shown.</summary>
    /// <exception cref="HttpRequestException">No answer in time, a status other than a success, or too long an answer.</exception>
    public static byte[] SendAlone(HttpRequestMessage request, CookieContainer? cookies, TimeSpan limit) => Start(async () =>
    {
        using var client = NewClient(limit, cookies);
        try
        {
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
            return response.IsSuccessStatusCode ? await ReadAsync(response.Content) : throw Refused(response);
        }
        catch (Exception error) when (error is HttpRequestException { StatusCode: null } or OperationCanceledException or IOException)
        {
            throw new HttpRequestException(FailureMessage, error);
        }
    }).GetAwaiter().GetResult();

    public static HttpRequestException Refused(HttpResponseMessage response) => new(FailureMessage, null, response.StatusCode);
}
