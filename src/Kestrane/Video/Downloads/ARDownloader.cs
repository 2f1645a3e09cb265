using Kestrane.Net.Api;
using Kestrane.Net.Models;

namespace Kestrane.Video.Downloads;

/// <summary>
/// Checks and downloads the film and the two AR files of a route. Get it from <c>Loom.CreateARDownloader</c>, which knows the
/// ones that are running. Main thread only.
/// </summary>
public sealed class ARDownloader
{
    /// <summary>A progress of 1 means that the file is in its place, which the last byte alone does not.</summary>
    private const float NearlyDone = 0.999f;

    private readonly MapRoute _route;
    private readonly string _localARDataPath;
    private readonly string _localARRoutePath;
    private readonly string? _localVideoPath;
    private CancellationTokenSource? videoTokenSource;
    private float _total;

    public ARDownloader(MapRoute route)
    {
        _route = route;
        _localARDataPath = RouteMedia.ARDataPath(route);
        _localARRoutePath = RouteMedia.ARRoutePath(route);
        _localVideoPath = RouteMedia.VideoPath(route.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(_localARDataPath)!);
    }

    public bool IsVideoNeedDownload { get; private set; }
    public bool IsARDataNeedDownload { get; private set; }
    public bool IsARRouteNeedDownload { get; private set; }
    public bool IsDone => !IsVideoNeedDownload && !IsARDataNeedDownload && !IsARRouteNeedDownload;
    public bool Cancelled { get; private set; }
    public bool Downloading { get; private set; }

    /// <summary>The latest run ended with an error.</summary>
    public bool Failed { get; private set; }

    /// <summary>From 0 to exactly 1, over the files that the latest check found stale.</summary>
    public float Process { get; private set; }

    public float VideoProgress { get; private set => SetProgress(ref field, value); }
    public float DataProgress { get; private set => SetProgress(ref field, value); }
    public float RouteProgress { get; private set => SetProgress(ref field, value); }

    public Action<float>? ReportProgress { get; set; }

    /// <summary>Is given the route's name.</summary>
    public Action<string>? OnCancelled { get; set; }

    public Action? OnStart { get; set; }

    /// <summary>Answers whether anything must be downloaded.</summary>
    public async Task<bool> CheckAllAsync()
    {
        IsARRouteNeedDownload = await CheckARRouteAsync();
        IsARDataNeedDownload = await CheckARDataAsync();
        IsVideoNeedDownload = await CheckVideoAsync();
        _total = new[] { IsARRouteNeedDownload, IsARDataNeedDownload, IsVideoNeedDownload }.Count(stale => stale);
        VideoProgress = DataProgress = RouteProgress = 0;
        return !IsDone;
    }

    public Task<bool> CheckARRouteAsync() => IsStaleAsync(_route.VideoRoute, _localARRoutePath);

    public Task<bool> CheckARDataAsync() => IsStaleAsync(_route.ARConfig, _localARDataPath);

    public Task<bool> CheckVideoAsync() => IsStaleAsync(_route.Url, _localVideoPath);

    /// <summary>Whether an existing file is stale. When the question cannot even be asked, the copy will do.</summary>
    public static async Task<bool> HeadFileAsync(string? downloadUrl, string fullPath)
    {
        try
        {
            return await ObjectStoreClient.DiffersAsync(downloadUrl, fullPath);
        }
        catch (Exception error)
        {
            Log.Debug($"Cannot check {fullPath}: {error.Message}");
            return false;
        }
    }

    /// <summary>
    /// Downloads the stale files. The run goes on when the calling screen is destroyed. It never throws: a failure is logged
    /// and leaves <see cref="Process"/> below 1.
    /// </summary>
    public Task DownLoadDefault(Action<float>? progress = null)
    {
        OnStart?.Invoke();
        ReportProgress = progress;
        var source = videoTokenSource = new CancellationTokenSource();
        (Cancelled, Failed) = (false, false);
        var run = Task.CompletedTask;
        MainThread.Run(() => run = RunAsync(source));
        return run;
    }

    public async Task DownLoadVideoAsync(Action<float> progress, CancellationTokenSource cancellation)
    {
        var path = _localVideoPath ?? throw new InvalidDataException($"\"{_route.FileName}\" is not a plain file name.");
        await DownloadToFileAsync(_route.Url, path, progress, cancellation, FileKind.Film);
        IsVideoNeedDownload = false;
    }

    public async Task DownLoadARRouteAsync(Action<float> progress, CancellationTokenSource cancellation)
    {
        await DownloadToFileAsync(_route.VideoRoute, _localARRoutePath, progress, cancellation, FileKind.RouteData);
        IsARRouteNeedDownload = false;
    }

    public async Task DownLoadARDataAsync(Action<float> progress, CancellationTokenSource cancellation)
    {
        await DownloadToFileAsync(_route.ARConfig, _localARDataPath, progress, cancellation, FileKind.RouteData);
        IsARDataNeedDownload = false;
    }

    /// <summary>Reports on the main thread, about once a frame. The file may be as large as its kind allows.</summary>
    public async Task DownloadToFileAsync(
        string? downloadUrl, string fullPath, Action<float> progress, CancellationTokenSource cancellation, FileKind kind)
    {
        cancellation.Token.ThrowIfCancellationRequested();
        Downloading = true;
        ObjectStoreClient.DeleteLeftovers(fullPath);
        var (share, changed) = (0f, NewSignal());
        var transfer = ObjectStoreClient.DownloadAsync(downloadUrl, fullPath, kind, Note, cancellation.Token);
        while (await Task.WhenAny(transfer, changed.Task) != transfer)
        {
            changed = NewSignal();
            progress(Math.Min(share, NearlyDone));
        }

        await transfer;
        progress(1);

        void Note(float done)
        {
            share = done;
            changed.TrySetResult();
        }

        static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    public void Cancel()
    {
        videoTokenSource?.Cancel();
        (Cancelled, Downloading) = (true, false);
        OnCancelled?.Invoke(_route.Name ?? "");
    }

    public void ComputeProgress()
    {
        Process = _total > 0 ? (VideoProgress + RouteProgress + DataProgress) / _total : 0;
        ReportProgress?.Invoke(Process);
    }

    private static async Task<bool> IsStaleAsync(string? url, string? path) => !File.Exists(path) || await HeadFileAsync(url, path);

    private async Task RunAsync(CancellationTokenSource source)
    {
        try
        {
            if (IsVideoNeedDownload)
            {
                await DownLoadVideoAsync(share => VideoProgress = share, source);
            }

            if (IsARRouteNeedDownload)
            {
                await DownLoadARRouteAsync(share => RouteProgress = share, source);
            }

            if (IsARDataNeedDownload)
            {
                await DownLoadARDataAsync(share => DataProgress = share, source);
            }
        }
        catch (Exception error) when (!source.IsCancellationRequested)
        {
            Failed = true;
            Log.Error($"Cannot download \"{_route.Name}\": {error.Message}");
        }
        catch (Exception)
        {
            Log.Debug($"The download of \"{_route.Name}\" was cancelled.");
        }

        // A cancelled run may end after the next one has begun.
        Downloading &= source != videoTokenSource;
    }

    private void SetProgress(ref float stored, float value)
    {
        stored = value;
        ComputeProgress();
    }
}
