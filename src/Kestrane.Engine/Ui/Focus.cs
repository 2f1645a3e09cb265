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

    /// <summary>Where a dialog put the focus, until something else moves it.</summary>
    private static Node? placed;

    public static Node? Current { get; private set; }

    /// <summary>The focus came by keyboard, so the control shows a ring and answers Enter and Space.</summary>
    public static bool IsByKeyboard { get; private set; }

    public static void Move(Node? node, bool byKeyboard = false)
    {
        placed = null;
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

        // A control that a dialog has come over gets no keys: they are the dialog's now. One within the dialog in front
        // gets them even while it slides into place.
        var control = Current?.TryGet<Selectable>() is { IsUsable: true } usable
            && (usable.HoldsKeys || (scope is not null && usable.Node.IsWithin(scope.Node)) || IsReachable(usable.Node))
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
        var opened = KeyScope.TakeOpened();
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

        // Opened again, a dialog starts on its answer, wherever its focus was when it closed.
        if (opened.Contains(front))
        {
            front.Kept = null;
            if (Current is { IsLive: true } && Current.IsWithin(front.Node))
            {
                Place(Opening(front));
            }
        }

        if (Current is { IsLive: true } && Current.IsWithin(front.Node))
        {
            // The answer that a dialog starts on may come to be usable only after the dialog opened.
            if (Current == placed && Opening(front) is { } opening && opening != Current)
            {
                Place(opening);
            }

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
            Place(Opening(front));
        }

        return front;
    }

    /// <summary>The answer that a dialog starts on shows its ring at once, so that the rider sees where the keys go.</summary>
    private static void Place(Node? opening)
    {
        Move(opening, byKeyboard: opening is not null);
        placed = opening;
    }

    private static Node? Opening(KeyScope scope) => scope.Start ?? FirstAnswer(scope);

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

    /// <summary>
    /// Without a named start, a form's first field, the button that Enter presses, the one that Escape does, or else the
    /// first control; never an area whose keys are another's, such as a web page, which keeps Escape too.
    /// </summary>
    private static Node? FirstAnswer(KeyScope scope)
    {
        var controls = scope.Node.InDescendants<Selectable>(includeInactive: false)
            .Where(control => control is { IsUsable: true } and not InputSurface).ToList();
        return (controls.OfType<InputField>().FirstOrDefault()
            ?? controls.FirstOrDefault(control => control.Node.TryGet<DialogKey>() is { Key: Key.Enter })
            ?? controls.FirstOrDefault(control => control.Node.TryGet<DialogKey>() is { Key: Key.Escape })
            ?? controls.FirstOrDefault())?.Node;
    }

    private static void Advance(KeyScope? within, bool backwards)
    {
        // From a field, Tab goes to the next field: a form is filled in without stopping at the buttons within it. A
        // button that a field holds, such as one that sends a code, is the field's own: Shift+Tab, which walks back over
        // the fields, stops at it before its field, so that the keys reach it.
        var controls = TabsByPlace.Order((within?.Node ?? Scene.Root).InDescendants<Selectable>(includeInactive: false)
            .Where(control => control.Node == Current || (control.IsUsable && IsReachable(control.Node))).ToList());
        if (backwards)
        {
            controls.Reverse();
        }

        var index = controls.FindIndex(control => control.Node == Current);
        List<Selectable> following = [.. controls.Skip(index + 1), .. controls.Take(index + 1)];
        var field = index >= 0 && controls[index] is InputField
            ? controls.Skip(index + 1).FirstOrDefault(control => control is InputField || (backwards && IsInField(control)))
            : null;
        if ((field ?? following.FirstOrDefault()) is { } next)
        {
            next.Node.Parent?.InAncestors<ScrollView>()?.Reveal(next.Node);
            Move(next.Node, byKeyboard: true);
        }
    }

    private static bool IsInField(Selectable control) => control.Node.Parent?.InAncestors<InputField>() is not null;

    /// <summary>Not behind a dialog. A control scrolled out of sight counts when its scroll view can be reached.</summary>
    private static bool IsReachable(Node node)
    {
        var visible = node.Parent?.InAncestors<ScrollView>() is { IsRunning: true } view ? view.Node : node;
        return UiSystem.HitTest(visible.Rect.OnScreen.Center)?.IsWithin(visible) == true;
    }

    [ResetAtStart]
    private static void Reset() => (Current, IsByKeyboard, lastFront, beneath, placed) = (null, false, null, null, null);
}
