using System.Collections.Concurrent;

namespace Kestrane.Devices.Ble.Windows;

/// <summary>A thread's mailbox for library callbacks, which run only while that thread waits here or flushes.</summary>
public sealed class NatAlertableWait
{
    public const int WAIT_OBJECT_0 = 0;
    public const int WAIT_IO_COMPLETION = 192;
    public const int WAIT_TIMEOUT = WaitHandle.WaitTimeout;
    public const int INFINITE = Timeout.Infinite;

    [ThreadStatic]
    private static NatAlertableWait? current;

    private readonly ConcurrentQueue<Action> callbacks = new();
    private readonly AutoResetEvent posted = new(false);

    /// <summary>The calling thread's mailbox.</summary>
    public static NatAlertableWait Current => current ??= new();

    /// <summary>The index of the handle that was signalled, or <see cref="WAIT_IO_COMPLETION"/> after callbacks ran.</summary>
    public static int NATWait(WaitHandle[] handles, int milliseconds)
    {
        var result = WaitHandle.WaitAny([.. handles, Current.posted], milliseconds);
        if (result != handles.Length)
        {
            return result;
        }

        NATFlushApc();
        return WAIT_IO_COMPLETION;
    }

    /// <summary>Runs the waiting callbacks until none is left.</summary>
    public static void NATFlushApc()
    {
        while (Current.callbacks.TryDequeue(out var callback))
        {
            Log.Guard(callback);
        }
    }

    /// <summary>Any thread may call it.</summary>
    public void Post(Action callback)
    {
        callbacks.Enqueue(callback);
        posted.Set();
    }
}
