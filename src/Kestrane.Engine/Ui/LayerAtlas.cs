using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>
/// One picture that holds the kept pictures of all layers side by side, so that drawing them all takes a single
/// texture, whose draws the GPU takes in one go: on a software renderer, each texture of its own costs about as much
/// again as the pixels that it covers. A picture goes as low as it fits, on the skyline of those before it; a place
/// that is given back is not used again. When no room is left, a new atlas twice as tall is started, and the layers
/// whose places the old one held make their pictures again. The atlas is let go with its last place, so that the next
/// starts small again.
/// </summary>
internal sealed class LayerAtlas : IDisposable
{
    /// <summary>Pixels kept clear to the right of and below each place.</summary>
    private const int Gap = 1;

    /// <summary>Places are rounded up to so many pixels, so that a picture that grows a little keeps its place.</summary>
    private const int Step = 8;

    /// <summary>The most rows of an atlas in memory, where no GPU sets a limit.</summary>
    private const int LargestRaster = 8192;

    private static LayerAtlas? current;

    private readonly SKSurface surface;

    /// <summary>The top of what is taken, from left to right, as stretches of the same height.</summary>
    private readonly List<(int Left, int Width, int Top)> skyline;

    private SKImage? image;
    private int places;

    private LayerAtlas(SKSurface surface, SKSizeI size, GRRecordingContext? context)
    {
        (this.surface, Size, Context) = (surface, size, context);
        skyline = [(0, size.Width, 0)];
    }

    private SKSizeI Size { get; }

    private GRRecordingContext? Context { get; }

    /// <summary>
    /// A place for a picture of <paramref name="size"/> pixels in an atlas for <paramref name="context"/>: the current
    /// one, or a new one that forgets the places of the old. Null when no surface can be had.
    /// </summary>
    /// <param name="least">The size that a new atlas has at least, such as the window's.</param>
    public static Place? Take(SKSizeI size, SKSizeI least, GRRecordingContext? context)
    {
        var wanted = new SKSizeI(Round(size.Width) + Gap, Round(size.Height) + Gap);
        var (height, largest) = (least.Height, context?.MaxTextureSize ?? LargestRaster);
        if (current is { } atlas && atlas.Context == context)
        {
            if (atlas.TryTake(wanted) is { } place)
            {
                return place;
            }

            // At its largest, it keeps what it has, and a picture that does not fit is painted straight through.
            if (atlas.Size.Height >= largest)
            {
                return null;
            }

            height = atlas.Size.Height * 2;
        }

        current?.Dispose();
        current = Open(new SKSizeI(Math.Max(wanted.Width, least.Width), Math.Min(Math.Max(wanted.Height, height), largest)), context);
        return current?.TryTake(wanted);
    }

    public void Dispose()
    {
        image?.Dispose();
        image = null;
        surface.Dispose();
        if (current == this)
        {
            current = null;
        }
    }

    private static int Round(int pixels) => (pixels + Step - 1) / Step * Step;

    [ResetAtStart]
    private static void Reset() => current?.Dispose();

    private static LayerAtlas? Open(SKSizeI size, GRRecordingContext? context)
    {
        var format = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var surface = context is GRContext gpu ? SKSurface.Create(gpu, true, format) : SKSurface.Create(format);
        return surface is null ? null : new LayerAtlas(surface, size, context);
    }

    private Place? TryTake(SKSizeI wanted)
    {
        // The lowest place on the skyline, and of those the leftmost.
        var (best, bestTop) = (-1, int.MaxValue);
        for (var i = 0; i < skyline.Count && skyline[i].Left + wanted.Width <= Size.Width; i++)
        {
            var top = 0;
            for (var (j, right) = (i, skyline[i].Left + wanted.Width); j < skyline.Count && skyline[j].Left < right; j++)
            {
                top = Math.Max(top, skyline[j].Top);
            }

            if (top < bestTop && top + wanted.Height <= Size.Height)
            {
                (best, bestTop) = (i, top);
            }
        }

        if (best < 0)
        {
            return null;
        }

        var left = skyline[best].Left;
        Raise(best, left, wanted.Width, bestTop + wanted.Height);
        places++;
        return new Place(this, SKRectI.Create(left, bestTop, wanted.Width - Gap, wanted.Height - Gap));
    }

    /// <summary>Puts a stretch of the given top on the skyline from stretch <paramref name="index"/> on, over what it covers.</summary>
    private void Raise(int index, int left, int width, int top)
    {
        var right = left + width;
        while (index < skyline.Count && skyline[index].Left < right)
        {
            var stretch = skyline[index];
            skyline.RemoveAt(index);
            if (stretch.Left + stretch.Width > right)
            {
                skyline.Insert(index, (right, stretch.Left + stretch.Width - right, stretch.Top));
                break;
            }
        }

        skyline.Insert(index, (left, width, top));
    }

    /// <summary>A place in an atlas, good for as long as the atlas is the current one.</summary>
    public sealed class Place(LayerAtlas atlas, SKRectI area)
    {
        private bool isFree;

        /// <summary>In pixels of the atlas.</summary>
        public SKRectI Area => area;

        public bool IsKept => !isFree && current == atlas;

        /// <summary>Clears the place, and gives the canvas to paint it on, its upper left at the origin.</summary>
        public SKCanvas Begin()
        {
            // Let go of the snapshot first, or the surface would copy all of itself to keep it as it was.
            atlas.image?.Dispose();
            atlas.image = null;
            var canvas = atlas.surface.Canvas;
            canvas.Save();
            canvas.ClipRect(area);
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(area.Left, area.Top);
            return canvas;
        }

        public void End() => atlas.surface.Canvas.Restore();

        /// <summary>Draws <paramref name="part"/> of the place with its upper left at a pixel of the device of <paramref name="target"/>.</summary>
        public void Draw(SKCanvas target, SKSizeI part, SKPointI corner)
        {
            atlas.image ??= atlas.surface.Snapshot();
            var source = SKRect.Create(area.Left, area.Top, part.Width, part.Height);
            target.DrawImage(atlas.image, source, SKRect.Create(corner.X, corner.Y, part.Width, part.Height), SKSamplingOptions.Default);
        }

        /// <summary>Gives the place back. The atlas is let go with its last place.</summary>
        public void Free()
        {
            var isCounted = !isFree && current == atlas;
            isFree = true;
            if (isCounted && --atlas.places == 0)
            {
                atlas.Dispose();
            }
        }
    }
}
