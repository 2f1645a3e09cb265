using System.Numerics;
using Kestrane.Core;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;

namespace Kestrane.Journeys.Driver;

// Everything here goes through the input queue, as a window's events do. Positions are pixels from the lower left.
public sealed partial class Journey
{
    /// <summary>How long a rider waits for an element to appear, come to rest and be uncovered.</summary>
    private const double ReachLimit = 5;
    private const int DragFrames = 10;

    public async Task Click(Target target) => await ClickAt((await Aim(target, toClick: true)).Pixel);

    /// <summary>Clicks the label with this English wording.</summary>
    public Task ClickText(string english, Target? inside = null) => Click(Target.Text(english, inside));

    /// <summary>Clicks whatever is there, also a disabled control or a cover.</summary>
    public async Task ClickAt(Vector2 pixel, double holdSeconds = 0)
    {
        Send(new MouseMoved(pixel), new MouseButtonChanged(MouseButton.Left, true, pixel));
        await Wait(holdSeconds);
        await Input(new MouseButtonChanged(MouseButton.Left, false, pixel));
    }

    public async Task Hover(Target target) => await Input(new MouseMoved((await Aim(target, toClick: false)).Pixel));

    /// <summary>Clicks a field and types over what it holds.</summary>
    public async Task Type(Target field, string text)
    {
        var (node, pixel) = await Aim(field, toClick: true);
        await ClickAt(pixel);
        if (!node.InDescendants<InputField>().Any(each => each.IsEditing))
        {
            throw Failure($"A click on {field} did not start editing.");
        }

        await Input(new KeyPressed(Key.A, KeyModifiers.Control), text is "" ? new KeyPressed(Key.Backspace) : new TextTyped(text));
    }

    public Task Press(Key key, KeyModifiers modifiers = KeyModifiers.None) => Input(new KeyPressed(key, modifiers));

    /// <summary>Opens a dropdown and clicks the option with this English wording.</summary>
    public async Task Choose(Target dropdown, string option)
    {
        var (node, pixel) = await Aim(dropdown, toClick: true);
        await ClickAt(pixel);
        var control = node.InDescendants<Dropdown>().FirstOrDefault(each => each.List is not null)
            ?? throw Failure($"A click on {dropdown} did not open a list.");
        var index = control.Options.ToList().FindIndex(each => each.Text == option || each.Text == App.GetLocalString(option));
        var rows = control.List!.Get<ScrollView>().Content.Children;
        await Click(index < 0 ? throw Failure($"{dropdown} has no option \"{option}\".") : rows[index]);
    }

    /// <summary>Drags from an element's centre by so many canvas units; positive y is up.</summary>
    public async Task Drag(Target target, float x, float y)
    {
        var (node, pixel) = await Aim(target, toClick: false);
        await DragBetween(pixel, pixel + new Vector2(x, y) * node.InAncestors<Canvas>()!.Scale);
    }

    public async Task DragBetween(Vector2 from, Vector2 to, MouseButton button = MouseButton.Left)
    {
        await Input(new MouseMoved(from), new MouseButtonChanged(button, true, from));
        for (var frame = 1; frame <= DragFrames; frame++)
        {
            Send(new MouseMoved(Vector2.Lerp(from, to, (float)frame / DragFrames)));
            await Frame();
        }

        await Input(new MouseButtonChanged(button, false, to));
    }

    /// <summary>Turns the wheel over an element, a notch a frame; negative is towards the rider, which scrolls down.</summary>
    public async Task Wheel(Target target, int notches) => await WheelAt((await Aim(target, toClick: false)).Pixel, notches);

    public async Task WheelAt(Vector2 pixel, int notches)
    {
        for (var notch = 0; notch < Math.Abs(notches); notch++)
        {
            Send(new MouseMoved(pixel), new WheelTurned(new Vector2(0, Math.Sign(notches))));
            await Frame();
        }

        await Frame();
    }

    /// <summary>Sends events in one frame, and runs another for what they set going.</summary>
    public Task Input(params InputEvent[] events)
    {
        Send(events);
        return Frames(2);
    }

    public Task Minimise() => Pause(true);

    public Task Restore() => Pause(false);

    public Task Resize(int width, int height)
    {
        Host.Resize(width, height);
        return Frames(2);
    }

    private static void Send(params InputEvent[] events) => Array.ForEach(events, InputQueue.Enqueue);

    private Task Pause(bool paused)
    {
        FrameLoop.SetPaused(paused);
        return Frames(2);
    }

    /// <summary>Waits until one of the matches is within reach and has stayed in its place for a frame.</summary>
    private async Task<(Node Node, Vector2 Pixel)> Aim(Target target, bool toClick)
    {
        (Node Node, Vector2 Pixel)? aim = null;
        await Await(
            () =>
            {
                var before = aim;
                (aim, var obstacle) = Look(target, toClick);
                return aim is not { } now ? $"{target} {obstacle}"
                    : before is { } then && Vector2.Distance(then.Pixel, now.Pixel) < 1 ? null
                    : $"{target} keeps moving";
            },
            ReachLimit);
        return aim!.Value;
    }

    private static ((Node Node, Vector2 Pixel)? Aim, string Obstacle) Look(Target target, bool toClick)
    {
        var matches = target.Matches.ToList();
        if (matches is [var first, ..] && matches.TrueForAll(node => Reach.Of(node, toClick).Obstacle is not null))
        {
            Reach.ScrollTo(matches.Find(node => !Reach.IsShown(node)) ?? first);
            UiSystem.LayOut();
        }

        var reaches = matches.ConvertAll(node => (Node: node, Reach: Reach.Of(node, toClick)));
        return reaches.Find(each => each.Reach.Obstacle is null) is ({ } free, var reach)
            ? ((free, reach.Pixel), "")
            : (null, reaches is [var nearest, ..] ? nearest.Reach.Obstacle! : "is missing or inactive");
    }
}
