using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>
/// Cells of one size for <see cref="Stamps"/>, in one picture. It starts as a strip of four rows, grows twice as tall
/// until it is as tall as it may be, then a strip wider at a time, each time taking over the old cells where they
/// were; so a cell keeps its place as the atlas grows.
/// </summary>
internal sealed class StampAtlas(SKSizeI cell) : IDisposable
{
    /// <summary>The widest and tallest atlas, in pixels: a texture that any graphics card takes.</summary>
    private const int Largest = 4096;

    private const int StripWidth = Largest / 4, FirstRows = 4;

    /// <summary>An atlas that has grown takes no new stamps once no more than one of so many cells is used.</summary>
    private const int SparseShare = 8;

    private readonly Stack<int> free = [];
    private SKSurface? surface;
    private SKImage? picture;
    private int rows, strips, used;

    public SKSizeI Cell => cell;

    /// <summary>The cells in use.</summary>
    public int Live => used - free.Count;

    public long Bytes => surface is null ? 0 : 4L * Width * Height;

    /// <summary>So little in it, after it has grown, that a smaller one would do.</summary>
    public bool IsSparse => Capacity > Columns * FirstRows && Live * SparseShare <= Capacity;

    /// <summary>Takes no new stamps, and goes once the last has left.</summary>
    public bool IsRetiring { get; set; }

    /// <summary>What the cells hold now; good until a cell is painted.</summary>
    public SKImage Picture => picture ??= surface!.Snapshot();

    private int Columns => Math.Max(StripWidth / cell.Width, 1);

    private int TallestRows => Largest / cell.Height;

    private int Capacity => strips <= 1 ? Columns * rows : Columns * TallestRows * strips;

    private int Width => strips * StripWidth;

    private int Height => (strips <= 1 ? rows : TallestRows) * cell.Height;

    public SKRect CellAt(int index)
    {
        var perStrip = Columns * TallestRows;
        var (strip, within) = (index / perStrip, index % perStrip);
        return SKRect.Create(strip * StripWidth + within % Columns * cell.Width, within / Columns * cell.Height, cell.Width, cell.Height);
    }

    /// <summary>A free cell, growing the atlas for it; null when it is as large as it may be, or no picture can be had.</summary>
    public int? Take(GRRecordingContext? context)
    {
        if (free.TryPop(out var reused))
        {
            return reused;
        }

        return used < Capacity || Grow(context) ? used++ : null;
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

    public void Dispose()
    {
        picture?.Dispose();
        surface?.Dispose();
        (picture, surface) = (null, null);
    }

    private bool Grow(GRRecordingContext? context)
    {
        var (wasRows, wasStrips) = (rows, strips);
        if (strips == 0)
        {
            (rows, strips) = (Math.Min(FirstRows, TallestRows), 1);
        }
        else if (strips == 1 && rows < TallestRows)
        {
            rows = Math.Min(rows * 2, TallestRows);
        }
        else if (strips < Largest / StripWidth)
        {
            strips++;
        }
        else
        {
            return false;
        }

        var format = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var grown = context is GRContext gpu ? SKSurface.Create(gpu, true, format) : SKSurface.Create(format);
        if (grown is null)
        {
            (rows, strips) = (wasRows, wasStrips);
            return false;
        }

        grown.Canvas.Clear(SKColors.Transparent);
        if (surface is not null)
        {
            using var old = surface.Snapshot();
            grown.Canvas.DrawImage(old, 0, 0, SKSamplingOptions.Default);
        }

        Dispose();
        surface = grown;
        return true;
    }
}
