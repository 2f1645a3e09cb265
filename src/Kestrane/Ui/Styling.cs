using Kestrane.Engine.Input;

namespace Kestrane.Ui;

/// <summary>How templates vary a piece. Each call answers its node, so that they chain.</summary>
public static class Styling
{
    /// <summary>Sets whatever the other calls do not reach: <c>.Change&lt;Text&gt;(text => text.MaxLines = 2)</c>.</summary>
    public static Node Change<T>(this Node node, Action<T> change)
        where T : class
    {
        change(node.Get<T>());
        return node;
    }

    public static Node Hidden(this Node node)
    {
        node.IsActive = false;
        return node;
    }

    public static Node Faded(this Node node, float opacity)
    {
        node.Opacity = opacity;
        return node;
    }

    public static Node Tinted(this Node node, Color color) => node.Change<Graphic>(graphic => graphic.Color = color);

    public static Node Outlined(this Node node, Color color, float width = 1) => node.With(new Outline { Color = color, Width = width });

    /// <summary>Makes it a button, which shows hover, press and focus. A node that draws nothing gets a clear area to click.</summary>
    public static Node Clickable(this Node node)
    {
        (node.TryGet<Graphic>() ?? node.Add(new Image { Color = Color.Clear, Radius = 6 })).BlocksPointer = true;
        return node.With<Button>();
    }

    /// <summary>
    /// Lets a key press this button of a dialog as a click would: Escape its close, Cancel or No, and Enter its main
    /// answer. The frontmost dialog on screen answers the key.
    /// </summary>
    public static Node PressedBy(this Node button, Key key) => button.With(new DialogKey(key));

    /// <summary>A field that must be filled in before Enter sends its dialog.</summary>
    public static Node Required(this Node field) => field.Change<InputField>(input => input.IsRequired = true);

    /// <summary>Makes a dialog of the node for the keys (<see cref="KeyScope"/>), whose focus starts on the answer at a path below it.</summary>
    public static Node FocusStartsOn(this Node dialog, string answer) =>
        dialog.TryGet<KeyScope>() is { } scope ? dialog.Change<KeyScope>(_ => scope.First = answer) : dialog.With(new KeyScope { First = answer });

    public static Node Aligned(this Node label, Align align) => label.Change<Text>(text => text.Align = align);

    public static Node Centered(this Node label) => label.Aligned(Align.Center);

    /// <summary>Ends in "…" when too long, where a label would otherwise first get a little smaller.</summary>
    public static Node Ellipsis(this Node label) => label.Change<Text>(text => text.Overflow = Overflow.Ellipsis);

    public static Node Wrapped(this Node label, int mostLines = int.MaxValue) =>
        label.Change<Text>(text => (text.Wraps, text.MaxLines, text.Overflow) = (true, mostLines, Overflow.Ellipsis));

    /// <summary>Reads colour tags. Pass what other users wrote through <see cref="Markup.Escape"/>.</summary>
    public static Node Rich(this Node label) => label.Change<Text>(text => text.IsRich = true);
}
