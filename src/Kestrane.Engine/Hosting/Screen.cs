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

    private static volatile bool needsPaint = true;

    public static int Width { get; private set; } = 1600;

    public static int Height { get; private set; } = 740;

    public static Vector2 Size => new(Width, Height);

    public static float PixelsPerCentimetre { get; private set; } = PointsPerCentimetre;

    /// <summary>Says that the picture changed. A host does not paint a frame in which nothing did.</summary>
    public static void Invalidate() => needsPaint = true;

    /// <summary>Paints the screen as it is now into a new picture.</summary>
    public static SKBitmap Capture()
    {
        var format = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = Gpu.Current is { } gpu ? SKSurface.Create(gpu.Skia, budgeted: false, format) : SKSurface.Create(format);
        Paint(surface.Canvas);
        var picture = new SKBitmap(format);
        surface.ReadPixels(format, picture.GetPixels(), picture.RowBytes, 0, 0);
        return picture;
    }

    internal static void Paint(SKCanvas canvas, bool isWindow = false) => MainThread.Within(() =>
    {
        Renderer.Paint(canvas, isWindow);
        UiSystem.Paint(canvas);
    });

    internal static void Resize(int width, int height, float displayScale = 1)
    {
        PixelsPerCentimetre = PointsPerCentimetre * displayScale;
        (Width, Height) = (Math.Max(1, width), Math.Max(1, height));
        Scene.Root.InvalidateLayout();
    }

    internal static bool TakePaintRequest() => Interlocked.Exchange(ref needsPaint, false);
}
