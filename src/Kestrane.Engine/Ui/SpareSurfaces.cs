using Kestrane.Engine.Scenes;
using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>
/// The pictures that a sheet's atlases let go of, kept a while for the next atlases to take: a new texture has each of
/// its pages cleared as it is first drawn on, which on a software renderer costs some 10 ms for one of 16 MB, in one
/// frame, and a crowd that comes again takes several of them at once. A spare holds whatever was in it: an atlas
/// clears each cell before it paints there, and draws only from cells it painted.
/// </summary>
internal sealed class SpareSurfaces : IDisposable
{
    /// <summary>A spare is let go of once no atlas took it for so long, in seconds.</summary>
    internal const double KeptSeconds = 20;

    /// <summary>At most so many bytes of spares, the oldest let go of first: four of the tallest atlases.</summary>
    internal const long MostBytes = 64L << 20;

    private readonly List<Spare> kept = [];

    public long Bytes { get; private set; }

    public int Count => kept.Count;

    /// <summary>The smallest spare as wide as <paramref name="size"/>, at least as tall and at most <paramref name="tallest"/>.</summary>
    public (SKSurface Surface, SKSizeI Size)? Take(SKSizeI size, int tallest)
    {
        var best = -1;
        for (var i = 0; i < kept.Count; i++)
        {
            var each = kept[i].Size;
            if (each.Width == size.Width && each.Height >= size.Height && each.Height <= tallest
                && (best < 0 || each.Height < kept[best].Size.Height))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            return null;
        }

        var taken = kept[best];
        kept.RemoveAt(best);
        Bytes -= taken.Bytes;
        return (taken.Surface, taken.Size);
    }

    public void Give(SKSurface surface, SKSizeI size)
    {
        kept.Add(new Spare(surface, size, Time.Elapsed));
        Bytes += kept[^1].Bytes;
        while (Bytes > MostBytes)
        {
            LetGo(0);
        }
    }

    /// <summary>Lets go of the spares that waited too long.</summary>
    public void LetGoOfOld()
    {
        for (var i = kept.Count - 1; i >= 0; i--)
        {
            if (Time.Elapsed - kept[i].Since > KeptSeconds)
            {
                LetGo(i);
            }
        }
    }

    public void Dispose()
    {
        while (kept.Count > 0)
        {
            LetGo(kept.Count - 1);
        }
    }

    private void LetGo(int index)
    {
        var spare = kept[index];
        kept.RemoveAt(index);
        Bytes -= spare.Bytes;
        spare.Surface.Dispose();
    }

    private readonly record struct Spare(SKSurface Surface, SKSizeI Size, double Since)
    {
        public long Bytes => 4L * Size.Width * Size.Height;
    }
}
