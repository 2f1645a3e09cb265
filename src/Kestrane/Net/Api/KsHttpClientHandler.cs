using System.Net;
using System.Text;
using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Net.Session;

namespace Kestrane.Net.Api;

/// <summary>Turns every failure into a failure envelope, and signs the rider out when the back end ends the session.</summary>
public sealed class KsHttpClientHandler(CookieContainer? cookies = null) : DelegatingHandler(HttpTransport.NewHandler(cookies))
{
    private const int SessionEnded = 401;

    /// <summary>The back end writes its refusals exactly so; finding this saves parsing every answer twice.</summary>
    private static ReadOnlySpan<byte> RefusalMark => "{\"result\":false,"u8;

    internal TimeSpan TimeLimit { get; init; } = HttpTransport.RequestLimit;

    public static T ParseJson<T>(string text) => Wire.ReadWithLocalDates<T>(text);

    /// <summary>The forced logout. An interrupted ride stays on the disk, to be offered only to its own rider. Main thread only.</summary>
    public static void LoadLogin()
    {
        MapUDPService.Dispose();
        App.tempRecordData = null;
        Scene.Load(App.LoginScene);
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        limit.CancelAfter(TimeLimit);
        var fromBackEnd = IsBackEnd(request.RequestUri);
        HttpResponseMessage? response = null;
        try
        {
            response = await base.SendAsync(request, limit.Token).ConfigureAwait(false);

            // The length that answers a HEAD is the file's, and may be more than any buffer holds.
            var body = request.Method == HttpMethod.Head
                ? []
                : await HttpTransport.ReadAsync(response.Content, limit.Token).ConfigureAwait(false);
            CheckSession(fromBackEnd, body);
            if (response.StatusCode != HttpStatusCode.OK)
            {
                response.Content.Dispose();
                response.Content = FailureEnvelope();
            }

            return response;
        }
        catch (Exception error)
        {
            Log.Debug($"{request.Method} {request.RequestUri?.AbsolutePath} failed: {error.Message}");
            response?.Dispose();
            return new HttpResponseMessage(HttpStatusCode.BadRequest) { Content = FailureEnvelope(), RequestMessage = request };
        }
    }

    private static bool IsBackEnd(Uri? address) =>
        address != null
        && Uri.TryCreate(App.Host, UriKind.Absolute, out var host)
        && address.AbsoluteUri.StartsWith(host.AbsoluteUri, StringComparison.Ordinal);

    private static void CheckSession(bool fromBackEnd, byte[] body)
    {
        if (!fromBackEnd || body.AsSpan().IndexOf(RefusalMark) < 0)
        {
            App.is401 = null;
            return;
        }

        var refusal = ParseJson<JsonResult<object>>(Encoding.UTF8.GetString(body));
        if (refusal.code == SessionEnded)
        {
            App.is401 = refusal.errMsg;
            MainThread.Post(LoadLogin);
        }
    }

    private static StringContent FailureEnvelope() =>
        new(new JsonResult<object> { errMsg = HttpTransport.FailureMessage }.ToString());
}
