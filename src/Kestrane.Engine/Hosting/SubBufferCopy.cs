using System.Runtime.InteropServices;
using SkiaSharp;
using static SDL.SDL3;

namespace Kestrane.Engine.Hosting;

/// <summary>
/// Shows a rectangle of the window's back buffer, which keeps its picture since it is never swapped. Where the processor
/// draws every pixel, copying the whole of a kept picture into the window at each change costs more than the change.
/// Only GLX on X11 has it, and only Mesa's drivers; elsewhere the window swaps as usual.
/// </summary>
internal sealed unsafe class SubBufferCopy
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";
    private const int GlxScreen = 0x800C, GlxWidth = 0x801D, GlxHeight = 0x801E;

    private readonly nint display, drawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> copy;
    private readonly delegate* unmanaged<nint, nint, int, uint*, void> queryDrawable;

    private SubBufferCopy(nint display, nint drawable, nint copy, nint queryDrawable)
    {
        (this.display, this.drawable) = (display, drawable);
        this.copy = (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy;
        this.queryDrawable = (delegate* unmanaged<nint, nint, int, uint*, void>)queryDrawable;
    }

    /// <summary>The window's size in pixels, as the display has it now.</summary>
    public (int Width, int Height) DrawableSize
    {
        get
        {
            uint width = 0, height = 0;
            queryDrawable(display, drawable, GlxWidth, &width);
            queryDrawable(display, drawable, GlxHeight, &height);
            return ((int)width, (int)height);
        }
    }

    /// <summary>For the context that is current on this thread; null where it cannot be had.</summary>
    public static SubBufferCopy? OfCurrentContext()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var library))
        {
            return null;
        }

        if (!NativeLibrary.TryGetExport(library, "glXGetCurrentDisplay", out var getDisplay)
            || !NativeLibrary.TryGetExport(library, "glXGetCurrentDrawable", out var getDrawable)
            || !NativeLibrary.TryGetExport(library, "glXGetCurrentContext", out var getContext)
            || !NativeLibrary.TryGetExport(library, "glXQueryContext", out var queryContext)
            || !NativeLibrary.TryGetExport(library, "glXQueryExtensionsString", out var queryExtensions)
            || !NativeLibrary.TryGetExport(library, "glXQueryDrawable", out var queryDrawable))
        {
            return null;
        }

        // Null when SDL made the context with EGL rather than GLX.
        var display = ((delegate* unmanaged<nint>)getDisplay)();
        var drawable = ((delegate* unmanaged<nint>)getDrawable)();
        var context = ((delegate* unmanaged<nint>)getContext)();
        if (display == 0 || drawable == 0 || context == 0)
        {
            return null;
        }

        int screen;
        if (((delegate* unmanaged<nint, nint, int, int*, int>)queryContext)(display, context, GlxScreen, &screen) != 0)
        {
            return null;
        }

        var extensions = Marshal.PtrToStringUTF8(((delegate* unmanaged<nint, int, nint>)queryExtensions)(display, screen)) ?? "";
        var copy = extensions.Split(' ').Contains(Extension) ? SDL_GL_GetProcAddress("glXCopySubBufferMESA") : 0;
        return copy == 0 ? null : new SubBufferCopy(display, drawable, copy, queryDrawable);
    }

    /// <summary>Shows <paramref name="area"/>, in pixels from the upper left of a window <paramref name="height"/> high.</summary>
    public void Show(SKRectI area, int height) => copy(display, drawable, area.Left, height - area.Bottom, area.Width, area.Height);
}
