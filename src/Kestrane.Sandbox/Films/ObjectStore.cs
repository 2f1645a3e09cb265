using System.Collections.Concurrent;
using System.Globalization;
using Kestrane.Sandbox.World;
using Microsoft.AspNetCore.Http;

namespace Kestrane.Sandbox.Films;

public enum StoreFailure
{
    None,

    /// <summary>Every request is answered 503.</summary>
    Unavailable,

    /// <summary>A download begins well, and the connection breaks half way.</summary>
    BreaksOff,
}

/// <summary>The object store from which video routes are downloaded. Its files are made when first asked for.</summary>
public sealed class ObjectStore
{
    public const string ChecksumHeader = "x-oss-hash-crc64ecma";

    private const int WritesPerSecond = 20;

    private readonly ConcurrentDictionary<string, Lazy<Task<StoredObject>>> _objects = new();
    private readonly Dictionary<string, Func<byte[]>> _makers = [];
    private readonly ConcurrentQueue<(string Method, string Path)> _requests = new();
    private readonly Action<string> _warn;

    internal ObjectStore(IReadOnlyList<WorldRoute> routes, string cacheFolder, Action<string> warn)
    {
        _warn = warn;
        foreach (var film in SampleFilms.All)
        {
            _makers[film.Files.VideoPath] = () => File.ReadAllBytes(FilmStudio.Make(film, cacheFolder));
            _makers[film.Files.ArConfigPath] = () => ArFiles.CameraPath(film);
            _makers[film.Files.VideoRoutePath] = () => ArFiles.RouteDetail(film, routes.First(route => route.Film == film.Files));
        }
    }

    /// <summary>The speed of each download, in real time; null for no limit. It may be changed while one runs.</summary>
    public int? BytesPerSecond { get; set; }

    public StoreFailure Failure { get; set; }

    /// <summary>What has been asked for, oldest first, with paths as <see cref="RouteFilm"/> gives them.</summary>
    public IReadOnlyList<(string Method, string Path)> Requests => [.. _requests];

    /// <summary>A file's content, made now if need be.</summary>
    public async Task<byte[]> ReadAsync(string path) => (await Fetch(path)).Content;

    /// <summary>Replaces a file for this sandbox only, as publishing a new version would.</summary>
    public void Put(string path, byte[] content) => _objects[path] = new(Task.FromResult(new StoredObject(content)));

    internal async Task ServeAsync(HttpContext context, string path)
    {
        _requests.Enqueue((context.Request.Method, path));
        var response = context.Response;
        if (Failure == StoreFailure.Unavailable || !(_makers.ContainsKey(path) || _objects.ContainsKey(path)))
        {
            response.StatusCode =
                Failure == StoreFailure.Unavailable ? StatusCodes.Status503ServiceUnavailable : StatusCodes.Status404NotFound;
            return;
        }

        StoredObject stored;
        try
        {
            stored = await Fetch(path).WaitAsync(context.RequestAborted);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            _warn($"Cannot serve {path}: {error.Message}");
            response.StatusCode = StatusCodes.Status500InternalServerError;
            return;
        }

        response.ContentType = path.EndsWith(".json", StringComparison.Ordinal) ? "application/json" : "video/mp4";
        response.ContentLength = stored.Content.Length;
        response.Headers[ChecksumHeader] = stored.Checksum;
        if (HttpMethods.IsGet(context.Request.Method))
        {
            await SendAsync(context, stored.Content);
        }
    }

    private async Task SendAsync(HttpContext context, byte[] content)
    {
        for (var sent = 0; sent < content.Length;)
        {
            var limit = BytesPerSecond;
            var count =
                Math.Clamp(limit / WritesPerSecond ?? int.MaxValue, 1, Math.Min(content.Length - sent, content.Length / 4 + 1));
            await context.Response.Body.WriteAsync(content.AsMemory(sent, count), context.RequestAborted);
            sent += count;
            if (Failure == StoreFailure.BreaksOff && sent >= content.Length / 2 && sent < content.Length)
            {
                // The server closes a connection whose body falls short of its declared length.
                return;
            }

            if (limit is not null)
            {
                await Task.Delay(1000 / WritesPerSecond, context.RequestAborted);
            }
        }
    }

    private async Task<StoredObject> Fetch(string path)
    {
        var entry = _objects.GetOrAdd(path, _ =>
            new(() => Task.Factory.StartNew(() => new StoredObject(_makers[path]()), TaskCreationOptions.LongRunning)));
        try
        {
            return await entry.Value;
        }
        catch
        {
            // The next request tries again: ffmpeg may have been installed by then.
            _objects.TryRemove(KeyValuePair.Create(path, entry));
            throw;
        }
    }

    private sealed class StoredObject(byte[] content)
    {
        public byte[] Content { get; } = content;
        public string Checksum { get; } = Crc64.Of(content).ToString(CultureInfo.InvariantCulture);
    }
}
