/*
 * Wraps a stream so that reads are bounded both one by one and in their total time. Each
 * asynchronous read arms one shared timer, passes its token to the inner stream, then disarms it
 * and adds the time taken to a running sum. Reads must follow one another, as they share that
 * timer and sum.
 */
namespace Kestrane.Engine.Pictures;

/// <summary>
/// A body whose every read must bring something within <see cref="PictureFetch.IdleLimit"/>, and all of it within
/// <see cref="PictureFetch.BodyLimit"/> of reading: the time that a load waits for memory between reads does not count.
/// </summary>
internal sealed class PatientStream(Stream inner, CancellationToken dropped) : Stream
{
    private readonly CancellationTokenSource idle = CancellationTokenSource.CreateLinkedTokenSource(dropped);
    private TimeSpan spent;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellation = default)
    {
        var left = PictureFetch.BodyLimit - spent;
        // A cancelled source stays cancelled, so after one timeout or drop each later read fails
        // here without touching the inner stream.
        if (left <= TimeSpan.Zero || idle.IsCancellationRequested)
        {
            throw new OperationCanceledException("The body took too long.");
        }

        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        // The shorter limit wins: with 3 seconds left of the whole and 10 allowed for a read, this
        // one gets 3.
        idle.CancelAfter(left < PictureFetch.IdleLimit ? left : PictureFetch.IdleLimit);
        try
        {
            // Linked anew for each read, so a caller's cancellation ends that read alone and
            // leaves the shared source usable.
            using var either = CancellationTokenSource.CreateLinkedTokenSource(idle.Token, cancellation);
            return await inner.ReadAsync(buffer, either.Token).ConfigureAwait(false);
        }
        finally
        {
            // Disarmed even when the read fails; otherwise the timer would run on between reads
            // and cancel the next.
            idle.CancelAfter(Timeout.InfiniteTimeSpan);
            spent += System.Diagnostics.Stopwatch.GetElapsedTime(started);
        }
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            idle.Dispose();
            inner.Dispose();
        }

        base.Dispose(disposing);
    }
}
