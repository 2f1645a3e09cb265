using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Input;

/// <summary>Carries a host's events into the frame.</summary>
public static class InputQueue
{
    private static readonly ConcurrentQueue<InputEvent> Incoming = new();
    private static readonly List<InputEvent> OfFrame = [];
    private static readonly List<InputEvent> SinceFixedStep = [];

    /// <summary>
    /// The events of this frame or, within a fixed step, those since the last one. A frame holds any number of
    /// fixed steps, so this is what makes each click and notch count exactly once in both.
    /// </summary>
    public static IReadOnlyList<InputEvent> Events => Time.InFixedStep ? SinceFixedStep : OfFrame;

    public static void Enqueue(InputEvent input) => Incoming.Enqueue(input);

    internal static void BeginFrame()
    {
        OfFrame.Clear();
        while (Incoming.TryDequeue(out var input))
        {
            OfFrame.Add(input);
            SinceFixedStep.Add(input);
            Mouse.Track(input);
            Touchscreen.Track(input);
        }
    }

    internal static void EndFixedStep() => SinceFixedStep.Clear();

    [ResetAtStart]
    private static void Reset()
    {
        Incoming.Clear();
        OfFrame.Clear();
        SinceFixedStep.Clear();
    }
}

public static class Mouse
{
    private static readonly HashSet<MouseButton> Held = [];

    public static Vector2 Position { get; private set; }

    /// <summary>Vertical notches; positive is away from the user.</summary>
    public static float Wheel => InputQueue.Events.OfType<WheelTurned>().Sum(turn => turn.Notches.Y);

    public static bool IsDown(MouseButton button = MouseButton.Left) => Held.Contains(button);

    public static bool WentDown(MouseButton button = MouseButton.Left) =>
        InputQueue.Events.OfType<MouseButtonChanged>().Any(change => change.Button == button && change.IsDown);

    internal static void Track(InputEvent input)
    {
        if (input is MouseMoved move)
        {
            Position = move.Position;
        }
        else if (input is MouseButtonChanged change)
        {
            Position = change.Position;
            _ = change.IsDown ? Held.Add(change.Button) : Held.Remove(change.Button);
        }
    }

    [ResetAtStart]
    private static void Reset()
    {
        Held.Clear();
        Position = -Vector2.One;
    }
}

public static class Touchscreen
{
    private static readonly SortedList<long, Vector2> Down = [];

    /// <summary>Where the fingers are that touch the screen now.</summary>
    public static IList<Vector2> Fingers => Down.Values;

    internal static void Track(InputEvent input)
    {
        if (input is TouchChanged { Phase: TouchPhase.Ended } lifted)
        {
            Down.Remove(lifted.Finger);
        }
        else if (input is TouchChanged touch)
        {
            Down[touch.Finger] = touch.Position;
        }
    }

    [ResetAtStart]
    private static void Reset() => Down.Clear();
}

public static class Keyboard
{
    private static readonly object Taken = new();
    private static readonly ConditionalWeakTable<KeyPressed, object> Claimed = [];

    /// <summary>
    /// The presses that no control or dialog took: what a scene may answer itself, as a ride its power keys. A dialog
    /// that has the focus takes every key.
    /// </summary>
    public static IEnumerable<KeyPressed> Unclaimed => InputQueue.Events.OfType<KeyPressed>().Where(press => !Claimed.TryGetValue(press, out _));

    /// <summary>Pressed, and left to the scene: see <see cref="Unclaimed"/>.</summary>
    public static bool WasUnclaimed(Key key) => Unclaimed.Any(press => press.Key == key);

    public static bool WasPressed(Key key) => InputQueue.Events.OfType<KeyPressed>().Any(press => press.Key == key);

    internal static void Claim(KeyPressed press) => Claimed.AddOrUpdate(press, Taken);

    [ResetAtStart]
    private static void Reset() => Claimed.Clear();
}
