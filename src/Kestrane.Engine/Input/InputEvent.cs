using System.Numerics;

namespace Kestrane.Engine.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}

public enum TouchPhase
{
    Began,
    Moved,
    Ended,
}

/// <summary>The keys that mean something here; characters arrive as <see cref="TextTyped"/>.</summary>
public enum Key
{
    Enter,
    Tab,
    Escape,
    Space,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    PageUp,
    PageDown,
    A,
    B,
    C,
    F,
    P,
    V,
    X,
}

[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}

/// <summary>What a host reports. Positions are pixels from the window's lower left.</summary>
public abstract record InputEvent;

public sealed record MouseMoved(Vector2 Position) : InputEvent;

public sealed record MouseButtonChanged(MouseButton Button, bool IsDown, Vector2 Position) : InputEvent;

/// <summary>In notches; positive y is away from the user.</summary>
public sealed record WheelTurned(Vector2 Notches) : InputEvent;

/// <summary>The host also reports the first finger as the left mouse button, which is all that widgets listen to.</summary>
public sealed record TouchChanged(long Finger, TouchPhase Phase, Vector2 Position) : InputEvent;

/// <summary>A key went down, or repeats while held.</summary>
public sealed record KeyPressed(Key Key, KeyModifiers Modifiers = KeyModifiers.None) : InputEvent;

public sealed record TextTyped(string Text) : InputEvent;

/// <summary>The input method's unfinished text; empty when composing ends.</summary>
public sealed record TextComposed(string Text) : InputEvent;
