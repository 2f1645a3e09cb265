using System.Numerics;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Ui;

/// <summary>
/// Moves "Viewport/Content" along one axis by drag and wheel. It can be pulled beyond its ends, also when the content
/// fits, and springs back; <see cref="NormalizedPosition"/> shows that, which paging and pull-to-refresh read.
/// </summary>
public sealed class ScrollView : UiComponent, IEventHandler
{
    private const float UnitsPerNotch = 44;
    private const float WheelOvershoot = 0.25f;
    private const float Stiffness = 0.55f;

    /// <summary>Per second: the rates at which a fling slows down and an overshoot closes.</summary>
    private const float Friction = 2.5f;
    private const float Spring = 14;

    /// <summary>Below these, in units per second and in units, the content comes to rest.</summary>
    private const float RestingSpeed = 8;
    private const float RestingDistance = 0.1f;

    private float dragStart;
    private float lastOffset;
    private long wheelFrame = -1;

    /// <summary>Raised with the normalised position, once in each frame in which the content moved.</summary>
    public event Action<float>? Scrolled;

    public bool IsHorizontal { get; init; }

    /// <summary>Whether the content glides on after a drag.</summary>
    public bool HasInertia { get; set; } = true;

    /// <summary>Off for a pager, which only its owner and drags may move.</summary>
    public bool TakesWheel { get; set; } = true;

    public Node Content { get => field ??= Find("Viewport/Content"); set; }

    public Node Viewport => Content.Parent!;

    public bool IsDragging { get; private set; }

    /// <summary>Of <see cref="Offset"/>, in units per second.</summary>
    public float Velocity { get; set; }

    /// <summary>How far the content has moved from its start (the top or the left), in units.</summary>
    public float Offset
    {
        get => IsHorizontal ? -Content.Rect.AnchoredPosition.X : Content.Rect.AnchoredPosition.Y;
        set => Content.Rect.AnchoredPosition = IsHorizontal
            ? Content.Rect.AnchoredPosition with { X = -value }
            : Content.Rect.AnchoredPosition with { Y = value };
    }

    /// <summary>The offset at the end of the content; 0 when it fits.</summary>
    public float Range => Math.Max(0, Along(Content.Rect.Size) - ViewLength);

    /// <summary>Vertical: 1 at the top, 0 at the bottom. Horizontal: 0 at the left, 1 at the right. It is not clamped.</summary>
    public float NormalizedPosition
    {
        get
        {
            UiSystem.LayOut();

            // Content that fits is at its start and its end at once: any pull goes beyond one of them.
            var progress = Range > RestingDistance ? Offset / Range : Offset / ViewLength + (Offset > 0 ? 1 : 0);
            return IsHorizontal ? progress : 1 - progress;
        }

        set
        {
            UiSystem.LayOut();
            (Offset, Velocity) = ((IsHorizontal ? value : 1 - value) * Range, 0);
        }
    }

    internal float ViewLength => Math.Max(1, Along(Viewport.Rect.Size));

    public void ScrollToStart() => (Offset, Velocity) = (0, 0);

    /// <summary>Scrolls just far enough for a node of the content to show.</summary>
    public void Reveal(Node node)
    {
        UiSystem.LayOut();
        var area = node.Rect.OnScreen;
        var (a, b) = (Along(Viewport.Rect.FromScreen(area.Min)), Along(Viewport.Rect.FromScreen(area.Max)));
        var shift = Math.Min(Math.Min(a, b), Math.Max(0, Math.Max(a, b) - ViewLength));
        (Offset, Velocity) = (Math.Clamp(Offset + shift, 0, Range), 0);
    }

    public bool Handles(EventKind kind) => kind == EventKind.Drag || (kind == EventKind.Scroll && TakesWheel);

    public void Handle(EventKind kind, PointerEvent data)
    {
        switch (kind)
        {
            case EventKind.InitializePotentialDrag:
                Velocity = 0;
                break;
            case EventKind.BeginDrag:
                (IsDragging, dragStart, Velocity) = (true, Offset, 0);
                break;
            case EventKind.Drag when IsDragging:
                var pull = Along(Viewport.Rect.FromScreen(data.PressPosition) - Viewport.Rect.FromScreen(data.Position));
                Offset = Resisted(dragStart + pull);
                break;
            case EventKind.EndDrag:
                (IsDragging, Velocity) = (false, HasInertia ? Velocity : 0);
                break;
            case EventKind.Scroll:
                Turn(IsHorizontal && data.Scroll.X != 0 ? data.Scroll.X : -data.Scroll.Y);
                break;
        }
    }

    protected internal override void OnLateFrame()
    {
        if (IsDragging && Time.Delta > 0)
        {
            Velocity = float.Lerp(Velocity, (Offset - lastOffset) / Time.Delta, Math.Min(1, Time.Delta * Spring));
        }
        else if (!IsDragging && wheelFrame != Time.FrameCount)
        {
            Settle(Time.Delta);
        }

        if (Offset != lastOffset)
        {
            lastOffset = Offset;
            Scrolled?.Invoke(NormalizedPosition);
        }
    }

    protected override void OnDisabled() => (IsDragging, Velocity) = (false, 0);

    private float Along(Vector2 vector) => IsHorizontal ? vector.X : vector.Y;

    private void Turn(float notches)
    {
        var limit = ViewLength * WheelOvershoot;
        var target = Offset + notches * UnitsPerNotch;
        (Offset, Velocity, wheelFrame) = (Math.Clamp(Resisted(target), -limit, Range + limit), 0, Time.FrameCount);
    }

    /// <summary>Beyond an end the content follows less and less, and never by more than the view's length.</summary>
    private float Resisted(float offset)
    {
        var inside = Math.Clamp(offset, 0, Range);
        var beyond = (offset - inside) * Stiffness;
        return inside + beyond * ViewLength / (Math.Abs(beyond) + ViewLength);
    }

    private void Settle(float seconds)
    {
        if (Offset == 0 && Velocity == 0)
        {
            return;
        }

        // A list that was emptied and refilled within this frame must not be taken for a short one.
        if (Node.IsLayoutDirty)
        {
            UiSystem.LayOut();
        }

        var decay = MathF.Exp(-Friction * seconds);
        var offset = Offset + Velocity * (1 - decay) / Friction;
        var inside = Math.Clamp(offset, 0, Range);
        var closing = MathF.Exp(-Spring * seconds);
        var beyond = Math.Clamp(offset - inside, -ViewLength, ViewLength) * closing;
        Velocity *= offset == inside ? decay : closing * closing;
        Velocity = Math.Abs(Velocity) < RestingSpeed ? 0 : Velocity;
        Offset = inside + (Math.Abs(beyond) < RestingDistance ? 0 : beyond);
    }
}
