using System.Numerics;

namespace Kestrane.Sandbox.Films;

/// <summary>
/// Fills convex polygons with flat colours. A film is thousands of frames of thousands of tiny shapes each,
/// which a general drawing library takes minutes over.
/// </summary>
internal sealed class Raster(int width, int height)
{
    private readonly float[] _left = new float[height + 1], _right = new float[height + 1];

    /// <summary>0xRRGGBB, row by row from the top.</summary>
    public uint[] Pixels { get; } = new uint[width * height];

    public static uint Pack(Vector3 colour)
    {
        colour = Vector3.Clamp(colour, Vector3.Zero, new Vector3(255));
        return (uint)colour.X << 16 | (uint)colour.Y << 8 | (uint)colour.Z;
    }

    /// <summary>Covers the pixels whose centres are inside, so that polygons which share an edge leave no seam.</summary>
    public void Fill(ReadOnlySpan<Vector2> corners, uint colour)
    {
        var (first, last) = Trace(corners);
        for (var row = first; row <= Math.Min(last, height - 1); row++)
        {
            FillRow(row, (int)(_left[row] + 0.5f), (int)(_right[row] + 0.5f), colour);
        }
    }

    /// <summary>Blends the edges by how much of each pixel they cover.</summary>
    public void FillSmooth(ReadOnlySpan<Vector2> corners, uint colour)
    {
        var (first, last) = Trace(corners);
        for (var row = first; row <= Math.Min(last, height - 1); row++)
        {
            // An edge is blurred over as many pixels as it moves sideways in one row.
            var other = row < last ? row + 1 : Math.Max(first, row - 1);
            float left = _left[row], right = _right[row];
            float leftBlur = Math.Clamp(Math.Abs(_left[other] - left), 1, 6);
            float rightBlur = Math.Clamp(Math.Abs(_right[other] - right), 1, 6);
            int start = Math.Max(0, (int)(left - leftBlur / 2)), end = Math.Min(width, (int)(right + rightBlur / 2) + 1);
            int solidStart = (int)(left + leftBlur / 2) + 1, solidEnd = (int)(right - rightBlur / 2);
            for (var x = start; x < end; x++)
            {
                if (x >= solidStart && x < solidEnd)
                {
                    FillRow(row, x, solidEnd, colour);
                    x = solidEnd - 1;
                    continue;
                }

                var cover = Math.Clamp((x + 0.5f - left) / leftBlur + 0.5f, 0, 1)
                    - Math.Clamp((x + 0.5f - right) / rightBlur + 0.5f, 0, 1);
                Blend(ref Pixels[row * width + x], colour, cover > 0 ? (uint)(cover * 256) : 0);
            }
        }
    }

    private static void Blend(ref uint pixel, uint colour, uint share) =>
        pixel = ((pixel & 0xFF00FF) * (256 - share) + (colour & 0xFF00FF) * share) >> 8 & 0xFF00FF
            | ((pixel & 0xFF00) * (256 - share) + (colour & 0xFF00) * share) >> 8 & 0xFF00;

    private void FillRow(int row, int from, int to, uint colour)
    {
        (from, to) = (Math.Max(0, from), Math.Min(width, to));
        if (from < to)
        {
            Pixels.AsSpan(row * width + from, to - from).Fill(colour);
        }
    }

    /// <summary>Notes where the outline crosses the middle of each row, and gives the rows that it spans.</summary>
    private (int First, int Last) Trace(ReadOnlySpan<Vector2> corners)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var corner in corners)
        {
            (min, max) = (Vector2.MinNative(min, corner), Vector2.MaxNative(max, corner));
        }

        int first = Math.Max(0, (int)MathF.Ceiling(min.Y - 0.5f)), last = Math.Min(height, (int)MathF.Ceiling(max.Y - 0.5f) - 1);
        if (first > last || max.X < 0 || min.X > width)
        {
            return (0, -1);
        }

        _left.AsSpan(first..(last + 1)).Fill(width + 8);
        _right.AsSpan(first..(last + 1)).Fill(-8);
        for (var i = 0; i < corners.Length; i++)
        {
            var (top, bottom) = (corners[i], corners[i + 1 < corners.Length ? i + 1 : 0]);
            (top, bottom) = top.Y < bottom.Y ? (top, bottom) : (bottom, top);
            var slope = (bottom.X - top.X) / (bottom.Y - top.Y);
            for (var row = Math.Max(first, (int)MathF.Ceiling(top.Y - 0.5f)); row <= last && row + 0.5f < bottom.Y; row++)
            {
                var x = top.X + (row + 0.5f - top.Y) * slope;
                _left[row] = x < _left[row] ? x : _left[row];
                _right[row] = x > _right[row] ? x : _right[row];
            }
        }

        return (first, last);
    }
}
