using System.Numerics;
using Kestrane.Engine.Scenes;
using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>
/// Draws its node's children as stamps: the picture of each child is painted once into an atlas of this node's own, and
/// all of them are drawn from it in one pass, each where its child is now. So a child that moves or hides costs no
/// painting; one whose look changes is painted into its cell again, and one whose look changes at every paint, that is
/// faded, or that is too large for a cell, is painted straight through in its turn. For many small markers of one kind,
/// such as riders' arrows: a thousand of them cost about what one picture of their size does. A stamp is drawn at whole
/// pixels.
/// </summary>
public sealed class Stamps : UiComponent
{
    /// <summary>A look that changed at so many paints in a row is painted straight through until it holds still.</summary>
    private const int BusyPaints = 3;

    /// <summary>Cells are rounded up to so many pixels, and a stamp larger than the largest cell is painted straight through.</summary>
    private const int Step = 8, LargestCell = 128;

    /// <summary>Pixels around a picture's rectangle that its antialiased edges may take.</summary>
    private const int Margin = 2;

    private const int LargestAtlas = 4096;

    private readonly Dictionary<Node, Stamp> stamps = [];
    private readonly Stack<int> freeCells = [];
    private readonly List<SKRect> sprites = [];
    private readonly List<SKRotationScaleMatrix> places = [];

    private readonly HashSet<(float X, float Y, float Width, float Height)> covered = [];

    private SKSurface? atlas;
    private SKImage? picture;
    private GRRecordingContext? context;
    private SKSizeI cell;
    private int columns, rows, usedCells, paints;

    /// <summary>
    /// Whether a stamp is left out where a later one of the same size lies exactly over it: for markers
    /// of one outline whose insides are opaque, which a crowd piles on the same pixels.
    /// </summary>
    public bool SkipsCovered { get; init; }

    /// <summary>The children drawn as stamps at the last paint, for tests and benchmarks.</summary>
    public int Stamped { get; private set; }

    /// <summary>The children that have a cell in the atlas.</summary>
    public int Cells => usedCells - freeCells.Count;

    /// <summary>Paints the node's children, as stamps where it can and otherwise through <paramref name="straight"/>.</summary>
    /// <param name="straight">Paints a child with its size, its map to the surface's pixels, the visible part and its opacity.</param>
    /// <param name="keep">Tells where a stamped child was drawn, in pixels.</param>
    /// <returns>Where it drew, in pixels.</returns>
    internal SKRect Paint(
        SKCanvas surface, Vector2 size, Matrix3x2 map, SKRect visible, float opacity,
        Func<Node, Vector2, Matrix3x2, SKRect, float, SKRect> straight, Action<Node, SKRect> keep)
    {
        if (surface.Context != context)
        {
            Forget();
            context = surface.Context;
        }

        paints++;
        Stamped = 0;
        var drawn = SKRect.Empty;
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var passed = opacity * (child.TryGet<Selectable>()?.StateOpacity ?? 1);
            var shown = passed * Math.Min(child.Opacity, 1);
            if (!Painter.BelongsToParent(child) || shown <= 0)
            {
                continue;
            }

            var (childSize, toParent) = child.Rect.Within(size);
            var childMap = toParent * map;
            var look = new Look(child.LookChanges, childSize, childMap.M11, childMap.M12, childMap.M21, childMap.M22);
            if (!stamps.TryGetValue(child, out var stamp))
            {
                stamps[child] = stamp = new Stamp();
            }

            stamp.SeenAt = paints;
            if (stamp.Look != look)
            {
                stamp.Busy = stamp.ChangedAt == paints - 1 ? stamp.Busy + 1 : 1;
                (stamp.ChangedAt, stamp.Look, stamp.IsPainted) = (paints, look, false);
            }

            // A faded child is painted straight through, since its parts faded one by one look different where they overlap.
            if (shown < 1 || (!stamp.IsPainted && (stamp.Busy >= BusyPaints || !TryPaint(surface, child, childSize, childMap, stamp))))
            {
                Flush(surface);
                Painter.Join(ref drawn, straight(child, childSize, childMap, visible, passed));
                continue;
            }

            var corner = new SKPointI((int)MathF.Round(childMap.M31) + stamp.Reach.Left, (int)MathF.Round(childMap.M32) + stamp.Reach.Top);
            var area = SKRect.Create(corner.X, corner.Y, stamp.Reach.Width, stamp.Reach.Height);
            if (area.IntersectsWith(visible))
            {
                var (column, row) = (stamp.Cell % columns, stamp.Cell / columns);
                sprites.Add(SKRect.Create(column * cell.Width, row * cell.Height, stamp.Reach.Width, stamp.Reach.Height));
                places.Add(SKRotationScaleMatrix.CreateTranslation(corner.X, corner.Y));
                Painter.Join(ref drawn, area);
                keep(child, area);
                Stamped++;
            }
        }

        Flush(surface);
        FreeUnseen();
        return drawn;
    }

    protected override void OnDisabled() => Forget();

    private void Flush(SKCanvas surface)
    {
        if (sprites.Count == 0)
        {
            return;
        }

        if (SkipsCovered)
        {
            LeaveOutCovered();
        }

        picture ??= atlas!.Snapshot();
        var saved = surface.Save();
        surface.ResetMatrix();
        using var paint = new SKPaint();
        surface.DrawAtlas(picture, [.. sprites], [.. places], SKSamplingOptions.Default, paint);
        surface.RestoreToCount(saved);
        sprites.Clear();
        places.Clear();
    }

    /// <summary>Takes out of the gathered stamps those that a later one covers exactly, so that a pixel is not paid for again and again.</summary>
    private void LeaveOutCovered()
    {
        covered.Clear();
        var kept = sprites.Count;
        for (var i = sprites.Count - 1; i >= 0; i--)
        {
            if (covered.Add((places[i].TX, places[i].TY, sprites[i].Width, sprites[i].Height)))
            {
                kept--;
                (sprites[kept], places[kept]) = (sprites[i], places[i]);
            }
        }

        sprites.RemoveRange(0, kept);
        places.RemoveRange(0, kept);
    }

    /// <summary>Paints a child into its cell; false when it does not fit in one, or no atlas can be had.</summary>
    private bool TryPaint(SKCanvas surface, Node child, Vector2 size, Matrix3x2 map, Stamp stamp)
    {
        var turn = map with { M31 = 0, M32 = 0 };
        var bounds = Painter.SubtreeBoundsOf(child, size, turn);
        var reach = SKRectI.Create(
            (int)MathF.Floor(bounds.Left) - Margin, (int)MathF.Floor(bounds.Top) - Margin,
            (int)MathF.Ceiling(bounds.Width) + 2 * Margin + 1, (int)MathF.Ceiling(bounds.Height) + 2 * Margin + 1);
        if (bounds.IsEmpty || reach.Width > LargestCell || reach.Height > LargestCell || !Fit(surface, reach.Size))
        {
            return false;
        }

        if (stamp.Cell < 0)
        {
            if (TakeCell(surface) is not { } taken)
            {
                return false;
            }

            stamp.Cell = taken;
        }

        // Let go of the snapshot first, or the surface would copy all of itself to keep it as it was.
        picture?.Dispose();
        picture = null;
        var canvas = atlas!.Canvas;
        var (column, row) = (stamp.Cell % columns, stamp.Cell / columns);
        var area = SKRect.Create(column * cell.Width, row * cell.Height, cell.Width, cell.Height);
        var saved = canvas.Save();
        canvas.ClipRect(area);
        canvas.Clear(SKColors.Transparent);
        var here = turn with { M31 = area.Left - reach.Left, M32 = area.Top - reach.Top };
        Painter.PaintStamp(canvas, child, size, here, area);
        canvas.RestoreToCount(saved);
        (stamp.Reach, stamp.IsPainted) = (reach, true);
        return true;
    }

    /// <summary>Makes the cells large enough for a stamp of this size, which paints all stamps again when they grow.</summary>
    private bool Fit(SKCanvas surface, SKSizeI size)
    {
        if (size.Width <= cell.Width && size.Height <= cell.Height)
        {
            return true;
        }

        // What is gathered comes from the old cells.
        Flush(surface);
        var wanted = new SKSizeI(Round(Math.Max(size.Width, cell.Width)), Round(Math.Max(size.Height, cell.Height)));
        LetGo();
        cell = wanted;
        return true;
    }

    private int? TakeCell(SKCanvas surface)
    {
        if (freeCells.TryPop(out var free))
        {
            return free;
        }

        if (atlas is null || usedCells >= columns * rows)
        {
            Grow(surface);
        }

        return atlas is null || usedCells >= columns * rows ? null : usedCells++;
    }

    /// <summary>A new atlas twice as tall, which takes over the cells of the old one as they are.</summary>
    private void Grow(SKCanvas surface)
    {
        Flush(surface);
        columns = Math.Max(LargestAtlas / 4 / cell.Width, 1);
        var height = atlas is null ? cell.Height * 4 : Math.Min(rows * cell.Height * 2, LargestAtlas / cell.Height * cell.Height);
        if (height <= rows * cell.Height && atlas is not null)
        {
            return;
        }

        var format = new SKImageInfo(columns * cell.Width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var grown = context is GRContext gpu ? SKSurface.Create(gpu, true, format) : SKSurface.Create(format);
        if (grown is null)
        {
            return;
        }

        grown.Canvas.Clear(SKColors.Transparent);
        if (atlas is not null)
        {
            using var old = atlas.Snapshot();
            grown.Canvas.DrawImage(old, 0, 0, SKSamplingOptions.Default);
        }

        picture?.Dispose();
        atlas?.Dispose();
        (atlas, picture, rows) = (grown, null, height / cell.Height);
    }

    /// <summary>Gives back the cells of the children that were not drawn at this paint: those gone, hidden or moved elsewhere.</summary>
    private void FreeUnseen()
    {
        if (stamps.Count == Stamped)
        {
            return;
        }

        List<Node>? gone = null;
        foreach (var (child, stamp) in stamps)
        {
            if (stamp.SeenAt != paints && (child.IsDestroyed || child.Parent != Node))
            {
                (gone ??= []).Add(child);
                if (stamp.Cell >= 0)
                {
                    freeCells.Push(stamp.Cell);
                }
            }
        }

        gone?.ForEach(child => stamps.Remove(child));
    }

    /// <summary>Lets go of the atlas and of the children it knew.</summary>
    private void Forget()
    {
        LetGo();
        stamps.Clear();
        cell = default;
    }

    /// <summary>Lets go of the atlas; every stamp is painted again when next drawn.</summary>
    private void LetGo()
    {
        picture?.Dispose();
        atlas?.Dispose();
        (picture, atlas, columns, rows, usedCells) = (null, null, 0, 0, 0);
        freeCells.Clear();
        foreach (var stamp in stamps.Values)
        {
            (stamp.Cell, stamp.IsPainted) = (-1, false);
        }
    }

    private static int Round(int pixels) => (pixels + Step - 1) / Step * Step;

    /// <summary>All that a stamp's picture depends on: the child's look, its size and its turn and scale on the screen.</summary>
    private readonly record struct Look(long Changes, Vector2 Size, float M11, float M12, float M21, float M22);

    private sealed class Stamp
    {
        public Look? Look { get; set; }

        public int Cell { get; set; } = -1;

        /// <summary>What the picture covers, in pixels from the child's corner on the screen.</summary>
        public SKRectI Reach { get; set; }

        public bool IsPainted { get; set; }

        public int ChangedAt { get; set; }

        public int Busy { get; set; }

        public int SeenAt { get; set; }
    }
}
