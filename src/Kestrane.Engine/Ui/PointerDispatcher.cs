/*
 * Keeps the list of hovered nodes and, while the left button is down, one press, and works out
 * from them which nodes hear of each input. Input enters through Take, which moves the position
 * first, then refreshes the hover, and only then ends or begins a press, so clicks are judged by
 * what lies under the new position. A press becomes a drag once it travels far enough, and Release
 * settles whether it ends as a click or a drag.
 */
using System.Numerics;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Ui;

/// <summary>Turns the mouse's movements, left button and wheel into the nodes' events.</summary>
internal sealed class PointerDispatcher
{
    /// <summary>In units: the movement that begins a drag, and the one that spoils a click where nothing can be dragged.</summary>
    private const float DragThreshold = 5;
    private const float ClickSlack = 20;
    private const double DoubleClickSeconds = 0.4;

    private Vector2 position = -Vector2.One;
    private List<Node> hovered = [];
    private Press? press;
    /// <summary>
    /// Outlives the release, since the next press is compared with it. The infinite start time
    /// keeps the first press from counting as a repeat.
    /// </summary>
    private (double Time, Vector2 Position, int Count) lastPress = (double.NegativeInfinity, default, 0);

    public CursorShape Cursor => hovered.Select(CursorOver).FirstOrDefault(shape => shape is not null) ?? CursorShape.Arrow;

    /// <summary>
    /// Built anew at each read. While a press lasts, the target stays the node that was hit, even
    /// when the pointer has left it.
    /// </summary>
    private PointerEvent Data => new()
    {
        Position = position,
        PressPosition = lastPress.Position,
        ClickCount = lastPress.Count,
        Target = press?.Hit ?? hovered.FirstOrDefault(),
    };

    public void Take(InputEvent input)
    {
        switch (input)
        {
            case MouseMoved move:
                MoveTo(move.Position);
                break;
            case MouseButtonChanged { Button: MouseButton.Left } change:
                MoveTo(change.Position);
                RefreshHover();
                // Runs on a button down too, so a press still open is ended, without a click,
                // before the next replaces it.
                Release(mayClick: !change.IsDown);
                if (change.IsDown)
                {
                    BeginPress();
                }

                break;
            case WheelTurned { Notches: var notches }:
                RefreshHover();
                var route = EventRouting.Route(hovered.FirstOrDefault(), EventKind.Scroll, IsSideways(notches));
                route.ForEach(node => node.Send(EventKind.Scroll, Data with { Scroll = notches }));
                break;
        }
    }

    /// <summary>Also needed while the mouse rests, because things move and vanish under it.</summary>
    public void RefreshHover()
    {
        var before = hovered;
        hovered = [.. EventRouting.UpToPopUp(UiSystem.HitTest(position))];
        // Only the difference is told: going from A, B to C, B sends an exit to A, then an enter
        // to C, and nothing to B.
        before.Except(hovered).ToList().ForEach(node => node.Send(EventKind.PointerExit, Data));
        hovered.Except(before).ToList().ForEach(node => node.Send(EventKind.PointerEnter, Data));
    }

    private static bool IsSideways(Vector2 movement) => Math.Abs(movement.X) > Math.Abs(movement.Y);

    /// <summary>
    /// An unusable control answers with the arrow rather than null, which ends the search before
    /// later nodes can offer a hand.
    /// </summary>
    private static CursorShape? CursorOver(Node node) =>
        node.TryGet<Selectable>() is { } control ? (control.IsUsable ? control.Cursor : CursorShape.Arrow)
        : node.TryGet<EventTrigger>()?.Handles(EventKind.Click) == true ? CursorShape.Hand
        : null;

    private void BeginPress()
    {
        var hit = hovered.FirstOrDefault();
        var isRepeat =
            Time.Elapsed - lastPress.Time < DoubleClickSeconds && Vector2.Distance(position, lastPress.Position) < DragThreshold;
        // A third quick press in the same place counts 3, as each is compared with the one just
        // before.
        lastPress = (Time.Elapsed, position, isRepeat ? lastPress.Count + 1 : 1);
        var pressed = EventRouting.Nearest(hit, EventKind.PointerDown, EventKind.PointerUp, EventKind.Click);
        press = new Press(hit, EventRouting.Nearest(hit, EventKind.Click)) { Held = pressed };
        Focus.Move(EventRouting.Nearest(hit, EventKind.Select, EventKind.Deselect), byKeyboard: false);
        pressed.Send(EventKind.PointerDown, Data);
        EventRouting.Route(hit, EventKind.Drag, sideways: false).ForEach(node => node.Send(EventKind.InitializePotentialDrag, Data));
    }

    private void MoveTo(Vector2 target)
    {
        var delta = target - position;
        position = target;
        if (press is not { Hit: { } hit } || delta == Vector2.Zero)
        {
            return;
        }

        // Divided by the canvas's scale to get units: at scale 2, 12 pixels are 6 units, enough to
        // begin a drag. The floor avoids dividing by zero.
        var travel = (position - lastPress.Position) / Math.Max(Canvas.ScaleOf(hit), 0.01f);
        press.IsSpoiled |= travel.Length() > ClickSlack;
        // Tried once for each press: the list is set even when empty, so the direction at this
        // moment is final.
        if (press.Dragged is null && travel.Length() > DragThreshold)
        {
            BeginDrag(press, IsSideways(travel));
        }

        press.Dragged?.ForEach(node => node.Send(EventKind.Drag, Data with { Delta = delta }));
    }

    private void BeginDrag(Press current, bool sideways)
    {
        current.Dragged = current.Route(sideways)
            .FindAll(node => node.Handles(EventKind.Drag) || node.Handles(EventKind.BeginDrag) || node.Handles(EventKind.EndDrag));
        // With nothing to drag the click survives: 10 units of travel still click, more than 20 do
        // not.
        if (current.Dragged.Count == 0)
        {
            return;
        }

        current.IsSpoiled = true;
        if (current.Held is { } held && !current.Dragged.Contains(held))
        {
            // Cleared before the early up event, so that Release does not send a second one.
            current.Held = null;
            held.Send(EventKind.PointerUp, Data);
        }

        current.Dragged.ForEach(node => node.Send(EventKind.BeginDrag, Data));
    }

    private void Release(bool mayClick)
    {
        if (press is not { } ended)
        {
            return;
        }

        // Read before the press is cleared, so the closing events still name the node that was
        // hit.
        var data = Data;
        press = null;
        ended.Held.Send(EventKind.PointerUp, data);
        // A started drag has spoiled the press, so no release sends both a click and an end of
        // drag.
        if (mayClick && !ended.IsSpoiled && ended.Clickable is { } clickable && hovered.Contains(clickable))
        {
            clickable.Send(EventKind.Click, data);
        }

        ended.Dragged?.ForEach(node => node.Send(EventKind.EndDrag, data));
    }

    private sealed record Press(Node? Hit, Node? Clickable)
    {
        // Found at the press, because a list may rebuild the row under the finger before the drag begins.
        private readonly List<Node> sidewaysRoute = EventRouting.Route(Hit, EventKind.Drag, sideways: true);
        private readonly List<Node> uprightRoute = EventRouting.Route(Hit, EventKind.Drag, sideways: false);

        /// <summary>The node that got the down event and is owed the up event.</summary>
        public Node? Held { get; set; }

        /// <summary>
        /// Null until the drag threshold is passed; empty when no node on the route takes drags.
        /// </summary>
        public List<Node>? Dragged { get; set; }

        public bool IsSpoiled { get; set; }

        public List<Node> Route(bool sideways) => sideways ? sidewaysRoute : uprightRoute;
    }
}
