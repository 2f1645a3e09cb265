/*
 * Builds the WM_DELETE_WINDOW client message by hand and sends it through Xlib, on a connection
 * opened and closed within the one call. It is a request: the program that owns the window decides
 * what to do with it.
 */
using System.Runtime.InteropServices;

namespace Kestrane.Journeys.Window;

/// <summary>Asks a window on an X display to close, as its close button would.</summary>
internal static class XClose
{
    private const string Library = "libX11.so.6";
    private const int ClientMessage = 33;
    /// <summary>
    /// Xlib's XEvent is a union padded to 24 longs, so the array has the full size even though only
    /// eight entries are filled.
    /// </summary>
    private const int LongsInAnEvent = 24;

    /// <summary>
    /// Throws if the display cannot be opened, and returns without waiting for the window to close.
    /// </summary>
    public static void Send(string display, ulong window)
    {
        var connection = XOpenDisplay(display);
        if (connection == 0)
        {
            throw new InvalidOperationException($"The display {display} cannot be opened.");
        }

        try
        {
            // XClientMessageEvent on a 64-bit machine: type, serial, send_event, display, window, message_type, format, data.
            var message = new long[LongsInAnEvent];
            (message[0], message[2], message[3], message[4]) = (ClientMessage, 1, connection, (long)window);
            (message[5], message[6]) = ((long)XInternAtom(connection, "WM_PROTOCOLS", false), 32);
            // The first data item names the protocol that is meant.
            message[7] = (long)XInternAtom(connection, "WM_DELETE_WINDOW", false);
            // With an empty mask and no propagation, the event goes to the client that created the
            // window.
            XSendEvent(connection, window, false, 0, message);
            // XSendEvent only queues the request; the flush sends it.
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    [DllImport(Library)]
    private static extern nint XOpenDisplay(string name);

    [DllImport(Library)]
    private static extern ulong XInternAtom(nint display, string name, bool onlyIfExists);

    [DllImport(Library)]
    private static extern int XSendEvent(nint display, ulong window, bool propagate, long mask, long[] message);

    [DllImport(Library)]
    private static extern int XFlush(nint display);

    [DllImport(Library)]
    private static extern int XCloseDisplay(nint display);
}
