using System.Runtime.CompilerServices;

namespace Kestrane.Sandbox.World.Terrain;

/// <summary>Repeatable randomness over the plane, from which hills, woods and fields are made.</summary>
internal static class Noise
{
    private static readonly float[] Gradients = [.. Enumerable.Range(0, 256).SelectMany(i =>
        new[] { 1.5f * MathF.Cos(i * MathF.Tau / 256), 1.5f * MathF.Sin(i * MathF.Tau / 256) })];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Hash(int x, int y, int seed = 0)
    {
        var hash = (uint)x * 0x27D4EB2Du ^ (uint)y * 0x9E3779B1u ^ (uint)seed * 0x85EBCA6Bu;
        hash = (hash ^ hash >> 15) * 0x2C1B3C6Du;
        hash = (hash ^ hash >> 13) * 0x297A2D39u;
        return hash ^ hash >> 16;
    }

    /// <summary>From 0 to 1.</summary>
    public static float Random(int x, int y, int seed = 0) => (Hash(x, y, seed) >> 8) / (float)(1 << 24);

    /// <summary>Smooth noise from about −1 to 1 with features one unit across.</summary>
    public static float Smooth(double x, double y, int seed)
    {
        double left = Math.Floor(x), top = Math.Floor(y);
        int column = (int)left, row = (int)top;
        float u = (float)(x - left), v = (float)(y - top);
        float across = u * u * u * (u * (u * 6 - 15) + 10), down = v * v * v * (v * (v * 6 - 15) + 10);
        float a = Slope(Hash(column, row, seed), u, v), b = Slope(Hash(column + 1, row, seed), u - 1, v);
        float c = Slope(Hash(column, row + 1, seed), u, v - 1), d = Slope(Hash(column + 1, row + 1, seed), u - 1, v - 1);
        float upper = a + (b - a) * across, lower = c + (d - c) * across;
        return upper + (lower - upper) * down;
    }

    /// <summary>Layers of ever finer noise from <paramref name="size"/> down, leaving out what a pixel cannot show.</summary>
    public static float Layered(double x, double y, double size, int layers, int seed, double pixel = 0, float falloff = 0.5f)
    {
        float sum = 0, weight = 1;
        (x, y) = (x / size, y / size);
        for (var layer = 0; layer < layers && size > pixel * 1.5; layer++)
        {
            sum += weight * Smooth(x, y, seed + layer);

            // Turning each layer hides the lattice.
            (x, y) = (1.6 * x + 1.2 * y, 1.6 * y - 1.2 * x);
            size /= 2;
            weight *= falloff;
        }

        return sum;
    }

    /// <summary>0 at <paramref name="from"/>, 1 at <paramref name="to"/>, eased between.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Ease(float from, float to, float value)
    {
        var t = (value - from) / (to - from);
        return t <= 0 ? 0 : t >= 1 ? 1 : t * t * (3 - 2 * t);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Slope(uint hash, float u, float v) =>
        Gradients[(hash & 255) * 2] * u + Gradients[(hash & 255) * 2 + 1] * v;
}
