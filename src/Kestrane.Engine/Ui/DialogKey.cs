using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Ui;

/// <summary>
/// Marks a button of a dialog that a key presses, as a click would: Escape its close, Cancel or No, and Enter its main
/// answer. The key goes to the frontmost such button that the pointer could reach, so the dialog on top answers alone,
/// and one that has no such button keeps the key from those that it covers. Enter sends no dialog whose required field
/// is empty (<see cref="InputField.IsRequired"/>).
/// </summary>
public sealed class DialogKey(Key key) : Component
{
    /// <summary>Fainter than this, a button is not seen, as for a click.</summary>
    private const float FaintestOpacity = 0.05f;

    public Key Key { get; } = key;

    /// <summary>Presses the button that a key stands for, if there is one on screen. Whether it pressed one.</summary>
    internal static bool Answer(InputEvent input, KeyScope? scope)
    {
        if (input is not KeyPressed { Key: Key.Escape or Key.Enter, Modifiers: KeyModifiers.None } press)
        {
            return false;
        }

        var marks = scope is null
            ? Canvas.BackToFront.SelectMany(canvas => canvas.Node.InDescendants<DialogKey>(includeInactive: false))
            : scope.Node.InDescendants<DialogKey>(includeInactive: false);
        var button = marks
            .Distinct().LastOrDefault(mark => mark.Key == press.Key && mark.IsRunning && CanBePressed(mark.Node))?.Node;
        if (button is null)
        {
            return false;
        }

        // A form is not sent by Enter with a required field left empty: the focus goes there instead.
        if (press.Key == Key.Enter && button.InAncestors<KeyScope>()?.Node.InDescendants<InputField>(includeInactive: false)
                .FirstOrDefault(field => field is { IsRequired: true, Text: "", IsUsable: true }) is { } empty)
        {
            Focus.Move(empty.Node, byKeyboard: true);
            return true;
        }

        button.Send(EventKind.Click, new PointerEvent { Position = button.Rect.OnScreen.Center, Target = button, ClickCount = 1 });
        return true;
    }

    private static bool CanBePressed(Node node) =>
        node.TryGet<Selectable>() is null or { IsUsable: true }
        && node.SelfAndAncestors().Aggregate(1f, (opacity, each) => opacity * each.Opacity) > FaintestOpacity
        && UiSystem.HitTest(node.Rect.OnScreen.Center)?.IsWithin(node) == true;
}
