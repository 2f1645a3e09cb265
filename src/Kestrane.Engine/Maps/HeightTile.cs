using SkiaSharp;

namespace Kestrane.Engine.Maps;

/// <summary>A tile's heights in metres, measured at the centres of its pixels.</summary>
internal sealed class HeightTile
{
    private readonly float[] metres;
    private readonly int size;

    /// <param name="terrainRgb">A pixel's three bytes are one number, in decimetres above −10,000 m.</param>
    public HeightTile(int zoom, SKBitmap terrainRgb)
    {
        (Zoom, size) = (zoom, terrainRgb.Width);
        metres = new float[size * size];
        var bytes = terrainRgb.GetPixelSpan();
        for (var i = 0; i < metres.Length; i++)
        {
            var decimetres = bytes[4 * i] << 16 | bytes[4 * i + 1] << 8 | bytes[4 * i + 2];
            metres[i] = bytes[4 * i + 3] == 0 ? 0 : (decimetres - 100_000) / 10f;
        }
    }

    public int Zoom { get; }

    public long Bytes => 4L * metres.Length;

    /// <summary>At shares of the side from the north-west corner.</summary>
    public float At(float east, float south)
    {
        var (x, y) = (east * size - 0.5f, south * size - 0.5f);

        // The slope runs on through the last half pixel, to meet the next tile.
        var (column, row) = (Math.Clamp((int)x, 0, size - 2), Math.Clamp((int)y, 0, size - 2));
        var at = row * size + column;
        return float.Lerp(
            float.Lerp(metres[at], metres[at + 1], x - column),
            float.Lerp(metres[at + size], metres[at + size + 1], x - column), y - row);
    }
}
