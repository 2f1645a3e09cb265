using System.Collections.Concurrent;

namespace Kestrane.Devices.Ble.Windows;

/// <summary>A worker that owns library objects: it creates them, runs the work queued for them and their callbacks, and ends them.</summary>
public abstract class NatBleThread
{
    private readonly ManualResetEvent tEvent = new(false);
    private readonly AutoResetEvent aEvent = new(false);
    private readonly ConcurrentQueue<Action> aQueue = new();
    private volatile bool starting;
    private volatile bool started;
    private volatile bool terminating;

    /// <summary>Work may be queued from the start on: it runs once the worker has set itself up.</summary>
    public bool CanLoadWork => (started || starting) && !terminating;

    public bool IsRunning => started || starting || terminating;

    public bool IsTerminating => terminating;

    /// <summary>
    /// Starts the worker without waiting for it to set itself up: what is queued meanwhile runs after the set-up. False
    /// when it is already running.
    /// </summary>
    public bool Start()
    {
        if (IsRunning)
        {
            return false;
        }

        tEvent.Reset();
        starting = true;
        new Thread(Work) { IsBackground = true, Name = GetType().Name }.Start();
        return true;
    }

    /// <summary>Drops the queued work and lets the worker end, without waiting for it.</summary>
    public bool Stop()
    {
        if (!CanLoadWork)
        {
            return false;
        }

        terminating = true;
        started = false;
        ClearActionQueue();
        tEvent.Set();
        return true;
    }

    public bool EnqueueAction(Action action)
    {
        if (!CanLoadWork)
        {
            return false;
        }

        aQueue.Enqueue(action);
        aEvent.Set();
        return true;
    }

    public void ClearActionQueue() => aQueue.Clear();

    protected abstract void SetUpWorkerThread();

    protected abstract void CleanUpWorkerThread();

    private void Work()
    {
        Log.Guard(SetUpWorkerThread);

        // Before the first callback runs, since that may already queue work.
        (started, starting) = (true, false);
        while (NatAlertableWait.NATWait([tEvent, aEvent], NatAlertableWait.INFINITE) != NatAlertableWait.WAIT_OBJECT_0)
        {
            while (CanLoadWork && aQueue.TryDequeue(out var action))
            {
                Log.Guard(action);
            }
        }

        Log.Guard(CleanUpWorkerThread);

        // Stopped while it was setting itself up, it may have said it had started.
        (started, terminating) = (false, false);
    }
}
