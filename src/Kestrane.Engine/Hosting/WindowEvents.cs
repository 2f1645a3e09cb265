using SDL;
using static SDL.SDL_EventType;

namespace Kestrane.Engine.Hosting;

/// <summary>What an event about the window asks of a window that paints only what changed.</summary>
[Flags]
internal enum WindowNeeds
{
    Nothing = 0,

    /// <summary>A whole frame: the window's pixels may have been lost, shown anew, or be meant to look otherwise.</summary>
    Frame = 1,

    /// <summary>The window's size in pixels, or their density, may be new.</summary>
    Size = 2,

    /// <summary>Nothing of the window can be seen, so nothing is painted, and the scene is told it is paused.</summary>
    Hiding = 4,

    /// <summary>The window can be seen again.</summary>
    Showing = 8,

    Quit = 16,
}

internal static class WindowEvents
{
    /// <summary>
    /// A window that paints only what changed draws nothing more on a still screen, so whatever the system may have
    /// lost of its picture must be painted again: when it is shown, exposed, restored, resized, moved to another display
    /// or its pixels reset. An event that this table does not know yet is taken for one of those.
    /// </summary>
    public static WindowNeeds Of(SDL_EventType type) => type switch
    {
        SDL_EVENT_QUIT or SDL_EVENT_WINDOW_CLOSE_REQUESTED => WindowNeeds.Quit,
        SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED or SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED => WindowNeeds.Size | WindowNeeds.Frame,
        SDL_EVENT_WINDOW_SHOWN or SDL_EVENT_WINDOW_EXPOSED or SDL_EVENT_WINDOW_RESTORED or SDL_EVENT_WINDOW_MAXIMIZED =>
            WindowNeeds.Showing | WindowNeeds.Frame,
        SDL_EVENT_WINDOW_MINIMIZED or SDL_EVENT_WINDOW_HIDDEN => WindowNeeds.Hiding,

        // The picture stays as it was; a part of it that the system lost in a move or under another window is exposed.
        SDL_EVENT_WINDOW_MOVED or SDL_EVENT_WINDOW_OCCLUDED or SDL_EVENT_WINDOW_MOUSE_ENTER or SDL_EVENT_WINDOW_MOUSE_LEAVE
            or SDL_EVENT_WINDOW_FOCUS_GAINED or SDL_EVENT_WINDOW_FOCUS_LOST or SDL_EVENT_WINDOW_HIT_TEST
            or SDL_EVENT_WINDOW_DESTROYED => WindowNeeds.Nothing,
        >= SDL_EVENT_WINDOW_FIRST and <= SDL_EVENT_WINDOW_LAST => WindowNeeds.Frame,
        >= SDL_EVENT_DISPLAY_FIRST and <= SDL_EVENT_DISPLAY_LAST => WindowNeeds.Frame,
        SDL_EVENT_RENDER_TARGETS_RESET or SDL_EVENT_RENDER_DEVICE_RESET or SDL_EVENT_RENDER_DEVICE_LOST
            or SDL_EVENT_WILL_ENTER_FOREGROUND or SDL_EVENT_DID_ENTER_FOREGROUND => WindowNeeds.Frame,
        _ => WindowNeeds.Nothing,
    };

    /// <summary>
    /// Whether nothing of the window can be seen after an event: as the event itself tells, rather than counted from the
    /// ones before it, for a system may leave one out, such as a window shown again with no word of its restoring.
    /// </summary>
    public static bool IsHiddenAfter(bool wasHidden, WindowNeeds needs) =>
        needs.HasFlag(WindowNeeds.Hiding) || (wasHidden && !needs.HasFlag(WindowNeeds.Showing));
}
