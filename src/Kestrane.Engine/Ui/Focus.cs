using Kestrane.Engine.Hosting;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Ui;

/// <summary>The node that keys go to. A press or the Tab key moves it.</summary>
public static class Focus
{
    public static Node? Current { get; private set; }

    /// <summary>The focus came by keyboard, so the control shows a ring and answers Enter and Space.</summary>
    public static bool IsByKeyboard { get; private set; }

    public static void Move(Node? node, bool byKeyboard = false)
    {
        var before = Current;
        (Current, IsByKeyboard) = (node, byKeyboard);
        if (before == node)
        {
            return;
        }

        Screen.Invalidate();
        before.Send(EventKind.Deselect, new PointerEvent { Position = Mouse.Position, Target = before });
        if (Current == node)
        {
            node.Send(EventKind.Select, new PointerEvent { Position = Mouse.Position, Target = node });
        }
    }

    internal static void DropIfGone()
    {
        if (Current is { IsLive: false })
        {
            Move(null);
        }
    }

    internal static void Take(InputEvent input)
    {
        if (input is KeyPressed { Key: Key.Tab } tab)
        {
            Advance(backwards: tab.Modifiers.HasFlag(KeyModifiers.Shift));
            return;
        }

        if (input is not (KeyPressed or TextTyped or TextComposed))
        {
            return;
        }

        // A control that a dialog has come over gets no keys: they are the dialog's now.
        var control = Current?.TryGet<Selectable>() is { IsUsable: true } usable && (usable.HoldsKeys || IsReachable(usable.Node))
            ? usable
            : null;
        var isKept = control is not null && input is KeyPressed press && control.Keeps(press);
        if (control is not null)
        {
            Log.Guard(() => control.TakeKeys(input));
        }

        if (!isKept)
        {
            DialogKey.Answer(input);
        }
    }

    private static void Advance(bool backwards)
    {
        // From a field, Tab goes to the next field: a form is filled in without stopping at the buttons within it.
        var controls = Scene.Root.InDescendants<Selectable>(includeInactive: false)
            .Where(control => control.Node == Current || (control.IsUsable && IsReachable(control.Node))).ToList();
        if (backwards)
        {
            controls.Reverse();
        }

        var index = controls.FindIndex(control => control.Node == Current);
        List<Selectable> following = [.. controls.Skip(index + 1), .. controls.Take(index + 1)];
        var field =
            index >= 0 && controls[index] is InputField ? controls.Skip(index + 1).OfType<InputField>().FirstOrDefault() : null;
        if ((field ?? following.FirstOrDefault()) is { } next)
        {
            next.Node.Parent?.InAncestors<ScrollView>()?.Reveal(next.Node);
            Move(next.Node, byKeyboard: true);
        }
    }

    /// <summary>Not behind a dialog. A control scrolled out of sight counts when its scroll view can be reached.</summary>
    private static bool IsReachable(Node node)
    {
        var visible = node.Parent?.InAncestors<ScrollView>() is { IsRunning: true } view ? view.Node : node;
        return UiSystem.HitTest(visible.Rect.OnScreen.Center)?.IsWithin(visible) == true;
    }

    [ResetAtStart]
    private static void Reset() => (Current, IsByKeyboard) = (null, false);
}
