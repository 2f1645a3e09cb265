using Kestrane.Engine.Hosting;
using Kestrane.Engine.Ui;
using SkiaSharp;

namespace Kestrane.Engine.Scenes;

public sealed partial class Node
{
    private UiRect? rect;

    /// <summary>The node's rectangle. Asking for it makes this a UI node.</summary>
    public UiRect Rect => rect ??= new UiRect(this);

    public bool HasRect => rect is not null;

    /// <summary>Multiplies the opacity of this UI node and everything below it.</summary>
    public float Opacity { get; set => Change(ref field, value); } = 1;

    /// <summary>The kept picture of this node and everything below it, while one is kept.</summary>
    internal Layer? PaintLayer { get; set; }

    /// <summary>Set while the node and everything below it are painted over a kept layer around them, rather than kept in it.</summary>
    internal bool IsUnkept { get; set; }

    /// <summary>Where the node and everything below it were drawn last, in pixels from the window's upper left.</summary>
    internal SKRect PaintedBounds { get; set; }

    /// <summary>Something that layout depends on changed at or below this node.</summary>
    internal bool IsLayoutDirty { get; set; } = true;

    /// <summary>
    /// Counts the changes of how this node and everything below it look, apart from where the node itself is, its size,
    /// turn and opacity: what a picture of it painted elsewhere, such as a <see cref="Stamps"/> stamp, depends on.
    /// </summary>
    internal long LookChanges { get; private set; }

    public void InvalidateLayout() => InvalidateLayout(isPlacement: false);

    /// <param name="isPlacement">Only the node's own place, size or order among its siblings changed, not its look.</param>
    internal void InvalidateLayout(bool isPlacement)
    {
        TouchLooks(isPlacement);
        // A change of sizes that moves anything else says so from there, so the layers above an unkept part keep their picture.
        var isKept = true;
        for (var node = this; node is not null; node = node.Parent)
        {
            node.IsLayoutDirty = true;
            node.rect?.ForgetMeasures();
            isKept = TouchLayer(node, isKept);
        }

        if (IsLive || Parent is { IsLive: true })
        {
            Screen.Invalidate(this);
        }
    }

    /// <summary>Says that what this node draws changed, and nothing that sizes depend on.</summary>
    /// <param name="isPlacement">Only the node's own place, turn, scale or opacity changed, not its look.</param>
    internal void InvalidatePaint(bool isPlacement = false)
    {
        if (!IsLive)
        {
            return;
        }

        TouchLooks(isPlacement);
        var isKept = true;
        for (var node = this; node is not null && isKept; node = node.Parent)
        {
            isKept = TouchLayer(node, isKept);
        }

        Screen.Invalidate(this);
    }

    private void TouchLooks(bool isPlacement)
    {
        for (var node = isPlacement ? Parent : this; node is not null; node = node.Parent)
        {
            node.LookChanges++;
        }
    }

    /// <summary>Tells the node's layer of a change below it, if the change shows in that layer's picture.</summary>
    /// <returns>Whether the change shows in the pictures of the layers further up.</returns>
    private static bool TouchLayer(Node node, bool isKept)
    {
        if (isKept)
        {
            node.PaintLayer?.Touch();
        }

        return isKept && !node.IsUnkept;
    }
}
