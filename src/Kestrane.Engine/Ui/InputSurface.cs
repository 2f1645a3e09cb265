using Kestrane.Engine.Input;

namespace Kestrane.Engine.Ui;

/// <summary>An area whose input belongs to something else, such as a web page: the pointer while over it, keys while it has the focus.</summary>
public sealed class InputSurface : Selectable
{
    private bool isHeld;

    public InputSurface() => ShowsPointer = false;

    public event Action<InputEvent>? Received;

    internal override CursorShape Cursor => CursorShape.Arrow;

    private protected override bool ShowsFocusRing => false;

    /// <summary>Every key is the page's own, Enter and Escape too.</summary>
    internal override bool Keeps(KeyPressed press) => true;

    internal override void TakeKeys(InputEvent input) => Received?.Invoke(input);

    protected internal override void OnFrame()
    {
        foreach (var input in InputQueue.Events.Where(input => input is MouseMoved or MouseButtonChanged or WheelTurned))
        {
            // A press that began here is followed to its release, wherever that is.
            if (isHeld || UiSystem.HitTest(input is MouseButtonChanged change ? change.Position : Mouse.Position) == Node)
            {
                isHeld = input is MouseButtonChanged button ? button.IsDown : isHeld;
                Received?.Invoke(input);
            }
        }
    }

    private protected override void Respond(EventKind kind, PointerEvent data)
    {
    }
}
