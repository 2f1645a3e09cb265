using SDL;
using static SDL.SDL3;

namespace Kestrane.Desktop.Startup;

/// <summary>Why the program did not start, for a rider who started it from an icon and has no console to read.</summary>
internal static unsafe class ErrorBox
{
    /// <summary>
    /// Waits until the box is closed. Without a display, or where none can be shown (a display that has gone), it does
    /// nothing: the console has had its one line already.
    /// </summary>
    public static void Show(string title, string message)
    {
        if (HasDisplay)
        {
            SDL_ShowSimpleMessageBox(SDL_MessageBoxFlags.SDL_MESSAGEBOX_ERROR, title, message, null);
        }
    }

    private static bool HasDisplay => !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
