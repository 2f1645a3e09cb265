using System.Collections;

namespace Kestrane.Engine.Scenes;

/// <summary>Behaviour attached to a node. An exception in any hook is logged and the frame goes on.</summary>
public abstract class Component
{
    private Node? node;
    private bool isCreated;
    private bool isRunning;
    private bool hadFirstFrame;

    public Node Node => node ?? throw new InvalidOperationException($"This {GetType().Name} is not attached to a node yet.");

    public bool IsAttached => node is not null;

    /// <summary>The component's own switch: it gets steps while this is on and its node is live.</summary>
    public bool Enabled
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                node?.InvalidateLayout();
                Refresh();
            }
        }
    } = true;

    public bool IsDestroyed { get => field || node is { IsDestroyed: true }; private set; }

    /// <summary>Enabled, on a live node.</summary>
    public bool IsRunning => Enabled && !IsDestroyed && node is { IsLive: true };

    /// <inheritdoc cref="Node.Find(string)"/>
    public Node Find(string path) => Node.Find(path);

    /// <inheritdoc cref="Node.Find{T}(string)"/>
    public T Find<T>(string path)
        where T : class => Node.Find<T>(path);

    /// <summary>
    /// Starts asynchronous work that nobody awaits; use it in place of <c>async void</c>. A failure is logged,
    /// and once the node is destroyed the work is not resumed.
    /// </summary>
    public void Run(Func<Task> work) => MainThread.Run(Node, work);

    /// <summary>Runs a routine up to its first wait. It ends when the node goes inactive.</summary>
    public Routine StartRoutine(IEnumerator steps) => Routine.Start(this, steps);

    public void StopRoutines() => Routine.StopAll(this);

    /// <summary>Calls back once, also on an inactive node, unless the component is destroyed first.</summary>
    public DelayedCall After(float seconds, Action call) => DelayedCall.Start(this, seconds, null, call);

    /// <summary>Calls back repeatedly, at most once a frame, until cancelled or destroyed.</summary>
    public DelayedCall Every(float seconds, Action call, float? firstAfter = null) =>
        DelayedCall.Start(this, firstAfter ?? seconds, seconds, call);

    /// <summary>Destroys this component alone.</summary>
    public void Remove()
    {
        End();
        node?.Remove(this);
    }

    /// <summary>Runs synchronously when the node first becomes live, even when the component is disabled.</summary>
    protected virtual void OnCreated()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    /// <summary>Runs once, later than creation, before the first step of any kind.</summary>
    protected virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    /// <summary>Runs only for a component that was created, after it was disabled.</summary>
    protected virtual void OnDestroyed()
    {
    }

    /// <summary>Receives what <see cref="Scene.SendMessage"/> sent to this node's name.</summary>
    protected internal virtual void OnMessage(string message, string text)
    {
    }

    /// <summary>The window was minimised (true) or restored.</summary>
    protected internal virtual void OnPaused(bool paused)
    {
    }

    /// <summary>The program is closing; every node still exists.</summary>
    protected internal virtual void OnQuit()
    {
    }

    internal void AttachTo(Node owner) =>
        node = node is null ? owner : throw new InvalidOperationException($"This {GetType().Name} already has a node.");

    /// <summary>Runs the hooks that bring the component in line with its node and its switch.</summary>
    internal void Refresh()
    {
        if (!isCreated && !IsDestroyed && node is { IsLive: true })
        {
            isCreated = true;
            Log.Guard(this, static component => component.OnCreated());
        }

        if (node is { IsLive: false })
        {
            StopRoutines();
        }

        if (isRunning == IsRunning)
        {
            return;
        }

        isRunning = IsRunning;
        if (isRunning)
        {
            Steps.Enlist(this);
        }

        Log.Guard(this, isRunning ? static component => component.OnEnabled() : static component => component.OnDisabled());
    }

    internal void EnsureFirstFrame()
    {
        if (!hadFirstFrame && IsRunning)
        {
            hadFirstFrame = true;
            Log.Guard(this, static component => component.OnFirstFrame());
        }
    }

    internal void End()
    {
        IsDestroyed = true;
        Refresh();
        if (isCreated)
        {
            isCreated = false;
            Log.Guard(this, static component => component.OnDestroyed());
        }
    }
}
