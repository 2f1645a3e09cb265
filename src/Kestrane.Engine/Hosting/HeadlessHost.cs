using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;
using SkiaSharp;

namespace Kestrane.Engine.Hosting;

/// <summary>
/// Runs the engine without a window. Its owner steps the clock and calls <see cref="FrameLoop.Step"/>; nothing is
/// painted until <see cref="Screen.Capture"/> asks.
/// </summary>
public sealed class HeadlessHost : Host, IDisposable
{
    // A context is slow to make and belongs to its thread, so the runs on one thread share a hidden window's.
    private static readonly ThreadLocal<Gpu?> HiddenGpu = new(OpenHiddenGpu);

    public HeadlessHost(TimeProvider time, int width, int height)
    {
        Current = this;
        FrameLoop.Start(time);
        Screen.Resize(width, height);
    }

    public override Gpu? Gpu => HiddenGpu.Value;

    /// <summary>
    /// On, <see cref="PaintChanges"/> paints as the window does: only the part that changed since it last painted, over
    /// the picture that it keeps. What shows there and not in a whole new picture was left behind.
    /// </summary>
    public bool KeepsPicture
    {
        get;
        set
        {
            field = value;
            Kept?.Dispose();
            Kept = null;
            Screen.Invalidate();
        }
    }

    /// <summary>The picture that <see cref="PaintChanges"/> keeps, in pixels from the upper left.</summary>
    public SKBitmap? Kept { get; private set; }

    internal override bool PaintsChangesAlone => KeepsPicture;

    /// <summary>Paints the part that changed into the kept picture, as a window's frame would.</summary>
    public void PaintChanges() => MainThread.Within(() =>
    {
        if (!KeepsPicture)
        {
            return;
        }

        UiSystem.LayOut();
        var damage = Screen.TakeDamage();
        if (Kept is null || Kept.Width != Screen.Width || Kept.Height != Screen.Height)
        {
            Kept?.Dispose();
            Kept = new SKBitmap(new SKImageInfo(Screen.Width, Screen.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            damage = null;
        }

        if (damage is { IsEmpty: true })
        {
            return;
        }

        using var canvas = new SKCanvas(Kept);
        if (damage is { } changed)
        {
            canvas.ClipRect(changed);
        }

        Screen.IsPaintingWindow = true;
        try
        {
            Screen.Paint(canvas);
        }
        finally
        {
            Screen.IsPaintingWindow = false;
        }
    });

    /// <summary>The whole screen painted anew as the kept picture is, to hold beside it.</summary>
    public SKBitmap PaintWhole()
    {
        var picture = new SKBitmap(new SKImageInfo(Screen.Width, Screen.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        MainThread.Within(() =>
        {
            UiSystem.LayOut();
            using var canvas = new SKCanvas(picture);
            Screen.Paint(canvas);
        });
        return picture;
    }

    public void Resize(int width, int height) => Screen.Resize(width, height);

    /// <summary>Runs the work that waits for the main thread, without a frame passing.</summary>
    public void RunQueuedWork() => MainThread.Drain();

    /// <summary>Destroys every node. Quit steps run only if <see cref="FrameLoop.Stop"/> came first.</summary>
    public void Dispose()
    {
        Kept?.Dispose();
        MainThread.Within(Scene.Unload);
        Current = new Host();
    }

    private static Gpu? OpenHiddenGpu()
    {
        try
        {
            return new Gpu("", default);
        }
        catch (DisplayException)
        {
            return null;
        }
    }
}
