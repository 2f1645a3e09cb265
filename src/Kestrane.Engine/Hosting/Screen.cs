using System.Numerics;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Hosting;

/// <summary>The surface that the host draws on, in pixels. Positions count from its lower left.</summary>
public static class Screen
{
    private static volatile bool needsPaint = true;

    public static int Width { get; private set; } = 1600;

    public static int Height { get; private set; } = 740;

    public static Vector2 Size => new(Width, Height);

    /// <summary>Says that the picture changed. A host does not paint a frame in which nothing did.</summary>
    public static void Invalidate() => needsPaint = true;

    internal static void Resize(int width, int height)
    {
        (Width, Height) = (Math.Max(1, width), Math.Max(1, height));
        Scene.Root.InvalidateLayout();
    }

    internal static bool TakePaintRequest() => Interlocked.Exchange(ref needsPaint, false);
}
