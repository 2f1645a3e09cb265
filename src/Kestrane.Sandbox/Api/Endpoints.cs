using Microsoft.AspNetCore.Http;

namespace Kestrane.Sandbox.Api;

/// <summary>Answers a call, under the back end's lock: with an <see cref="IResult"/>, or with the envelope's data.</summary>
internal delegate object? Handler(Call call);

/// <summary>The back end's paths. Letter case is ignored, and a last segment "{id}" becomes the field "id".</summary>
internal sealed class Endpoints
{
    private readonly Dictionary<string, Handler> _handlers = new(StringComparer.OrdinalIgnoreCase);

    public void Get(string path, Handler handler) => OpenGet(path, SignedIn(handler));

    public void Post(string path, Handler handler) => OpenPost(path, SignedIn(handler));

    public void Post(string path, Action<Call> change) => Post(path, call =>
    {
        change(call);
        return null;
    });

    public void OpenGet(string path, Handler handler) => _handlers.Add($"GET {path}", handler);

    public void OpenPost(string path, Handler handler) => _handlers.Add($"POST {path}", handler);

    public Handler? Find(string method, string path)
    {
        if (_handlers.TryGetValue($"{method} {path}", out var handler))
        {
            return handler;
        }

        var cut = path.LastIndexOf('/') + 1;
        return !_handlers.TryGetValue($"{method} {path[..cut]}{{id}}", out handler) ? null : call =>
        {
            call.Fields["id"] = path[cut..];
            return handler(call);
        };
    }

    private static Handler SignedIn(Handler handler) => call =>
    {
        _ = call.User;
        return handler(call);
    };
}
