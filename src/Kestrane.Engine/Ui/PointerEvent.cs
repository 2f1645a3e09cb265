using System.Numerics;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Ui;

public enum EventKind
{
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    Click = 4,
    Drag = 5,
    Scroll = 7,
    Select = 9,
    Deselect = 10,
    InitializePotentialDrag = 12,
    BeginDrag = 13,
    EndDrag = 14,
}

/// <summary>What a handler learns. Positions are pixels from the window's lower left.</summary>
public sealed record PointerEvent
{
    public Vector2 Position { get; init; }

    public Vector2 PressPosition { get; init; }

    /// <summary>The movement since the last event.</summary>
    public Vector2 Delta { get; init; }

    /// <summary>Wheel notches; positive y is away from the user.</summary>
    public Vector2 Scroll { get; init; }

    /// <summary>2 for the second press of a double click.</summary>
    public int ClickCount { get; init; }

    /// <summary>The node that the pointer hit, which may lie below the handler's.</summary>
    public Node? Target { get; init; }
}

/// <summary>A component that takes events. They go from the node that was hit up to the nearest one that handles them.</summary>
public interface IEventHandler
{
    /// <summary>A handler of <see cref="EventKind.Drag"/> also gets the drag's preparation, beginning and end.</summary>
    bool Handles(EventKind kind);

    void Handle(EventKind kind, PointerEvent data);
}
