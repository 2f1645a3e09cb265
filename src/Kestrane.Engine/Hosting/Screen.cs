using System.Diagnostics;
using System.Numerics;
using Kestrane.Engine.Rendering;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;
using SkiaSharp;

namespace Kestrane.Engine.Hosting;

/// <summary>The surface that the host draws on, in pixels. Positions count from its lower left.</summary>
public static class Screen
{
    private const float PointsPerCentimetre = 96 / 2.54f;

    /// <summary>More changes than this in a frame repaint the whole window, since finding where they are costs more.</summary>
    private const int MostChangedNodes = 200;

    private static readonly HashSet<Node> ChangedNodes = [];
    private static volatile bool needsPaint = true;
    private static volatile bool isAllDamaged = true;
    private static volatile bool isStageDamaged;
    private static long uiChanges;

    public static int Width { get; private set; } = 1600;

    public static int Height { get; private set; } = 740;

    public static Vector2 Size => new(Width, Height);

    public static float PixelsPerCentimetre { get; private set; } = PointsPerCentimetre;

    /// <summary>Set while the window paints itself, rather than a picture that it does not show.</summary>
    internal static bool IsPaintingWindow { get; set; }

    /// <summary>
    /// Says that the picture changed. A host does not paint a frame in which nothing did. Since this does not say
    /// where, the whole window is painted again, every kept <see cref="Layer"/> with it; a UI change goes through its node.
    /// </summary>
    public static void Invalidate()
    {
        Interlocked.Increment(ref uiChanges);
        isAllDamaged = true;
        needsPaint = true;
    }

    /// <summary>Counts the changes that may have touched any part of the UI, which no kept layer outlives.</summary>
    internal static long UiChanges => Interlocked.Read(ref uiChanges);

    /// <summary>Says that the 3D picture changed, and nothing that the UI draws.</summary>
    internal static void InvalidateStage()
    {
        isStageDamaged = true;
        needsPaint = true;
    }

    /// <summary>Says that what a node or the nodes below it draw changed.</summary>
    internal static void Invalidate(Node node)
    {
        if (!MainThread.IsCurrent)
        {
            // Nodes belong to the main thread; a change from elsewhere is taken to be anywhere.
            isAllDamaged = true;
        }
        else if (Host.Current.PaintsChangesAlone && !isAllDamaged && ChangedNodes.Add(node) && ChangedNodes.Count > MostChangedNodes)
        {
            isAllDamaged = true;
            ChangedNodes.Clear();
        }

        needsPaint = true;
    }

    /// <summary>Paints the screen as it is now into a new picture.</summary>
    public static SKBitmap Capture() => Capture(Paint);

    /// <summary>The same, and how long the UI took to paint over the 3D picture, the GPU's part waited for.</summary>
    public static SKBitmap Capture(out TimeSpan uiPaint)
    {
        var started = 0L;
        var picture = Capture(canvas => MainThread.Within(() =>
        {
            Renderer.Paint(canvas, isWindow: false);
            CameraView.DrawAhead();
            Gpu.Current?.Skia.Flush(submit: true, synchronous: true);
            started = Stopwatch.GetTimestamp();
            UiSystem.Paint(canvas);
            Gpu.Current?.Skia.Flush(submit: true, synchronous: true);
        }));
        uiPaint = Stopwatch.GetElapsedTime(started);
        return picture;
    }

    private static SKBitmap Capture(Action<SKCanvas> paint)
    {
        var format = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = Gpu.Current is { } gpu ? SKSurface.Create(gpu.Skia, budgeted: false, format) : SKSurface.Create(format);
        paint(surface.Canvas);
        var picture = new SKBitmap(format);
        surface.ReadPixels(format, picture.GetPixels(), picture.RowBytes, 0, 0);
        return picture;
    }

    internal static void Paint(SKCanvas canvas) => Paint(canvas, isWindow: false);

    internal static void Paint(SKCanvas canvas, bool isWindow) => MainThread.Within(() =>
    {
        Renderer.Paint(canvas, isWindow);
        CameraView.DrawAhead();
        UiSystem.Paint(canvas);
    });

    internal static void Resize(int width, int height, float displayScale = 1)
    {
        PixelsPerCentimetre = PointsPerCentimetre * displayScale;
        (Width, Height) = (Math.Max(1, width), Math.Max(1, height));
        Scene.Root.InvalidateLayout();
        Invalidate();
    }

    internal static bool TakePaintRequest() => Interlocked.Exchange(ref needsPaint, false);

    /// <summary>
    /// The part of the window, in pixels from its upper left, that changed since the last call; null for all of it.
    /// Call it after the layout.
    /// </summary>
    internal static SKRectI? TakeDamage()
    {
        var whole = SKRectI.Create(Width, Height);
        var damage = SKRect.Empty;
        var isAll = Interlocked.Exchange(ref isAllDamaged, false);
        var isStage = Interlocked.Exchange(ref isStageDamaged, false);
        foreach (var node in ChangedNodes)
        {
            if (!node.HasRect)
            {
                isStage = true;
            }
            else if (!isAll)
            {
                Painter.Join(ref damage, node.PaintedBounds);
                Painter.Join(ref damage, Painter.BoundsNow(node) ?? whole);
            }
        }

        // Without a camera on the screen, the 3D picture shows only in the views of the UI.
        if (isStage && !(isAll |= Camera.OnScreen.Any()))
        {
            foreach (var view in CameraView.Running)
            {
                Painter.Join(ref damage, view.Node.PaintedBounds);
                Painter.Join(ref damage, Painter.BoundsNow(view.Node) ?? whole);
            }
        }

        ChangedNodes.Clear();
        if (isAll)
        {
            return null;
        }

        if (damage.IsEmpty)
        {
            return SKRectI.Empty;
        }

        // Antialiasing reaches a pixel beyond an edge.
        damage.Inflate(1, 1);
        return SKRectI.Intersect(SKRectI.Ceiling(damage, true), whole);
    }
}
