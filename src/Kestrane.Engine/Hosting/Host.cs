using Kestrane.Engine.Ui;
using SkiaSharp;

namespace Kestrane.Engine.Hosting;

/// <summary>What the machine around the engine offers. This base has no window, and only remembers what it is told.</summary>
public class Host
{
    public static Host Current { get; private protected set; } = new();

    /// <summary>Null where there is no display; nothing 3D is drawn then.</summary>
    public virtual Gpu? Gpu => null;

    public virtual string Clipboard { get; set; } = "";

    public virtual CursorShape Cursor { get; set; }

    /// <summary>From 0 to 1; negative on a machine without a battery.</summary>
    public virtual float BatteryLevel { get; set; } = 1;

    /// <summary>Keeps the screen saver off: a rider does not touch the computer for hours.</summary>
    public virtual bool KeepAwake { get; set; }

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the host paints only the part of the screen that changed, and so needs to know where.</summary>
    internal virtual bool PaintsChangesAlone => false;

    /// <summary>Turns typing on, with the input method beside that area (pixels from the top left), or off with null.</summary>
    public virtual void SetTextInput(SKRect? area)
    {
    }

    /// <summary>Shows the system's open-file dialog. The answer is null when the user cancels.</summary>
    /// <exception cref="NotSupportedException">The machine has no such dialog.</exception>
    public virtual Task<string?> PickFileAsync(string kind, IEnumerable<string> extensions) =>
        Task.FromException<string?>(new NotSupportedException("No file dialog without a window."));

    /// <summary>Hands an address to the system, unchecked. False when nothing there opens addresses.</summary>
    public virtual bool OpenUrl(string url) => false;
}
