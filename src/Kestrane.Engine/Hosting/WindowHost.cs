using System.Diagnostics;
using Kestrane.Engine.Input;
using Kestrane.Engine.Rendering;
using Kestrane.Engine.Rendering.OpenGl;
using Kestrane.Engine.Ui;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Kestrane.Engine.Hosting;

/// <summary>A resizable window. Open it, start the <see cref="FrameLoop"/>, then call <see cref="Run"/>.</summary>
public sealed unsafe partial class WindowHost : Host, IDisposable
{
    private const int SmallestWidth = 640;
    private const int SmallestHeight = 300;
    private const float LargestShareOfDisplay = 0.92f;
    private const uint Rgba8 = 0x8058;

    private readonly ClickEchoes echoes = new();
    private readonly Gpu gpu;
    private GRBackendRenderTarget? backBuffer;
    private SKSurface? surface;

    /// <summary>The last picture of a screen without 3D behind it, of which a frame paints only what changed.</summary>
    private KeptFrame? kept;

    /// <summary>With a software renderer, the window's back buffer is the kept picture, and only the changes are shown.</summary>
    private readonly SubBufferCopy? inPlace;

    private BackBuffer backBufferState;

    /// <summary>With a software renderer, the picture of a screen without 3D, painted by the processor.</summary>
    private ProcessorFrame? processorFrame;

    /// <summary>Minimised or hidden: nothing of it can be seen.</summary>
    private bool isHidden;

    /// <summary>The size is in points, and shrinks to fit the display.</summary>
    /// <exception cref="DisplayException"/>
    public WindowHost(string title, int width, int height)
    {
        SDL_SetHint(SDL_HINT_APP_NAME, title);
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        SDL_SetHint(SDL_HINT_IME_IMPLEMENTED_UI, "composition");
        SDL_SetHint(SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1");
        gpu = new Gpu(title, SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
        SDL_GL_SetSwapInterval(1);
        inPlace = Device.Of(gpu).IsSoftware ? SubBufferCopy.OfCurrentContext() : null;
        Place(width, height);
        Current = this;
        FollowWindowSize();
    }

    /// <summary>Raised after each frame that was painted, with how long it took from its input to the swap.</summary>
    public static event Action<TimeSpan>? Painted;

    /// <summary>Raised after each frame's input and update, before any painting, with how long they took.</summary>
    public static event Action<TimeSpan>? Stepped;

    public override Gpu Gpu => gpu;

    internal override bool PaintsChangesAlone => true;

    public string Title
    {
        get => SDL_GetWindowTitle(Window) ?? "";
        set => SDL_SetWindowTitle(Window, value);
    }

    private SDL_Window* Window => gpu.Window;

    /// <summary>Shows the window and runs frames until it is closed or a quit is requested; then runs the quit steps.</summary>
    public void Run()
    {
        SDL_ShowWindow(Window);
        while (!FrameLoop.IsQuitRequested)
        {
            var started = Stopwatch.GetTimestamp();
            PollEvents();
            FrameLoop.Step();
            Stepped?.Invoke(Stopwatch.GetElapsedTime(started));
            if (!isHidden && Screen.TakePaintRequest())
            {
                Paint();
                Painted?.Invoke(Stopwatch.GetElapsedTime(started));
            }

            var spare = TimeSpan.FromSeconds(1.0 / Math.Max(1, TargetFrameRate)) - Stopwatch.GetElapsedTime(started);
            SDL_DelayNS((ulong)Math.Max(0, spare.TotalNanoseconds));
        }

        SDL_HideWindow(Window);
        FrameLoop.Stop();
    }

    public void Dispose()
    {
        Current = new Host();
        DropSurface();
        gpu.Dispose();
        SDL_Quit();
    }

    private void PollEvents()
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            if (echoes.IsEcho(e))
            {
                continue;
            }

            if (SdlInput.Translate(e, SDL_GetWindowPixelDensity(Window)) is { } input)
            {
                InputQueue.Enqueue(input);
            }
            else
            {
                React(e.Type);
            }
        }
    }

    private void React(SDL_EventType change)
    {
        var needs = WindowEvents.Of(change);
        if (needs.HasFlag(WindowNeeds.Quit))
        {
            FrameLoop.RequestQuit();
        }

        if (needs.HasFlag(WindowNeeds.Size))
        {
            FollowWindowSize();
        }

        if (WindowEvents.IsHiddenAfter(isHidden, needs) != isHidden)
        {
            isHidden = !isHidden;
            FrameLoop.SetPaused(isHidden);
        }

        if (needs.HasFlag(WindowNeeds.Frame))
        {
            Screen.Invalidate();
        }
    }

    private void Paint()
    {
        // A driver may resize its buffer only at the next swap, which loses the first picture at a new size.
        if (surface is null)
        {
            Screen.Invalidate();
        }

        backBuffer ??= new GRBackendRenderTarget(Screen.Width, Screen.Height, 0, Gpu.StencilBits, new GRGlFramebufferInfo(0, Rgba8));
        surface ??= SKSurface.Create(gpu.Skia, backBuffer, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
        UiSystem.LayOut();
        var damage = Screen.TakeDamage();
        Screen.IsPaintingWindow = true;
        try
        {
            if (Camera.OnScreen.Any())
            {
                // The 3D picture changes as a whole, and is drawn straight into the window's buffer.
                DropKept();
                Screen.Paint(surface.Canvas, isWindow: true);
                gpu.Skia.Flush();
            }
            else if (inPlace is not null)
            {
                PaintInPlace(damage);
                return;
            }
            else
            {
                PaintChanges(damage);
            }
        }
        finally
        {
            Screen.IsPaintingWindow = false;
        }

        SDL_GL_SwapWindow(Window);
        backBufferState = BackBuffer.Swapped;
    }

    /// <summary>Paints what changed into the kept picture, and copies all of it into the window's buffer.</summary>
    private void PaintChanges(SKRectI? damage)
    {
        if (kept is null)
        {
            kept = new KeptFrame(gpu, Screen.Width, Screen.Height);
            damage = null;
        }

        var canvas = kept.Surface.Canvas;
        var saved = canvas.Save();
        if (damage is { } changed)
        {
            canvas.ClipRect(changed);
        }

        Screen.Paint(canvas);
        canvas.RestoreToCount(saved);
        kept.CopyToWindow();
    }

    /// <summary>
    /// Paints what changed into the back buffer and shows only that. The driver learns the window's size at a swap, so
    /// after a new size the picture is swapped once, and shown in place once the buffer is known to have that size.
    /// </summary>
    private void PaintInPlace(SKRectI? damage)
    {
        var whole = SKRectI.Create(Screen.Width, Screen.Height);
        var changed = backBufferState == BackBuffer.Kept ? damage ?? whole : whole;
        if (changed.IsEmpty)
        {
            return;
        }

        // The pictures of 3D views live on the GPU, and are painted there.
        if (CameraView.Running.Count == 0)
        {
            PaintOnProcessor(ref changed, whole);
        }
        else
        {
            processorFrame?.IsCurrent = false;
            var canvas = surface!.Canvas;
            var saved = canvas.Save();
            canvas.ClipRect(changed);
            Screen.Paint(canvas);
            canvas.RestoreToCount(saved);
            gpu.Skia.Flush();
        }

        if (backBufferState == BackBuffer.Kept
            || (backBufferState == BackBuffer.Swapped && inPlace!.DrawableSize == (Screen.Width, Screen.Height)))
        {
            inPlace!.Show(changed, Screen.Height);
            backBufferState = BackBuffer.Kept;
        }
        else
        {
            SDL_GL_SwapWindow(Window);
            backBufferState = BackBuffer.Swapped;
            Screen.Invalidate();
        }
    }

    /// <summary>Paints what changed on the processor, all of it if the kept picture is not what the window shows.</summary>
    private void PaintOnProcessor(ref SKRectI changed, SKRectI whole)
    {
        if (processorFrame is null || processorFrame.Width != Screen.Width || processorFrame.Height != Screen.Height)
        {
            processorFrame?.Dispose();
            processorFrame = new ProcessorFrame(gpu, Screen.Width, Screen.Height);
        }

        if (!processorFrame.IsCurrent)
        {
            changed = whole;
        }

        var canvas = processorFrame.Surface.Canvas;
        var saved = canvas.Save();
        canvas.ClipRect(changed);
        Screen.Paint(canvas);
        canvas.RestoreToCount(saved);
        processorFrame.IsCurrent = true;
        processorFrame.CopyToWindow(changed);
    }

    private void FollowWindowSize()
    {
        int width, height;
        SDL_GetWindowSizeInPixels(Window, &width, &height);
        DropSurface();
        Screen.Resize(width, height, SDL_GetWindowDisplayScale(Window));
    }

    private void DropSurface()
    {
        DropKept();
        backBufferState = BackBuffer.Unknown;
        surface?.Dispose();
        backBuffer?.Dispose();
        (surface, backBuffer) = (null, null);
    }

    private void DropKept()
    {
        kept?.Dispose();
        processorFrame?.Dispose();
        (kept, processorFrame) = (null, null);
    }

    private void Place(int width, int height)
    {
        // X11 and Windows size a window in pixels and leave the user's scaling to us.
        var display = SDL_GetDisplayForWindow(Window);
        var scale = Math.Max(1, SDL_GetDisplayContentScale(display));
        SDL_Rect room;
        if (SDL_GetDisplayUsableBounds(display, &room))
        {
            scale = Math.Min(scale, LargestShareOfDisplay * Math.Min((float)room.w / width, (float)room.h / height));
        }

        SDL_SetWindowSize(Window, (int)(width * scale), (int)(height * scale));
        SDL_SetWindowMinimumSize(Window, SmallestWidth, SmallestHeight);
        SDL_SetWindowPosition(Window, (int)SDL_WINDOWPOS_CENTERED, (int)SDL_WINDOWPOS_CENTERED);
        SDL_SyncWindow(Window);
    }

    /// <summary>The window shows once <see cref="Run"/> starts, so an icon given before then is there from the start.</summary>
    public void SetIcon(SKBitmap icon)
    {
        using var pixels = new SKBitmap(icon.Width, icon.Height, SKColorType.Bgra8888, SKAlphaType.Unpremul);
        using var source = icon.PeekPixels();
        source.ReadPixels(pixels.Info, pixels.GetPixels(), pixels.RowBytes);
        var picture = SDL_CreateSurfaceFrom(
            pixels.Width, pixels.Height, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, pixels.GetPixels(), pixels.RowBytes);
        SDL_SetWindowIcon(Window, picture);
        SDL_DestroySurface(picture);
    }

    /// <summary>What the window's back buffer holds, for a software renderer that shows it in place.</summary>
    private enum BackBuffer
    {
        /// <summary>Nothing known: the window is new or has a new size, which the driver has not yet seen.</summary>
        Unknown,

        /// <summary>Swapped since, so the driver's buffer has the window's size of that moment.</summary>
        Swapped,

        /// <summary>The last picture, painted and shown in place.</summary>
        Kept,
    }
}
