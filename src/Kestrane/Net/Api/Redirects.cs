using System.Net;

namespace Kestrane.Net.Api;

/// <summary>
/// Follows a few redirects. 307 and 308 send the same request again, body and all; 301, 302 and 303 are followed by a GET
/// or HEAD only, since turning an upload into a GET would lose it. A redirect that is not followed reaches the caller as its
/// status, which every caller takes for a failure. Nothing leads from https to http.
/// </summary>
internal sealed class Redirects(HttpMessageHandler inner) : DelegatingHandler(inner)
{
    private const int MostHops = 5;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        for (var hop = 0; hop < MostHops && Next(request, response) is { } next; hop++)
        {
            response.Dispose();
            request = next;
            response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        }

        return response;
    }

    private static HttpRequestMessage? Next(HttpRequestMessage request, HttpResponseMessage response)
    {
        var keepsRequest = response.StatusCode is HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;
        var isRead = request.Method == HttpMethod.Get || request.Method == HttpMethod.Head;
        var isMoved = response.StatusCode is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther;
        if (!(keepsRequest || (isMoved && isRead)) || response.Headers.Location is not { } location || request.RequestUri is not { } from
            || !Uri.TryCreate(from, location, out var target) || target.Scheme is not ("http" or "https")
            || (from.Scheme == "https" && target.Scheme == "http"))
        {
            return null;
        }

        var next = new HttpRequestMessage(request.Method, target) { Content = request.Content, Version = request.Version };
        foreach (var (name, values) in request.Headers)
        {
            next.Headers.TryAddWithoutValidation(name, values);
        }

        return next;
    }
}
