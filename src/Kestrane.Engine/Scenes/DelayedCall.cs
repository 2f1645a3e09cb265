/*
 * Waiting calls share one static list: Start appends to it, and RunDue makes those whose time has
 * come. Cancelling a call or destroying its owner only marks it, and the next RunDue drops it.
 */
namespace Kestrane.Engine.Scenes;

/// <summary>A call that a component makes later, once or repeatedly.</summary>
public sealed class DelayedCall
{
    private static readonly List<DelayedCall> Pending = [];

    private readonly Component owner;
    private readonly float? interval;
    private readonly Action call;
    private double due;
    private bool ended;

    private DelayedCall(Component owner, double due, float? interval, Action call) =>
        (this.owner, this.due, this.interval, this.call) = (owner, due, interval, call);

    public bool IsPending => !ended && !owner.IsDestroyed;

    public void Cancel() => ended = true;

    internal static DelayedCall Start(Component owner, float delay, float? interval, Action call)
    {
        Pending.Add(new DelayedCall(owner, Time.Elapsed + delay, interval, call));
        return Pending[^1];
    }

    internal static void RunDue()
    {
        Pending.RemoveAll(delayed => !delayed.IsPending);
        // The count is taken first, so a call started from a callback waits for the next pass.
        for (int i = 0, count = Pending.Count; i < count; i++)
        {
            Pending[i].RunIfDue();
        }
    }

    private void RunIfDue()
    {
        if (!IsPending || !Time.HasReached(due))
        {
            return;
        }

        // Settled before the callback runs, so that a Cancel made inside it is not overwritten.
        ended = interval is null;
        // Counted from the due time, so lateness does not add up: interval 1, due 5, run at 5.3
        // gives 6.
        due += interval ?? 0;
        if (Time.HasReached(due))
        {
            // After a stall the missed calls are dropped rather than made in a burst.
            due = Time.Elapsed + (interval ?? 0);
        }

        Log.Guard(call);
    }
}
