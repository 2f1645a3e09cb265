namespace Kestrane.Engine.Ui;

/// <summary>A control that is clicked. Being <c>Enabled</c> and being <see cref="Selectable.Interactable"/> are separate.</summary>
public sealed class Button : Selectable
{
    public event Action? Clicked;

    public void RemoveListeners() => Clicked = null;

    private protected override void Respond(EventKind kind, PointerEvent data)
    {
        if (kind == EventKind.Click)
        {
            Clicked?.Invoke();
        }
    }
}
