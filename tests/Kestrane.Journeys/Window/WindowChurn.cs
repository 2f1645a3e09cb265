using System.Runtime.InteropServices;

namespace Kestrane.Journeys.Window;

/// <summary>
/// Makes windows on an X display and destroys them again, as fast as the display takes them, as a starting program does
/// with the few it needs for a moment: whatever walks the display's windows meets ones that go while it looks.
/// </summary>
internal sealed class WindowChurn : IDisposable
{
    private const string Library = "libX11.so.6";

    private readonly Thread thread;
    private volatile bool isStopping;

    public WindowChurn(string display)
    {
        // A connection of its own, used by this thread alone.
        var connection = XOpenDisplay(display);
        if (connection == 0)
        {
            throw new InvalidOperationException($"The display {display} cannot be opened.");
        }

        thread = new Thread(() => Churn(connection)) { IsBackground = true, Name = "Window churn" };
        thread.Start();
    }

    /// <summary>How many windows came and went.</summary>
    public int Made { get; private set; }

    public void Dispose()
    {
        isStopping = true;
        thread.Join();
    }

    private void Churn(nint connection)
    {
        try
        {
            var root = XDefaultRootWindow(connection);
            while (!isStopping)
            {
                var window = XCreateSimpleWindow(connection, root, 0, 0, 32, 32, 0, 0, 0);
                XStoreName(connection, window, "Passing");
                XMapWindow(connection, window);
                XSync(connection, false);
                XDestroyWindow(connection, window);
                XSync(connection, false);
                Made++;
            }
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    [DllImport(Library)]
    private static extern nint XOpenDisplay(string name);

    [DllImport(Library)]
    private static extern ulong XDefaultRootWindow(nint display);

    [DllImport(Library)]
    private static extern ulong XCreateSimpleWindow(
        nint display, ulong parent, int x, int y, uint width, uint height, uint borderWidth, ulong border, ulong background);

    [DllImport(Library)]
    private static extern int XStoreName(nint display, ulong window, string name);

    [DllImport(Library)]
    private static extern int XMapWindow(nint display, ulong window);

    [DllImport(Library)]
    private static extern int XDestroyWindow(nint display, ulong window);

    [DllImport(Library)]
    private static extern int XSync(nint display, bool discard);

    [DllImport(Library)]
    private static extern int XCloseDisplay(nint display);
}
