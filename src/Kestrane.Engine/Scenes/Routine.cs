/*
 * Runs iterators a stretch at a time, on behalf of a component. Start runs the steps at once up to
 * their first wait; ResumeAll then picks up whatever is due, in one pass for ends of frames and
 * another for all else. An emptied stack is what marks a routine as done, whether it finished,
 * failed or was stopped.
 */
using System.Collections;

namespace Kestrane.Engine.Scenes;

/// <summary>
/// Work spread over frames. Its steps yield null (the next frame), a <see cref="Wait"/>, a <see cref="Task"/>,
/// another routine, or further steps to run in place.
/// </summary>
public sealed class Routine
{
    private static readonly List<Routine> Running = [];

    private readonly Component owner;
    private readonly Stack<IEnumerator> stack = new();
    private object? awaited;
    private long lastFrame;

    private Routine(Component owner) => this.owner = owner;

    public bool IsDone => stack.Count == 0;

    public void Stop() => stack.Clear();

    /// <summary>
    /// For an owner that isn't live the steps never run, and the routine returned is already done.
    /// </summary>
    internal static Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner);
        if (owner.Node.IsLive)
        {
            routine.stack.Push(steps);
            Running.Add(routine);
            routine.Advance();
        }

        return routine;
    }

    internal static void StopAll(Component owner)
    {
        foreach (var routine in Running)
        {
            if (routine.owner == owner)
            {
                routine.Stop();
            }
        }
    }

    internal static void ResumeAll(bool endOfFrame)
    {
        Running.RemoveAll(routine => routine.IsDone || routine.owner.IsDestroyed);
        // The count is taken first: routines started during this pass have already advanced in
        // Start and wait for a later one.
        for (int i = 0, count = Running.Count; i < count; i++)
        {
            Running[i].Resume(endOfFrame);
        }
    }

    private void Resume(bool endOfFrame)
    {
        // A routine that ran in frame 10 is not due again before frame 11, unless it awaits the
        // end of the frame.
        var isDue = awaited == Wait.EndOfFrame ? endOfFrame : !endOfFrame && lastFrame < Time.FrameCount;
        if (isDue && !IsDone && !owner.IsDestroyed)
        {
            Advance();
        }
    }

    private void Advance()
    {
        try
        {
            if (awaited is Task { IsCompleted: false } or Routine { IsDone: false } or Wait { IsOver: false })
            {
                return;
            }

            lastFrame = Time.FrameCount;
            RunToNextWait();
        }
        catch (Exception error)
        {
            Stop();
            Log.Exception(error);
        }
    }

    private void RunToNextWait()
    {
        // A step may stop its own routine and so empty the stack during MoveNext. Hence TryPop,
        // and the IsDone check that keeps further steps from reviving it.
        while (stack.TryPeek(out var steps))
        {
            if (!steps.MoveNext())
            {
                stack.TryPop(out _);
            }
            else if (steps.Current is IEnumerator inner && !IsDone)
            {
                stack.Push(inner);
            }
            else
            {
                awaited = steps.Current;
                return;
            }
        }
    }
}

/// <summary>What a routine can wait for.</summary>
public sealed class Wait
{
    private readonly Func<bool> isOver;

    private Wait(Func<bool> isOver) => this.isOver = isOver;

    /// <summary>After this frame's late steps and layout.</summary>
    public static Wait EndOfFrame { get; } = new(() => true);

    internal bool IsOver => isOver();

    public static Wait Seconds(float seconds)
    {
        // Counted from the start of the frame in which Seconds is called, not from the yield.
        var due = Time.Elapsed + seconds;
        return new Wait(() => Time.HasReached(due));
    }

    public static Wait Until(Func<bool> condition) => new(condition);
}
