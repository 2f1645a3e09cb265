using System.Collections.Immutable;
using Kestrane.Sandbox.Api;
using Microsoft.AspNetCore.Http;

namespace Kestrane.Sandbox.Testing;

/// <summary>
/// Makes requests misbehave until the returned handle is disposed. A fault applies to its path and to everything
/// below it, so "Map" covers "Map/GetRoute" and "" covers all.
/// </summary>
public sealed class Faults
{
    private ImmutableList<Fault> _faults = [];
    private int _slowed;
    private int _held;

    /// <summary>How many requests <see cref="Slow"/> is delaying now.</summary>
    public int Slowed => Volatile.Read(ref _slowed);

    /// <summary>How many requests <see cref="Hold"/> is keeping now.</summary>
    public int Held => Volatile.Read(ref _held);

    /// <summary>Answers with an error status.</summary>
    public IDisposable Fail(string path, int status = StatusCodes.Status500InternalServerError) =>
        Replace(path, Results.StatusCode(status).ExecuteAsync);

    /// <summary>Answers with a failure envelope; code 401 forces a logout.</summary>
    public IDisposable Refuse(string path, string message, int? code = null) =>
        Replace(path, ApiServer.Bare(new { result = false, code, errMsg = message }).ExecuteAsync);

    /// <summary>Answers with status 200 and this body.</summary>
    public IDisposable Rubbish(string path, string body = "<html>not JSON") => Replace(path, Results.Text(body).ExecuteAsync);

    /// <summary>Cuts the connection without an answer.</summary>
    public IDisposable Drop(string path) => Replace(path, http =>
    {
        http.Abort();
        return Task.CompletedTask;
    });

    /// <summary>Answers late. The delay is real time, since a blocked client could not step a clock.</summary>
    public IDisposable Slow(string path, TimeSpan delay) => Add(path, answers: false, apply: async (http, _) =>
    {
        Interlocked.Increment(ref _slowed);
        await Task.Delay(delay, http.RequestAborted).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        Interlocked.Decrement(ref _slowed);
        http.RequestAborted.ThrowIfCancellationRequested();
    });

    /// <summary>Keeps requests waiting, and answers them once the handle is disposed.</summary>
    public IDisposable Hold(string path) => Add(path, answers: false, apply: async (http, lifted) =>
    {
        // Counted down by whoever lifts the fault, so that they never see a released request as still held.
        Interlocked.Increment(ref _held);
        await lifted.WaitAsync(http.RequestAborted).ContinueWith(
            _ => Interlocked.Decrement(ref _held), default, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        await Task.Yield();
        http.RequestAborted.ThrowIfCancellationRequested();
    });

    public void Clear() => _faults.ForEach(fault => fault.Dispose());

    /// <summary>True when a fault has answered the request.</summary>
    internal async Task<bool> InterceptAsync(string path, HttpContext http)
    {
        foreach (var fault in _faults.Where(fault => fault.Covers(path)))
        {
            await fault.Apply(http, fault.Lifted.Task);
            if (fault.Answers)
            {
                return true;
            }
        }

        return false;
    }

    private Fault Replace(string path, Func<HttpContext, Task> answer) => Add(path, (http, _) => answer(http), answers: true);

    private Fault Add(string path, Func<HttpContext, Task, Task> apply, bool answers)
    {
        var fault = new Fault(this, path.Trim('/'), apply, answers);
        ImmutableInterlocked.Update(ref _faults, faults => faults.Add(fault));
        return fault;
    }

    private sealed record Fault(Faults Owner, string Path, Func<HttpContext, Task, Task> Apply, bool Answers) : IDisposable
    {
        public TaskCompletionSource Lifted { get; } = new();

        public bool Covers(string path) => Path.Length == 0 || $"{path}/".StartsWith($"{Path}/", StringComparison.OrdinalIgnoreCase);

        public void Dispose()
        {
            ImmutableInterlocked.Update(ref Owner._faults, faults => faults.Remove(this));
            Lifted.TrySetResult();
        }
    }
}
