using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrane.Sandbox.Testing;
using Kestrane.Sandbox.World;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Kestrane.Sandbox.Api;

/// <summary>The HTTP side: the back end's endpoints first, then the world's pictures, tiles and films.</summary>
internal sealed class ApiServer(Backend backend, Endpoints endpoints, Journal journal, Faults faults)
{
    private static readonly JsonSerializerOptions JsonStyle = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Who cannot listen, when a port is in use.</summary>
    public const string Name = "The sandbox";

    private WebApplication? _app;

    public int Port { get; private set; } = backend.Options.Port;

    /// <summary>JSON without the envelope.</summary>
    public static IResult Bare(object value) =>
        Results.Bytes(JsonSerializer.SerializeToUtf8Bytes(value, JsonStyle), "application/json; charset=utf-8");

    /// <summary>The root of the back end that answers there. Ends in "/".</summary>
    public static Uri RootOf(IPEndPoint listening) => new($"http://127.0.0.1:{listening.Port}/");

    /// <param name="listener">
    /// One from <see cref="SandboxPorts"/>, which the server closes when it stops; otherwise it listens on its port anew.
    /// </param>
    public async Task StartAsync(Socket? listener = null)
    {
        if (_app is not null)
        {
            listener?.Dispose();
            return;
        }

        listener ??= SandboxPorts.Open(Port, Name);
        var app = Build(listener);
        try
        {
            await app.StartAsync().ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            listener.Dispose();
            throw;
        }

        _app = app;
        var listening = (IPEndPoint)listener.LocalEndPoint!;
        Port = listening.Port;
        backend.Root = RootOf(listening).ToString();
    }

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _app, null) is { } app)
        {
            // Already cancelled: requests in flight are cut off instead of awaited. Kestrel closes the socket.
            await app.StopAsync(new CancellationToken(canceled: true)).ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
        }
    }

    private WebApplication Build(Socket listener)
    {
        var builder = WebApplication.CreateEmptyBuilder(new() { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore()
            .ConfigureKestrel(kestrel => kestrel.Listen((IPEndPoint)listener.LocalEndPoint!))
            .UseSockets(sockets => sockets.CreateBoundListenSocket = _ => listener);
        builder.Services.AddRoutingCore().AddSingleton<IHostLifetime, GuestLifetime>();
        var app = builder.Build();
        app.Use(HandleAsync);
        app.UseRouting();
        app.MapWorld(backend.World);
        return app;
    }

    private async Task HandleAsync(HttpContext http, RequestDelegate next)
    {
        var path = string.Join('/', (http.Request.Path.Value ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries));
        var isRedirected = path.StartsWith(Faults.MovedPrefix + "/", StringComparison.OrdinalIgnoreCase);
        path = isRedirected ? path[(Faults.MovedPrefix.Length + 1)..] : path;
        http.Request.Path = "/" + path;
        var call = new Call(http);
        var isReadable = await TryReadAsync(call);
        journal.Record(path, call);
        if (!isRedirected && await faults.InterceptAsync(path, http))
        {
            return;
        }

        if (endpoints.Find(http.Request.Method, path) is { } handler)
        {
            var answer = Answer(call, isReadable ? handler : _ => throw new Refusal(Texts.BadRequest));
            await (http.Items.ContainsKey(Faults.SpoiledKey) ? SpoilAsync(answer, http) : answer.ExecuteAsync(http));
        }
        else
        {
            await next(http);
        }
    }

    /// <summary>Writes a JSON answer with a null, a number and a text before the first entry of every list of objects.</summary>
    private static async Task SpoilAsync(IResult answer, HttpContext http)
    {
        var body = http.Response.Body;
        using var buffer = new MemoryStream();
        http.Response.Body = buffer;
        await answer.ExecuteAsync(http);
        http.Response.Body = body;
        byte[] spoiled;
        try
        {
            var json = JsonNode.Parse(buffer.ToArray());
            Spoil(json);
            spoiled = Encoding.UTF8.GetBytes(json?.ToJsonString(JsonStyle) ?? "");
        }
        catch (JsonException)
        {
            // Not JSON, such as bare text: nothing to spoil.
            spoiled = buffer.ToArray();
        }

        http.Response.ContentLength = spoiled.Length;
        await body.WriteAsync(spoiled);
    }

    private static void Spoil(JsonNode? node)
    {
        switch (node)
        {
            case JsonArray list:
                list.ToList().ForEach(Spoil);
                if (list.Count > 0 && list[0] is JsonObject)
                {
                    list.Insert(0, null);
                    list.Insert(1, 7);
                    list.Insert(2, "spoilt");
                }

                break;
            case JsonObject members:
                members.Select(member => member.Value).ToList().ForEach(Spoil);
                break;
        }
    }

    private static async Task<bool> TryReadAsync(Call call)
    {
        try
        {
            await call.ReadAsync();
            return true;
        }
        catch (Exception error) when (error is JsonException or IOException or InvalidDataException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The answer is also written out under the lock, since it may hold queries that have not run yet.</summary>
    private IResult Answer(Call call, Handler handler)
    {
        lock (backend.Gate)
        {
            try
            {
                call.SignedIn = backend.Accounts.FindByToken(call.Http.Request.Cookies[Call.CookieName]);
                var data = handler(call);
                return data as IResult ?? Bare(new { result = true, data });
            }
            catch (Refusal refusal)
            {
                return Bare(refusal.Envelope(call.Language));
            }
            catch (Exception error)
            {
                backend.Options.Log($"The sandbox failed to answer {call.Http.Request.Path}: {error}");
                return Results.StatusCode(StatusCodes.Status500InternalServerError);
            }
        }
    }

    /// <summary>Leaves Ctrl+C and the end of the process to the program that the sandbox runs in.</summary>
    private sealed class GuestLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
