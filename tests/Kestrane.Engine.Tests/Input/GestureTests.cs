/*
 * Drives the pan, rotate and pinch gestures with made-up input and compares what they report.
 * Watch puts a gesture into the scene and writes a line to the shared list each time it is
 * recognised or completed; Frame queues events and runs one engine frame, so a gesture answers for
 * all events of a frame together.
 */
using System.Numerics;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Tests.Input;

public sealed class GestureTests : EngineTest
{
    private readonly List<string> seen = [];

    [Fact]
    public void A_drag_pans_once_it_is_too_long_for_a_tap()
    {
        var pan = new PanGesture { MinimumCentimetres = 0.5f };
        Watch(pan, () => $"{pan.Delta.X} from {pan.StartPosition.X}");

        // A press that moves 10 pixels and is let go remains a tap, and moves without a button do
        // nothing.
        Frame(Left(true, 100, 0), Move(110, 0), Left(false, 110, 0));
        Frame(Move(300, 0));
        Assert.Empty(seen);

        Frame(Left(true, 100, 0), Move(115, 0));
        Frame(Move(130, 0));
        Frame();
        // The first 15 pixels were too short, so the pan began with the whole 30. The last delta
        // runs from 130 to the release at 101, which is -29; the move to 500 comes after the
        // release and is ignored.
        Frame(Move(102, 0), Left(false, 101, 0), Move(500, 0));
        Assert.Equal(["30 from 100", "-29 from 100", "end"], seen);
    }

    [Fact]
    public void Circling_the_centre_rotates_until_a_second_finger_comes()
    {
        var rotation = new RotateGesture { Centre = new Vector2(200, 200) };
        Watch(rotation, () => $"{rotation.DeltaDegrees:0}");

        // Mouse and finger go down at the same place and count as one pointer.
        Frame(Left(true, 100, 300), Finger(1, TouchPhase.Began, 100));
        Frame(Move(100, 100));
        Frame(Move(100, 200));
        Frame(Finger(2, TouchPhase.Began, 400), Move(200, 100));
        Frame(Finger(2, TouchPhase.Ended, 400), Move(300, 200));

        // Seen from the centre, the pointer goes from lower left to upper left, 90°, and then back
        // 45° to the left. The second finger ends the gesture, and lifting it does not resume it.
        Assert.Equal(["90", "-45", "end"], seen);
    }

    [Fact]
    public void Two_fingers_and_the_right_button_pinch()
    {
        var pinch = new PinchGesture();
        Watch(pinch, () => $"{Math.Sign(pinch.DeltaScale)} at {pinch.StartPosition.X}");

        Frame(Finger(1, TouchPhase.Began, 100), Finger(2, TouchPhase.Began, 300));
        Frame(Finger(2, TouchPhase.Moved, 400));
        Frame();
        Frame(Finger(1, TouchPhase.Moved, 200));
        Frame(Finger(1, TouchPhase.Ended, 200), Finger(2, TouchPhase.Ended, 400));
        Frame(new MouseButtonChanged(MouseButton.Right, true, new Vector2(50, 50)), Move(50, 150));

        // The fingers start at 100 and 300, so the middle is 200 and stays the start position
        // while they move. Their distance grows from 200 to 300, then shrinks to 200. The right
        // button pinches about the place where it was pressed.
        Assert.Equal(["1 at 200", "-1 at 200", "end", "1 at 50"], seen);
    }

    private static MouseMoved Move(float x, float y) => new(new Vector2(x, y));

    private static MouseButtonChanged Left(bool isDown, float x, float y) => new(MouseButton.Left, isDown, new Vector2(x, y));

    private static TouchChanged Finger(int id, TouchPhase phase, float x) => new(id, phase, new Vector2(x, 300));

    private void Watch(Gesture gesture, Func<string> describe)
    {
        gesture.Recognised += () => seen.Add(describe());
        gesture.Completed += () => seen.Add("end");
        Scene.Add(new Node("Gestures").With(gesture));
    }

    private void Frame(params InputEvent[] events)
    {
        // Everything is queued before the step, so that it falls into the same frame.
        Array.ForEach(events, InputQueue.Enqueue);
        Step();
    }
}
