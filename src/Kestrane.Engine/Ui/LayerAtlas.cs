using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>
/// One picture that holds the kept pictures of all layers side by side, so that drawing them all takes a single
/// texture, whose draws the GPU takes in one go: on a software renderer, each texture of its own costs about as much
/// again as the pixels that it covers. A picture goes as low as it fits, on the skyline of those before it. When no
/// room is left, the atlas is packed anew if a quarter of it has been given back since it last was, at twice what its
/// pictures hold, and otherwise made twice as tall; either way the pictures that it holds are copied across and keep
/// their places, so no layer paints again for it. The atlas is let go with its last place, so that the next starts
/// small again.
/// </summary>
internal sealed class LayerAtlas : IDisposable
{
    /// <summary>Pixels kept clear to the right of and below each place.</summary>
    private const int Gap = 1;

    /// <summary>Places are rounded up to so many pixels, so that a picture that grows a little keeps its place.</summary>
    private const int Step = 8;

    /// <summary>The most rows of an atlas in memory, where no GPU sets a limit.</summary>
    private const int LargestRaster = 8192;

    /// <summary>
    /// Packed anew once one pixel in so many has been given back since it last was: places that are given back are not
    /// used again until then, so that the layers' changes of size would otherwise take it to its largest.
    /// </summary>
    private const int FreedShare = 4;

    /// <summary>A new packing is so many times as large as the places it holds, so that it takes some changes before the next.</summary>
    private const int Room = 2;

    private const int BytesPerPixel = 4;

    /// <summary>Copies pixels as they are: a new surface on the GPU holds whatever its memory held.</summary>
    private static readonly SKPaint Copying = new() { BlendMode = SKBlendMode.Src };

    private static LayerAtlas? current;

    /// <summary>The places not given back, in the order they were taken.</summary>
    private readonly List<Place> places = [];

    /// <summary>The top of what is taken, from left to right, as stretches of the same height.</summary>
    private List<(int Left, int Width, int Top)> skyline;

    private SKSurface surface;
    private SKImage? image;

    /// <summary>Pixels of the places given back since the atlas was last packed.</summary>
    private long freed;

    private LayerAtlas(SKSurface surface, SKSizeI size, GRRecordingContext? context)
    {
        (this.surface, Size, Context) = (surface, size, context);
        skyline = [(0, size.Width, 0)];
    }

    /// <summary>What the current atlas takes, in bytes of its pixels.</summary>
    internal static long Bytes => current is { Size: var size } ? (long)size.Width * size.Height * BytesPerPixel : 0;

    private SKSizeI Size { get; set; }

    private GRRecordingContext? Context { get; }

    /// <summary>
    /// A place for a picture of <paramref name="size"/> pixels in an atlas for <paramref name="context"/>: in the current
    /// one, packed anew or made taller if need be, or in a new one that forgets the places of an atlas for another
    /// context. Null when no surface can be had, or the atlas is at its largest and full.
    /// </summary>
    /// <param name="least">The size that a new atlas has at least, such as the window's.</param>
    public static Place? Take(SKSizeI size, SKSizeI least, GRRecordingContext? context)
    {
        var wanted = new SKSizeI(Round(size.Width) + Gap, Round(size.Height) + Gap);
        var largest = context?.MaxTextureSize ?? LargestRaster;
        if (current is { } atlas && atlas.Context == context)
        {
            return atlas.TryTake(wanted) ?? atlas.MakeRoom(wanted, least, largest);
        }

        current?.Dispose();
        current = Open(new SKSizeI(Math.Max(wanted.Width, least.Width), Math.Min(Math.Max(wanted.Height, least.Height), largest)), context);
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

    private static long PixelsOf(SKSizeI size) => (long)size.Width * size.Height;

    [ResetAtStart]
    private static void Reset() => current?.Dispose();

    private static SKSurface? Surface(SKSizeI size, GRRecordingContext? context)
    {
        var format = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        return context is GRContext gpu ? SKSurface.Create(gpu, true, format) : SKSurface.Create(format);
    }

    private static LayerAtlas? Open(SKSizeI size, GRRecordingContext? context) =>
        Surface(size, context) is { } surface ? new LayerAtlas(surface, size, context) : null;

    /// <summary>The lowest place on the skyline for a picture of <paramref name="wanted"/> pixels, of those the leftmost, and takes it.</summary>
    private static SKPointI? Fit(List<(int Left, int Width, int Top)> skyline, SKSizeI wanted, SKSizeI size)
    {
        var (best, bestTop) = (-1, int.MaxValue);
        for (var i = 0; i < skyline.Count && skyline[i].Left + wanted.Width <= size.Width; i++)
        {
            var top = 0;
            for (var (j, right) = (i, skyline[i].Left + wanted.Width); j < skyline.Count && skyline[j].Left < right; j++)
            {
                top = Math.Max(top, skyline[j].Top);
            }

            if (top < bestTop && top + wanted.Height <= size.Height)
            {
                (best, bestTop) = (i, top);
            }
        }

        if (best < 0)
        {
            return null;
        }

        var left = skyline[best].Left;
        Raise(skyline, best, left, wanted.Width, bestTop + wanted.Height);
        return new SKPointI(left, bestTop);
    }

    /// <summary>Puts a stretch of the given top on the skyline from stretch <paramref name="index"/> on, over what it covers.</summary>
    private static void Raise(List<(int Left, int Width, int Top)> skyline, int index, int left, int width, int top)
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

    private Place? TryTake(SKSizeI wanted)
    {
        if (Fit(skyline, wanted, Size) is not { } corner)
        {
            return null;
        }

        var place = new Place(this, SKRectI.Create(corner.X, corner.Y, wanted.Width - Gap, wanted.Height - Gap));
        places.Add(place);
        return place;
    }

    /// <summary>Packs the atlas anew or makes it taller, until a picture of <paramref name="wanted"/> pixels fits or it is at its largest.</summary>
    private Place? MakeRoom(SKSizeI wanted, SKSizeI least, int largest)
    {
        if (freed * FreedShare >= PixelsOf(Size))
        {
            var held = places.Sum(place => PixelsOf(place.Taken)) + PixelsOf(wanted);
            var width = places.Select(place => place.Taken.Width).Append(Math.Max(least.Width, wanted.Width)).Max();
            var rows = Math.Max(Math.Max(least.Height, wanted.Height), Round((int)Math.Min(((Room * held) + width - 1) / width, largest)));
            Pack(new SKSizeI(width, Math.Min(rows, largest)), largest);
            if (TryTake(wanted) is { } place)
            {
                return place;
            }
        }

        // As wide as the picture, such as when the window has become wider, and else twice as tall.
        while (true)
        {
            var size = Size.Width < wanted.Width
                ? new SKSizeI(wanted.Width, Size.Height)
                : new SKSizeI(Size.Width, Math.Min(Size.Height * 2, largest));
            if (size == Size || !Grow(size))
            {
                break;
            }

            if (TryTake(wanted) is { } place)
            {
                return place;
            }
        }

        // At its largest and full, it keeps what it has, and a picture that does not fit is painted straight through.
        return null;
    }

    /// <summary>Makes the atlas of the given size, with what it holds where it was. False when no surface can be had.</summary>
    private bool Grow(SKSizeI size)
    {
        if (Surface(size, Context) is not { } larger)
        {
            return false;
        }

        using (var old = Snapshot())
        {
            larger.Canvas.DrawImage(old, 0, 0, SKSamplingOptions.Default, Copying);
        }

        if (size.Width > Size.Width)
        {
            skyline.Add((Size.Width, size.Width - Size.Width, 0));
        }

        Replace(larger, size);
        return true;
    }

    /// <summary>
    /// Puts the places anew into an atlas of at least <paramref name="least"/>, the tallest first, and copies their
    /// pictures there; the places given back are forgotten. A place that does not fit even at the largest is lost, and
    /// its layer paints again.
    /// </summary>
    private void Pack(SKSizeI least, int largest)
    {
        List<Place> order = [.. places.OrderByDescending(place => place.Taken.Height).ThenByDescending(place => place.Taken.Width)];
        var (size, corners) = (least, new SKPointI?[order.Count]);
        List<(int Left, int Width, int Top)> packing;
        while (true)
        {
            packing = [(0, size.Width, 0)];
            for (var i = 0; i < order.Count; i++)
            {
                corners[i] = Fit(packing, order[i].Taken, size);
            }

            if (size.Height >= largest || Array.TrueForAll(corners, corner => corner is not null))
            {
                break;
            }

            size = new SKSizeI(size.Width, Math.Min(size.Height * 2, largest));
        }

        if (Surface(size, Context) is not { } packed)
        {
            return;
        }

        using (var old = Snapshot())
        {
            for (var i = 0; i < order.Count; i++)
            {
                var (place, area) = (order[i], order[i].Area);
                if (corners[i] is not { } corner)
                {
                    place.Lose();
                    places.Remove(place);
                    continue;
                }

                var moved = SKRectI.Create(corner.X, corner.Y, area.Width, area.Height);
                packed.Canvas.DrawImage(old, area, moved, SKSamplingOptions.Default, Copying);
                place.Area = moved;
            }
        }

        (skyline, freed) = (packing, 0);
        Replace(packed, size);
    }

    /// <summary>The atlas's picture as it is now, for the caller to let go of; the surface copies itself if drawn on while it is held.</summary>
    private SKImage Snapshot()
    {
        var snapshot = image ?? surface.Snapshot();
        image = null;
        return snapshot;
    }

    private void Replace(SKSurface replacement, SKSizeI size)
    {
        image?.Dispose();
        image = null;
        surface.Dispose();
        (surface, Size) = (replacement, size);
    }

    /// <summary>A place in an atlas, good for as long as the atlas is the current one; the atlas may move it when it packs.</summary>
    public sealed class Place(LayerAtlas atlas, SKRectI area)
    {
        private LayerAtlas? atlas = atlas;

        /// <summary>In pixels of the atlas.</summary>
        public SKRectI Area { get; internal set; } = area;

        public bool IsKept => atlas is { } held && current == held;

        /// <summary>What the place takes of its atlas, with the gap beside and below it.</summary>
        internal SKSizeI Taken => new(Area.Width + Gap, Area.Height + Gap);

        private LayerAtlas Atlas => atlas ?? throw new InvalidOperationException("The place was given back.");

        /// <summary>Clears the place, and gives the canvas to paint it on, its upper left at the origin.</summary>
        public SKCanvas Begin()
        {
            // Let go of the snapshot first, or the surface would copy all of itself to keep it as it was.
            Atlas.image?.Dispose();
            Atlas.image = null;
            var canvas = Atlas.surface.Canvas;
            canvas.Save();
            canvas.ClipRect(Area);
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(Area.Left, Area.Top);
            return canvas;
        }

        public void End() => Atlas.surface.Canvas.Restore();

        /// <summary>Draws <paramref name="part"/> of the place with its upper left at a pixel of the device of <paramref name="target"/>.</summary>
        public void Draw(SKCanvas target, SKSizeI part, SKPointI corner)
        {
            var held = Atlas;
            held.image ??= held.surface.Snapshot();
            var source = SKRect.Create(Area.Left, Area.Top, part.Width, part.Height);
            target.DrawImage(held.image, source, SKRect.Create(corner.X, corner.Y, part.Width, part.Height), SKSamplingOptions.Default);
        }

        /// <summary>Gives the place back. The atlas is let go with its last place.</summary>
        public void Free()
        {
            if (atlas is not { } held)
            {
                return;
            }

            atlas = null;
            if (current != held)
            {
                return;
            }

            held.places.Remove(this);
            held.freed += PixelsOf(Taken);
            if (held.places.Count == 0)
            {
                held.Dispose();
            }
        }

        /// <summary>Forgets the atlas, which could not keep the place; its layer paints again.</summary>
        internal void Lose() => atlas = null;
    }
}
