namespace Kestrane.Engine.Pictures;

/// <summary>
/// Bytes lent in leases, in the order they were asked for, never more than the whole at once: a lease is taken whole,
/// so no holder waits for more while it holds some. Any thread.
/// </summary>
internal sealed class MemoryBudget(long whole)
{
    public long Whole { get; } = whole;

    private readonly Lock gate = new();
    private readonly LinkedList<(long Bytes, TaskCompletionSource<Lease> Granted)> waiting = [];
    private long free = whole;

    public long Lent
    {
        get
        {
            lock (gate)
            {
                return Whole - free;
            }
        }
    }

    /// <exception cref="OperationCanceledException">It was given up before the bytes were free.</exception>
    public async Task<Lease> TakeAsync(long bytes, CancellationToken cancellation)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(bytes, Whole);
        LinkedListNode<(long, TaskCompletionSource<Lease>)> place;
        var granted = new TaskCompletionSource<Lease>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            if (waiting.Count == 0 && free >= bytes)
            {
                free -= bytes;
                return new Lease(this, bytes);
            }

            place = waiting.AddLast((bytes, granted));
        }

        await using var giveUp = cancellation.Register(() =>
        {
            lock (gate)
            {
                if (place.List is not null)
                {
                    waiting.Remove(place);
                    Grant();
                }
            }

            granted.TrySetCanceled(cancellation);
        });
        return await granted.Task.ConfigureAwait(false);
    }

    private void GiveBack(long bytes)
    {
        lock (gate)
        {
            free += bytes;
            Grant();
        }
    }

    /// <summary>Under the gate: the first in line go, for as long as they fit.</summary>
    private void Grant()
    {
        while (waiting.First is { Value: var (bytes, granted) } first && free >= bytes)
        {
            free -= bytes;
            waiting.Remove(first);
            granted.TrySetResult(new Lease(this, bytes));
        }
    }

    public sealed class Lease(MemoryBudget budget, long bytes) : IDisposable
    {
        private long held = bytes;

        /// <summary>Gives back what it holds past this many bytes.</summary>
        public void ShrinkTo(long bytes)
        {
            var back = Interlocked.Read(ref held) - bytes;
            if (back > 0 && Interlocked.Add(ref held, -back) >= 0)
            {
                budget.GiveBack(back);
            }
        }

        public void Dispose()
        {
            if (Interlocked.Exchange(ref held, 0) is > 0 and var back)
            {
                budget.GiveBack(back);
            }
        }
    }
}
