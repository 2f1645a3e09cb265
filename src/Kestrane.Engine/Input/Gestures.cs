using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Input;

/// <summary>Watches the whole screen, whatever is drawn on it, for as long as its node is live. Positions are pixels.</summary>
public abstract class Gesture : Component
{
    private bool isRecognised;

    /// <summary>Raised for each step, at most once a frame.</summary>
    public event Action? Recognised;

    /// <summary>Raised when a gesture that had at least one step ends.</summary>
    public event Action? Completed;

    public Vector2 StartPosition { get; protected set; }

    protected void Step()
    {
        isRecognised = true;
        Recognised?.Invoke();
    }

    protected void Finish()
    {
        if (isRecognised)
        {
            isRecognised = false;
            Completed?.Invoke();
        }
    }
}

/// <summary>A drag with one finger or one mouse button. A second finger ends it.</summary>
public abstract class DragGesture : Gesture
{
    private Vector2? last;
    private Vector2 position;
    private bool hasLeftStart;

    /// <summary>How far the pointer must travel before the first step, so that a shaky tap stays a tap.</summary>
    public float MinimumCentimetres { get; set; } = 0.2f;

    protected virtual MouseButton Button => MouseButton.Left;

    protected internal override void OnFrame()
    {
        if (Touchscreen.Fingers.Count > 1)
        {
            Release();
            return;
        }

        foreach (var input in InputQueue.Events)
        {
            Follow(input);
        }

        Report();
    }

    protected override void OnDisabled() => Release();

    protected abstract void Measure(Vector2 from, Vector2 to);

    private void Follow(InputEvent input)
    {
        switch (input)
        {
            case MouseMoved move:
                position = move.Position;
                break;
            case MouseButtonChanged { IsDown: true } press when press.Button == Button:
                last = StartPosition = position = press.Position;
                hasLeftStart = false;
                break;
            case MouseButtonChanged release when release.Button == Button:
                position = release.Position;
                Report();
                Release();
                break;
        }
    }

    private void Report()
    {
        hasLeftStart |= Vector2.Distance(StartPosition, position) >= MinimumCentimetres * Screen.PixelsPerCentimetre;
        if (hasLeftStart && last is { } from && from != position)
        {
            last = position;
            Measure(from, position);
            Step();
        }
    }

    private void Release()
    {
        if (last is not null)
        {
            last = null;
            Finish();
        }
    }
}

public sealed class PanGesture : DragGesture
{
    /// <summary>The latest step's movement.</summary>
    public Vector2 Delta { get; private set; }

    protected override void Measure(Vector2 from, Vector2 to) => Delta = to - from;
}

/// <summary>One finger, or the left button, circling a point.</summary>
public sealed class RotateGesture : DragGesture
{
    public Vector2 Centre { get; set; }

    /// <summary>The latest step's angle; anticlockwise is positive.</summary>
    public float DeltaDegrees { get; private set; }

    protected override void Measure(Vector2 from, Vector2 to)
    {
        var (before, after) = (from - Centre, to - Centre);
        DeltaDegrees = float.RadiansToDegrees(MathF.Atan2(before.X * after.Y - before.Y * after.X, Vector2.Dot(before, after)));
    }
}

/// <summary>Two fingers closing or opening. With a mouse, dragging down or up with the right button.</summary>
public sealed class PinchGesture : DragGesture
{
    private float span;

    /// <summary>The latest step's relative change: below 0 when the fingers close, above 0 when they open.</summary>
    public float DeltaScale { get; private set; }

    protected override MouseButton Button => MouseButton.Right;

    protected internal override void OnFrame()
    {
        base.OnFrame();
        if (Touchscreen.Fingers is [var first, var second])
        {
            FollowFingers(first, second);
        }
        else if (span > 0)
        {
            span = 0;
            Finish();
        }
    }

    protected override void Measure(Vector2 from, Vector2 to) => DeltaScale = (to.Y - from.Y) / Screen.Height;

    private void FollowFingers(Vector2 first, Vector2 second)
    {
        var before = span;
        span = Math.Max(1, Vector2.Distance(first, second));
        if (before == 0)
        {
            StartPosition = (first + second) / 2;
        }
        else if (span != before)
        {
            DeltaScale = span / before - 1;
            Step();
        }
    }
}
