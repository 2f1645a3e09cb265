using SDL;
using Silk.NET.OpenGL;
using SkiaSharp;
using static SDL.SDL3;

namespace Kestrane.Engine.Hosting;

/// <summary>There is no display, or it lacks OpenGL 3.3. The message is meant for the user.</summary>
public sealed class DisplayException(string message) : Exception(message);

/// <summary>An OpenGL 3.3 context, current on the main thread, which Skia and the 3D renderer share.</summary>
public sealed unsafe class Gpu : IDisposable
{
    internal const int StencilBits = 8;

    /// <summary>
    /// What Skia may keep of textures and buffers that no picture holds, to use again: its own default of 256 MB,
    /// which on a software renderer is the process's memory, filled over an hour's ride with textures of sizes used once.
    /// </summary>
    internal const long KeptBytes = 64 << 20;

    /// <summary>Skia lets go of what it kept once unused for so long.</summary>
    internal const long KeptMilliseconds = 10_000;

    private readonly SDL_GLContextState* context;
    private readonly GRGlInterface functions;

    /// <exception cref="DisplayException"/>
    internal Gpu(string title, SDL_WindowFlags flags)
    {
        StartVideo();
        Window = SDL_CreateWindow(title, 1, 1, flags | SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        context = Window is null ? null : SDL_GL_CreateContext(Window);
        if (context is null)
        {
            throw new DisplayException($"OpenGL 3.3 is not available on this display ({SDL_GetError()}).");
        }

        Gl = GL.GetApi(name => SDL_GL_GetProcAddress(name));

        // GLX answers with an address for any name, and Skia would call the EGL ones.
        functions = GRGlInterface.Create(name => name.StartsWith("egl", StringComparison.Ordinal) ? 0 : SDL_GL_GetProcAddress(name));
        Skia = GRContext.CreateGl(functions) ?? throw new DisplayException("This display's OpenGL driver cannot be used.");
        Skia.SetResourceCacheLimit(KeptBytes);
    }

    /// <summary>The running host's context. Null in a headless run without a display, where nothing 3D is drawn.</summary>
    public static Gpu? Current => Host.Current?.Gpu;

    public GL Gl { get; }

    public GRContext Skia { get; }

    internal SDL_Window* Window { get; }

    /// <summary>Runs our own GL calls between Skia's. They must set all the state that they rely on.</summary>
    public void Use(Action<GL> calls)
    {
        Skia.Flush();
        try
        {
            calls(Gl);
        }
        finally
        {
            Skia.ResetContext();
        }
    }

    public void Dispose()
    {
        Skia.AbandonContext(releaseResources: true);
        Skia.Dispose();
        functions.Dispose();
        SDL_GL_DestroyContext(context);
        SDL_DestroyWindow(Window);
    }

    private static bool IsSet(string variable) => Environment.GetEnvironmentVariable(variable) is { Length: > 0 };

    private static void StartVideo()
    {
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");

        // Left to itself SDL falls back on drivers that show nothing, and the program would run unseen.
        if (OperatingSystem.IsLinux())
        {
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, IsSet("WAYLAND_DISPLAY") ? "x11,wayland"
                : IsSet("DISPLAY") ? "x11"
                : throw new DisplayException("There is no display to open a window on (DISPLAY is not set)."));
        }

        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            throw new DisplayException($"There is no display to open a window on ({SDL_GetError()}).");
        }

        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, StencilBits);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 24);
    }
}
