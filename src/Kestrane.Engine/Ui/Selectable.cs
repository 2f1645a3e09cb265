using Kestrane.Engine.Input;
using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>
/// What controls share: they take the focus, and show hover, press, keyboard focus and being unusable. These are drawn
/// over the control, so they work with whatever colours a screen gives it.
/// </summary>
public abstract class Selectable : UiComponent, IEventHandler
{
    private const float DimmedOpacity = 0.4f;
    private const float BareRadius = 6;
    private static readonly Color HoverVeil = Color.White.WithAlpha(0.08f);
    private static readonly Color PressVeil = Color.Black.WithAlpha(0.22f);

    /// <summary>Off, the control is dimmed and does nothing itself; its node's trigger still gets the events.</summary>
    public bool Interactable { get; set => Repaint(ref field, value); } = true;

    /// <summary>Off for a control whose hover and press are coloured by someone else.</summary>
    public bool ShowsPointer { get; set => Repaint(ref field, value); } = true;

    public bool IsUsable => Interactable && IsRunning;

    public bool IsHovered { get; private set => Repaint(ref field, value); }

    public bool IsPressed { get; private set => Repaint(ref field, value); }

    public bool IsFocused => IsAttached && Focus.Current == Node;

    internal virtual CursorShape Cursor => CursorShape.Hand;

    internal float StateOpacity => Interactable ? 1 : DimmedOpacity;

    internal bool ShowsState => IsUsable && (IsHovered || IsPressed || IsFocused);

    private protected virtual bool ShowsFocusRing => IsFocused && Focus.IsByKeyboard;

    public void Select() => Focus.Move(Node);

    public virtual bool Handles(EventKind kind) =>
        kind is EventKind.PointerEnter or EventKind.PointerExit or EventKind.PointerDown or EventKind.PointerUp or EventKind.Click
        || (Interactable && kind is EventKind.Select or EventKind.Deselect);

    public void Handle(EventKind kind, PointerEvent data)
    {
        IsHovered = kind == EventKind.PointerEnter || (IsHovered && kind != EventKind.PointerExit);
        IsPressed = kind == EventKind.PointerDown || (IsPressed && kind != EventKind.PointerUp);
        if (Interactable)
        {
            Respond(kind, data);
        }
    }

    /// <summary>Whether the control itself answers a key, which then presses no dialog's button (<see cref="DialogKey"/>).</summary>
    internal virtual bool Keeps(KeyPressed press) => Focus.IsByKeyboard && press.Key is Key.Enter or Key.Space;

    /// <summary>Whether the key means something to the control, so that the scene behind it must not answer it too.</summary>
    internal virtual bool Uses(KeyPressed press) => Keeps(press);

    /// <summary>Keys reach it even where something lies over it, as over a dropdown its open list.</summary>
    internal virtual bool HoldsKeys => false;

    internal virtual void TakeKeys(InputEvent input)
    {
        if (Focus.IsByKeyboard && input is KeyPressed { Key: Key.Enter or Key.Space })
        {
            Node.Send(EventKind.Click, new PointerEvent { Position = Node.Rect.OnScreen.Center, Target = Node, ClickCount = 1 });
        }
    }

    internal void PaintState(SKCanvas canvas, SKRect area, float opacity)
    {
        var radius = Node.TryGet<Image>()?.Radius ?? Node.TryGet<RawImage>()?.Radius ?? Node.TryGet<Mask>()?.Radius ?? BareRadius;
        if (ShowsPointer && IsHovered)
        {
            Brush.Box(canvas, area, radius, Brush.Fill((IsPressed ? PressVeil : HoverVeil).Faded(opacity)));
        }

        if (ShowsFocusRing)
        {
            Brush.Border(canvas, area, radius, Color.White.Faded(opacity), 1);
        }
    }

    protected override void OnDisabled() => (IsHovered, IsPressed) = (false, false);

    private protected abstract void Respond(EventKind kind, PointerEvent data);
}
