namespace Kestrane.Devices.Ble.Plugin;

/// <summary>
/// Calls to the plug-in that must keep a pause before each subscription: some radios lose a subscription that follows
/// another too closely. The pause is a timer's, so the main thread never waits; subscriptions go out one at a time, in the
/// order asked, and whatever a peripheral is asked after one of its own subscriptions waits behind it, so that a write
/// that needs the subscription (Request Control, answered in indications) cannot overtake it. The main thread's only.
/// </summary>
internal sealed class PacedCalls(TimeSpan pause)
{
    private readonly List<Call> waiting = [];
    private ITimer? timer;

    /// <summary>Tells a timer that was stopped, its end already posted, to do nothing.</summary>
    private int round;

    /// <summary>Goes out after the pause, and after every subscription asked before it.</summary>
    public void Subscription(string address, Action send)
    {
        waiting.Add(new(address, send, IsPaced: true));
        if (timer is null)
        {
            StartPause();
        }
    }

    /// <summary>Goes out at once, unless a subscription of the same peripheral waits; then right after it.</summary>
    public void InTurn(string address, Action send)
    {
        if (waiting.Exists(call => call.IsFor(address)))
        {
            waiting.Add(new(address, send, IsPaced: false));
        }
        else
        {
            send();
        }
    }

    /// <summary>Forgets what waits for the peripheral: its link has ended, or is being ended.</summary>
    public void Drop(string address)
    {
        waiting.RemoveAll(call => call.IsFor(address));

        // The pause under way is kept for the next peripheral's subscription: it follows the last that went out.
        if (!waiting.Exists(call => call.IsPaced))
        {
            StopPause();
        }
    }

    public void DropAll()
    {
        waiting.Clear();
        StopPause();
    }

    private void StartPause()
    {
        var mine = ++round;
        timer = Clock.Provider.CreateTimer(
            _ => MainThread.Post(() => OnPaused(mine)), null, pause, Timeout.InfiniteTimeSpan);
    }

    private void StopPause()
    {
        timer?.Dispose();
        (timer, round) = (null, round + 1);
    }

    private void OnPaused(int mine)
    {
        if (mine != round)
        {
            return;
        }

        timer?.Dispose();
        timer = null;
        if (waiting.FindIndex(call => call.IsPaced) is var next and >= 0)
        {
            var subscription = waiting[next];
            waiting.RemoveAt(next);
            Log.Guard(subscription.Send);
        }

        SendUnblocked();
        if (waiting.Exists(call => call.IsPaced))
        {
            StartPause();
        }
    }

    /// <summary>Sends, in order, every call that no subscription of its own peripheral waits before.</summary>
    private void SendUnblocked()
    {
        var blocked = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var call in waiting.ToList())
        {
            if (call.IsPaced)
            {
                blocked.Add(call.Address);
            }
            else if (!blocked.Contains(call.Address) && waiting.Remove(call))
            {
                Log.Guard(call.Send);
            }
        }
    }

    private sealed record Call(string Address, Action Send, bool IsPaced)
    {
        public bool IsFor(string address) => string.Equals(Address, address, StringComparison.OrdinalIgnoreCase);
    }
}
