using Kestrane.Engine.Scenes;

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

    public void Resize(int width, int height) => Screen.Resize(width, height);

    /// <summary>Runs the work that waits for the main thread, without a frame passing.</summary>
    public void RunQueuedWork() => MainThread.Drain();

    /// <summary>Destroys every node. Quit steps run only if <see cref="FrameLoop.Stop"/> came first.</summary>
    public void Dispose()
    {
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
