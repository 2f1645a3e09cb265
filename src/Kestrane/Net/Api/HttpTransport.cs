using System.Net;
using Kestrane.Core;

namespace Kestrane.Net.Api;

/// <summary>What all HTTP clients of the application share. The limits are real time, whatever the clock says.</summary>
internal static class HttpTransport
{
    public static readonly TimeSpan ConnectLimit = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan RequestLimit = TimeSpan.FromSeconds(15);
    public static readonly TimeSpan UploadLimit = TimeSpan.FromSeconds(60);

    public static string FailureMessage => App.GetLocalString("Please check the network status!");

    public static SocketsHttpHandler NewHandler(CookieContainer? cookies = null) => new()
    {
        AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
        ConnectTimeout = ConnectLimit,
        CookieContainer = cookies ?? new CookieContainer(),
        Proxy = SystemProxy.ExceptLoopback,
    };

    /// <summary>Runs an exchange on the pool, where no await needs the main thread, so that thread may block on the result.</summary>
    public static Task<T> Start<T>(Func<Task<T>> exchange) => BackgroundWork.Run(exchange);

    /// <summary>Sends a request on a client of its own and waits. Any failure has a message that a rider can be shown.</summary>
    /// <exception cref="HttpRequestException">No answer in time, or a status of 400 or more.</exception>
    public static byte[] SendAlone(HttpRequestMessage request, CookieContainer? cookies, TimeSpan limit) => Start(async () =>
    {
        using var client = new HttpClient(NewHandler(cookies)) { Timeout = limit };
        try
        {
            using var response = await client.SendAsync(request);
            return response.StatusCode < HttpStatusCode.BadRequest
                ? await response.Content.ReadAsByteArrayAsync()
                : throw Refused(response);
        }
        catch (Exception error) when (error is HttpRequestException { StatusCode: null } or OperationCanceledException)
        {
            throw new HttpRequestException(FailureMessage, error);
        }
    }).GetAwaiter().GetResult();

    public static HttpRequestException Refused(HttpResponseMessage response) => new(FailureMessage, null, response.StatusCode);
}
