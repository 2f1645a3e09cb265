using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>
/// Cells of one size for <see cref="Stamps"/>, in one picture: a strip 1,024 pixels wide. It starts four rows tall, or
/// as tall as it may be when <paramref name="isFull"/>, and grows four times as tall until it is, each time taking over
/// the old cells where they were; so a cell keeps its place as the atlas grows. More cells than that take another atlas,
/// and a growth never copies more than a quarter of the tallest strip. Its pictures come from the sheet's spares where
/// one suits, and go back there as it grows or is let go of.
/// </summary>
internal sealed class StampAtlas(SKSizeI cell, SpareSurfaces spares, bool isFull = false) : IDisposable
{
    /// <summary>The tallest atlas, in pixels: a texture that any graphics card takes.</summary>
    private const int Largest = 4096;

    private const int StripWidth = Largest / 4, FirstRows = 4, Growth = 4;

    /// <summary>An atlas that has grown takes no new stamps once no more than one of so many cells is used.</summary>
    private const int SparseShare = 8;

    private readonly Stack<int> free = [];
    private SKSurface? surface;
    private SKImage? picture;

    /// <summary>The surface's own size, which a spare makes taller than the rows need.</summary>
    private SKSizeI surfaceSize;

    private int rows, used, mostLive;

    public SKSizeI Cell => cell;

    /// <summary>The cells in use.</summary>
    public int Live => used - free.Count;

    public long Bytes => surface is null ? 0 : 4L * surfaceSize.Width * surfaceSize.Height;

    /// <summary>So little in it, larger than a new atlas, that a smaller one would do.</summary>
    public bool IsSparse => Capacity > Columns * FirstRows && Live * SparseShare <= Capacity;

    /// <summary>It held more than its sparse share once: a crowd filled it and went.</summary>
    public bool HasBeenFuller => mostLive * SparseShare > Capacity;

    /// <summary>The cells that it may still take, growing to its tallest.</summary>
    public int Room => (Columns * TallestRows) - Live;

    /// <summary>Takes no new stamps, and goes once the last has left.</summary>
    public bool IsRetiring { get; set; }

    /// <summary>What the cells hold now; good until a cell is painted.</summary>
    public SKImage Picture => picture ??= surface!.Snapshot();

    private int Columns => Math.Max(StripWidth / cell.Width, 1);

    private int TallestRows => Largest / cell.Height;

    private int Capacity => Columns * rows;

    private int Width => StripWidth;

    private int Height => rows * cell.Height;

    public SKRect CellAt(int index) => SKRect.Create(index % Columns * cell.Width, index / Columns * cell.Height, cell.Width, cell.Height);

    /// <summary>A free cell, growing the atlas for it; null when it is as large as it may be, or no picture can be had.</summary>
    public int? Take(GRRecordingContext? context)
    {
        if (free.TryPop(out var reused))
        {
            mostLive = Math.Max(mostLive, Live);
            return reused;
        }

        if (used < Capacity || Grow(context))
        {
            used++;
            mostLive = Math.Max(mostLive, Live);
            return used - 1;
        }

        return null;
    }

    public void Free(int index) => free.Push(index);

    /// <summary>The canvas to paint cells on.</summary>
    public SKCanvas Open()
    {
        // Let go of the snapshot first, or the surface would copy all of itself to keep it as it was.
        picture?.Dispose();
        picture = null;
        return surface!.Canvas;
    }

    /// <summary>Gives the picture to the spares, for another atlas to take.</summary>
    public void LetGo()
    {
        picture?.Dispose();
        if (surface is not null)
        {
            spares.Give(surface, surfaceSize);
        }

        (picture, surface) = (null, null);
    }

    public void Dispose()
    {
        picture?.Dispose();
        surface?.Dispose();
        (picture, surface) = (null, null);
    }

    private bool Grow(GRRecordingContext? context)
    {
        var wasRows = rows;
        if (rows >= TallestRows)
        {
            return false;
        }

        rows = Math.Min(rows > 0 ? rows * Growth : isFull ? TallestRows : FirstRows, TallestRows);

        // A spare no taller than the next growth would be, so that a few stamps do not keep a crowd's texture.
        var size = new SKSizeI(Width, Height);
        var tallest = rows >= TallestRows ? Largest : (Math.Min(rows * Growth, TallestRows) * cell.Height) - 1;
        var (grown, grownSize) = spares.Take(size, tallest) is { } spare ? spare : (Make(context, size), size);
        if (grown is null)
        {
            rows = wasRows;
            return false;
        }

        if (surface is not null)
        {
            // Over whatever a spare held: the copy replaces those pixels rather than blending with them.
            using var old = surface.Snapshot();
            using var copy = new SKPaint { BlendMode = SKBlendMode.Src };
            grown.Canvas.DrawImage(old, 0, 0, SKSamplingOptions.Default, copy);
        }

        LetGo();
        (surface, surfaceSize) = (grown, grownSize);
        return true;
    }

    private static SKSurface? Make(GRRecordingContext? context, SKSizeI size)
    {
        var format = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var made = context is GRContext gpu ? SKSurface.Create(gpu, true, format) : SKSurface.Create(format);
        made?.Canvas.Clear(SKColors.Transparent);
        return made;
    }
}
