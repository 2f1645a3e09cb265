using System.Numerics;

namespace Kestrane.Video.Geometry;

/// <summary>Looking up and smoothing the tables of a film: one value per frame, or values at ascending keys.</summary>
internal static class Series
{
    private const int PathPasses = 3;

    /// <summary>The entry, or the first or last one outside the table.</summary>
    public static T At<T>(T[] values, int index) => values[Math.Clamp(index, 0, values.Length - 1)];

    /// <summary>The blend of the two entries around a fractional frame.</summary>
    public static T Sample<T>(T[] values, float frame, Func<T, T, float, T> blend)
    {
        var next = (int)MathF.Ceiling(frame);
        return next <= 0 || next >= values.Length ? At(values, next) : blend(values[next - 1], values[next], frame - (next - 1));
    }

    /// <summary>The blend of the values at the two keys around <paramref name="x"/>; the first or last one outside them.</summary>
    public static T Keyed<TKey, T>(TKey[] keys, T[] values, float x, Func<T, T, float, T> blend)
        where TKey : INumber<TKey>
    {
        var next = IndexOf(keys, TKey.CreateSaturating(typeof(TKey) == typeof(int) ? MathF.Ceiling(x) : x));
        if (next == 0 || next == keys.Length || next >= values.Length)
        {
            return next == 0 ? values[0] : values[^1];
        }

        var share = KSMath.InverseLerp(float.CreateChecked(keys[next - 1]), float.CreateChecked(keys[next]), x);
        return blend(values[next - 1], values[next], KSMath.Clamp01(share));
    }

    /// <summary>The index of an equal key, else of the first greater one, else the length.</summary>
    public static int IndexOf<T>(T[] keys, T key)
    {
        var index = Array.BinarySearch(keys, key);
        return index < 0 ? ~index : index;
    }

    public static void SmoothPath(Vector3[] path) => Smooth(path, PathPasses, (a, b, c) => (a + b + c) / 3);

    /// <summary>Averages each entry with its neighbours, in place and from left to right. The ends stay.</summary>
    public static void Smooth<T>(T[] values, int passes, Func<T, T, T, T> mean)
    {
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = 1; i < values.Length - 1; i++)
            {
                values[i] = mean(values[i - 1], values[i], values[i + 1]);
            }
        }
    }
}
