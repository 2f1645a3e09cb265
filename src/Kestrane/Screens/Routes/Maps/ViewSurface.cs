using System.Numerics;
using Kestrane.Engine.Input;

namespace Kestrane.Screens.Routes.Maps;

/// <summary>
/// The pointer on a globe or a map. It sits on a node that fills the window behind the panels, so whatever happens
/// over those never reaches it. Its children, such as markers, keep their clicks and pass on drags and the wheel.
/// Positions are pixels.
/// </summary>
public sealed class ViewSurface : UiComponent, IEventHandler
{
    private const float StepsPerNotch = 0.55f;

    /// <summary>How fast the view catches up with the wheel, per second.</summary>
    private const float ZoomRate = 14;

    private const float SmallestStep = 0.004f;

    private float owedSteps;
    private Vector2 zoomCentre;

    public event Action? Pressed;

    public event Action<Vector2>? Clicked;

    /// <summary>Raised with the pointer's movement.</summary>
    public event Action<Vector2>? Dragged;

    /// <summary>Raised with the steps to zoom in, each of which doubles the scale, and the point to zoom about.</summary>
    public event Action<float, Vector2>? Zoomed;

    public event Action? ZoomStarted;

    public event Action? ZoomEnded;

    /// <summary>The pointer is on the view, and on nothing above it.</summary>
    public bool IsPointedAt { get; private set; }

    public bool Handles(EventKind kind) => kind is not (EventKind.Select or EventKind.Deselect);

    public void Handle(EventKind kind, PointerEvent data)
    {
        switch (kind)
        {
            case EventKind.PointerEnter or EventKind.PointerExit:
                IsPointedAt = kind == EventKind.PointerEnter;
                break;
            case EventKind.PointerDown:
                Pressed?.Invoke();
                break;
            case EventKind.Click:
                Clicked?.Invoke(data.Position);
                break;
            case EventKind.Drag when Touchscreen.Fingers.Count < 2:
                Dragged?.Invoke(data.Delta);
                break;
            case EventKind.Scroll:
                if (owedSteps == 0)
                {
                    ZoomStarted?.Invoke();
                }

                (owedSteps, zoomCentre) = (owedSteps + data.Scroll.Y * StepsPerNotch, data.Position);
                break;
        }
    }

    protected override void OnCreated()
    {
        var pinch = Node.Add<PinchGesture>();
        pinch.Recognised += () =>
        {
            if (Enabled && pinch.DeltaScale > -1 && UiSystem.HitTest(pinch.StartPosition) == Node)
            {
                Zoomed?.Invoke(MathF.Log2(1 + pinch.DeltaScale), pinch.StartPosition);
            }
        };
    }

    protected override void OnFrame()
    {
        if (owedSteps != 0)
        {
            var steps = Math.Abs(owedSteps) < SmallestStep ? owedSteps : owedSteps * (1 - MathF.Exp(-ZoomRate * Time.Delta));
            owedSteps -= steps;
            Zoomed?.Invoke(steps, zoomCentre);
            if (owedSteps == 0)
            {
                ZoomEnded?.Invoke();
            }
        }
    }
}
