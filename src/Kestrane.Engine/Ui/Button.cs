using Kestrane.Engine.Input;

namespace Kestrane.Engine.Ui;

/// <summary>A control that is clicked. Being <c>Enabled</c> and being <see cref="Selectable.Interactable"/> are separate.</summary>
public sealed class Button : Selectable
{
    public event Action? Clicked;

    /// <summary>
    /// The button stands for a field that it opens, as a search box does that opens a drawer with the field: a letter
    /// typed while it has the focus presses it, and goes on, as those after it do, to the field that then has the focus.
    /// </summary>
    public bool OpensField { get; set; }

    public void RemoveListeners() => Clicked = null;

    internal override void TakeKeys(InputEvent input)
    {
        if (OpensField && input is TextTyped or TextComposed)
        {
            Node.Send(EventKind.Click, new PointerEvent { Position = Node.Rect.OnScreen.Center, Target = Node, ClickCount = 1 });
            if (Focus.Current != Node && Focus.Current?.TryGet<InputField>() is { IsUsable: true } field)
            {
                field.TakeKeys(input);
            }

            return;
        }

        base.TakeKeys(input);
    }

    private protected override void Respond(EventKind kind, PointerEvent data)
    {
        if (kind == EventKind.Click)
        {
            Clicked?.Invoke();
        }
    }
}
