using Kestrane.Engine.Hosting;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Ui;

/// <summary>The node that keys go to. A press or the Tab key moves it.</summary>
public static class Focus
{
    /// <summary>The frontmost dialog when keys last came, and the focus of the screen beneath all dialogs.</summary>
    private static KeyScope? lastFront;

    private static (Node Node, bool ByKeyboard)? beneath;

    /// <summary>The focus stands on the answer where a dialog put it, not yet shown by a ring.</summary>
    private static bool isPlaced;

    public static Node? Current { get; private set; }

    /// <summary>The focus came by keyboard, so the control shows a ring and answers Enter and Space.</summary>
    public static bool IsByKeyboard { get; private set; }

    public static void Move(Node? node, bool byKeyboard = false)
    {
        isPlaced = false;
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
        if (input is not (KeyPressed or TextTyped or TextComposed))
        {
            return;
        }

        var scope = FollowDialogs();
        if (input is KeyPressed { Key: Key.Tab } tab)
        {
            Keyboard.Claim(tab);
            Advance(scope, backwards: tab.Modifiers.HasFlag(KeyModifiers.Shift));
            Remember(scope);
            return;
        }

        // A control that a dialog has come over gets no keys: they are the dialog's now.
        var control = Current?.TryGet<Selectable>() is { IsUsable: true } usable && (usable.HoldsKeys || IsReachable(usable.Node))
            ? usable
            : null;
        var press = input as KeyPressed;
        var isKept = control is not null && press is not null && control.Keeps(press);
        if (control is not null)
        {
            Log.Guard(() => control.TakeKeys(input));
        }

        var isAnswered = !isKept && DialogKey.Answer(input, scope);
        if (press is not null && (scope is not null || isKept || isAnswered || control?.Uses(press) == true))
        {
            Keyboard.Claim(press);
        }

        Remember(scope);
    }

    /// <summary>
    /// Keeps the focus within the dialog in front, each frame and before each key. A dialog that comes over another keeps
    /// the covered one's focus for when it is in front again; when the last one goes, the screen gets back its own.
    /// </summary>
    internal static KeyScope? FollowDialogs()
    {
        var front = KeyScope.Frontmost();
        var isNew = front != lastFront;
        if (isNew)
        {
            Remember(lastFront);
            lastFront = front;
        }

        if (front is null)
        {
            if (isNew && Current is null && beneath is { Node.IsLive: true } back)
            {
                Move(back.Node, back.ByKeyboard);
            }

            return null;
        }

        if (Current is { IsLive: true } && Current.IsWithin(front.Node))
        {
            Remember(front);
            return front;
        }

        // The screen's own focus, given after the dialog came: it is the screen's again when the dialog goes.
        if (Current is { IsLive: true } outside && !outside.SelfAndAncestors().Any(node => node.TryGet<KeyScope>() is not null))
        {
            beneath = (outside, IsByKeyboard);
        }

        if (front.Kept is { Node.IsLive: true } kept && kept.Node.IsWithin(front.Node))
        {
            Move(kept.Node, kept.ByKeyboard);
        }
        else
        {
            Move(front.Start);
            isPlaced = Current is not null;
        }

        return front;
    }

    private static void Remember(KeyScope? within)
    {
        if (Current is not { IsLive: true } node)
        {
            return;
        }

        if (within is null)
        {
            beneath = (node, IsByKeyboard);
        }
        else if (within.IsAttached && node.IsWithin(within.Node))
        {
            within.Kept = (node, IsByKeyboard);
        }
    }

    private static void Advance(KeyScope? within, bool backwards)
    {
        // A dialog's first answer, where it put the focus, is where the first Tab shows it.
        if (isPlaced && Current is not null)
        {
            Move(Current, byKeyboard: true);
            return;
        }

        // From a field, Tab goes to the next field: a form is filled in without stopping at the buttons within it.
        var controls = (within?.Node ?? Scene.Root).InDescendants<Selectable>(includeInactive: false)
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
    private static void Reset() => (Current, IsByKeyboard, lastFront, beneath, isPlaced) = (null, false, null, null, false);
}
