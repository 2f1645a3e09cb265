using System.Collections.Concurrent;

namespace Kestrane.Engine.Pictures;

/// <summary>
/// The threads that decode pictures, a few and their own. The formats' decoders take their working memory from the C
/// library, 12 to 72 MB for a progressive JPEG, an interlaced PNG or a GIF of 12 MB, which the library then keeps in the
/// heap of the thread that freed it: after a decode that took much of it, the heaps are trimmed on the decoder's own
/// thread, so that what it took goes back to the system before the next begins, and the frames' own allocations, on
/// other threads, keep the library's thresholds as they were. Any thread.
/// </summary>
internal static class PictureDecoders
{
    /// <summary>Pictures decoded at once, for the processor's sake; the work's budget bounds their memory.</summary>
    public const int Count = 2;

    /// <summary>A decoder that held at least this much of the C library's memory has the heaps trimmed after it.</summary>
    public const long TrimAfterBytes = 4 << 20;

    private static readonly BlockingCollection<Action> Queue = [];

    static PictureDecoders()
    {
        for (var index = 0; index < Count; index++)
        {
            new Thread(Serve) { IsBackground = true, Name = "Picture decoder" }.Start();
        }
    }

    /// <summary>
    /// Decodes on one of the decoders' threads, once one is free, and then trims the heaps if the decoder held
    /// <paramref name="decoderBytes"/> or more. A decode given up while it waits does not begin; one that began ends.
    /// </summary>
    /// <exception cref="OperationCanceledException">It was given up before it began.</exception>
    public static Task<T> Run<T>(Func<T> decode, long decoderBytes, CancellationToken dropped)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var state = Waiting;
        var givingUp = dropped.Register(() =>
        {
            if (Interlocked.CompareExchange(ref state, GivenUp, Waiting) == Waiting)
            {
                done.TrySetCanceled(dropped);
            }
        });
        Queue.Add(() =>
        {
            givingUp.Dispose();
            if (Interlocked.CompareExchange(ref state, Begun, Waiting) != Waiting)
            {
                return;
            }

            try
            {
                done.TrySetResult(decode());
            }
            catch (Exception error)
            {
                done.TrySetException(error);
            }
            finally
            {
                if (decoderBytes >= TrimAfterBytes)
                {
                    NativeHeap.Trim();
                }
            }
        });
        return done.Task;
    }

    private const int Waiting = 0, Begun = 1, GivenUp = 2;

    private static void Serve()
    {
        foreach (var work in Queue.GetConsumingEnumerable())
        {
            work();
        }
    }
}
