using System.Diagnostics;
using System.Numerics;
using Kestrane.Engine.Scenes;
using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>
/// Draws its node's children as stamps: the picture of each child is painted once into a cell of an atlas of this
/// node's own, and all of them are drawn from there in one pass, each where its child is now. So a child that moves or
/// hides costs no painting; one whose look changes is painted into its cell again, and one whose look changes at every
/// paint, that is faded, or that is too large for a cell is painted straight through in its turn, until it holds still.
/// For many small markers of one kind, such as riders' arrows: a thousand of them cost about what one picture of their
/// size does. A stamp is drawn at whole pixels.
/// </summary>
/// <remarks>
/// Stamps of about one size share an atlas, which grows with them and is let go of once few of them are left, so that
/// neither one larger stamp nor a crowd that came and went costs the others room or memory for good. The pictures of
/// atlases let go of wait a while for the next crowd as spares (<see cref="SpareSurfaces"/>).
/// </remarks>
public sealed class Stamps : UiComponent
{
    /// <summary>A look that changed at so many paints in a row is painted straight through until it holds still.</summary>
    private const int BusyPaints = 3;

    /// <summary>Cells are rounded up to so many pixels, and a stamp larger than the largest cell is painted straight through.</summary>
    private const int Step = 8, LargestCell = 128;

    /// <summary>Pixels around a picture's rectangle that its antialiased edges may take.</summary>
    private const int Margin = 2;

    /// <summary>How much larger than a stamp's own a cell may be: stamps within it share an atlas.</summary>
    private const int Waste = 2;

    /// <summary>
    /// Painting cells stops for a paint after so long, once a few were painted: the others show their old pictures, or
    /// wait unseen, until the next frames. So a crowd that comes at once, or whose pictures all arrive together, is
    /// painted over a few frames instead of in one long one.
    /// </summary>
    private static readonly TimeSpan CellTime = TimeSpan.FromMilliseconds(6);

    private const int FewestCellsPainted = 8;

    private readonly Dictionary<Node, Stamp> stamps = [];
    private readonly List<StampAtlas> atlases = [];
    private readonly SpareSurfaces spares = new();
    private readonly List<SKRect> sprites = [];
    private readonly List<SKRotationScaleMatrix> places = [];

    /// <summary>The stamps of <see cref="sprites"/>, in the same order.</summary>
    private readonly List<(Node Child, Stamp Stamp)> gatheredStamps = [];

    private readonly HashSet<(float X, float Y, float Width, float Height)> covered = [];

    /// <summary>The atlas that the gathered sprites come from.</summary>
    private StampAtlas? gathered;

    private GRRecordingContext? context;
    private int paints;

    /// <summary>Some children waited for their cells at the last paint, so the next frame paints again.</summary>
    private bool isBehind;

    /// <summary>
    /// Whether a stamp is left out where a later one of the same size lies exactly over it: for markers
    /// of one outline whose insides are opaque, which a crowd piles on the same pixels.
    /// </summary>
    public bool SkipsCovered { get; init; }

    /// <summary>The children drawn as stamps at the last paint, for tests and benchmarks.</summary>
    public int Stamped { get; private set; }

    /// <summary>The children that have a cell in an atlas.</summary>
    public int Cells => atlases.Sum(atlas => atlas.Live);

    /// <summary>What the atlases hold, in bytes of pixels.</summary>
    public long AtlasBytes => atlases.Sum(atlas => atlas.Bytes);

    /// <summary>What the pictures of atlases let go of hold while they wait to be taken again, in bytes of pixels.</summary>
    public long SpareBytes => spares.Bytes;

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
        var (started, cellsPainted) = (Stopwatch.GetTimestamp(), 0);
        var drawn = SKRect.Empty;
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var passed = opacity * (child.OwnControl?.StateOpacity ?? 1);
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
            else
            {
                // It held still for a paint, whatever it did before: it is stamped again.
                stamp.Busy = 0;
            }

            var waits = !stamp.IsPainted && shown >= 1 && stamp.Busy < BusyPaints && cellsPainted >= FewestCellsPainted
                && Stopwatch.GetElapsedTime(started) > CellTime;
            if (waits && stamp.Atlas is null)
            {
                isBehind = true;
                continue;
            }

            // A faded child is painted straight through, since its parts faded one by one look different where they overlap.
            if (!waits && (shown < 1 || (!stamp.IsPainted && (stamp.Busy >= BusyPaints || !TryPaint(child, childSize, childMap, stamp, ref cellsPainted)))))
            {
                Flush(surface);
                Painter.Join(ref drawn, straight(child, childSize, childMap, visible, passed));
                continue;
            }

            isBehind |= waits;

            var corner = new SKPointI((int)MathF.Round(childMap.M31) + stamp.Reach.Left, (int)MathF.Round(childMap.M32) + stamp.Reach.Top);
            var area = SKRect.Create(corner.X, corner.Y, stamp.Reach.Width, stamp.Reach.Height);
            if (area.IntersectsWith(visible))
            {
                if (gathered != stamp.Atlas)
                {
                    Flush(surface);
                    gathered = stamp.Atlas;
                }

                var cell = stamp.Atlas!.CellAt(stamp.Cell);
                sprites.Add(SKRect.Create(cell.Left, cell.Top, stamp.Reach.Width, stamp.Reach.Height));
                places.Add(SKRotationScaleMatrix.CreateTranslation(corner.X, corner.Y));
                gatheredStamps.Add((child, stamp));
                Painter.Join(ref drawn, area);
                keep(child, area);
                Stamped++;
            }
        }

        Flush(surface);
        FreeUnseen();
        LetGoOfSparse();
        return drawn;
    }

    protected internal override void OnFrame()
    {
        spares.LetGoOfOld();
        if (isBehind)
        {
            isBehind = false;
            Node.InvalidatePaint(isPlacement: true);
        }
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

        foreach (var (child, stamp) in gatheredStamps)
        {
            if (!stamp.IsShown)
            {
                stamp.IsShown = true;
                MarkPainted(child);
            }
        }

        var saved = surface.Save();
        surface.ResetMatrix();
        using var paint = new SKPaint();
        surface.DrawAtlas(gathered!.Picture, [.. sprites], [.. places], SKSamplingOptions.Default, paint);
        surface.RestoreToCount(saved);
        sprites.Clear();
        places.Clear();
        gatheredStamps.Clear();
    }

    /// <summary>
    /// Tells a stamp's graphics that they were painted once its picture was first drawn on the screen, not when its
    /// cell was: a picture that waits to be asked for until it is seen is not asked for under a pile of others.
    /// </summary>
    private static void MarkPainted(Node child)
    {
        foreach (var component in child.ComponentsNow)
        {
            if (component is Graphic graphic)
            {
                graphic.WasPainted = true;
            }
        }

        foreach (var grandchild in child.Children)
        {
            MarkPainted(grandchild);
        }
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
                (sprites[kept], places[kept], gatheredStamps[kept]) = (sprites[i], places[i], gatheredStamps[i]);
            }
        }

        sprites.RemoveRange(0, kept);
        places.RemoveRange(0, kept);
        gatheredStamps.RemoveRange(0, kept);
    }

    /// <summary>Paints a child into its cell; false when it does not fit in one, or no atlas can be had.</summary>
    private bool TryPaint(Node child, Vector2 size, Matrix3x2 map, Stamp stamp, ref int painted)
    {
        var turn = map with { M31 = 0, M32 = 0 };
        var bounds = Painter.SubtreeBoundsOf(child, size, turn);
        var reach = SKRectI.Create(
            (int)MathF.Floor(bounds.Left) - Margin, (int)MathF.Floor(bounds.Top) - Margin,
            (int)MathF.Ceiling(bounds.Width) + 2 * Margin + 1, (int)MathF.Ceiling(bounds.Height) + 2 * Margin + 1);
        if (bounds.IsEmpty || reach.Width > LargestCell || reach.Height > LargestCell)
        {
            return false;
        }

        if (stamp.Atlas is { } had && (had.IsRetiring || !Suits(had.Cell, reach.Size)))
        {
            had.Free(stamp.Cell);
            (stamp.Atlas, stamp.Cell) = (null, -1);
        }

        if (stamp.Atlas is null)
        {
            if (TakeCell(reach.Size) is not var (atlas, taken))
            {
                return false;
            }

            (stamp.Atlas, stamp.Cell) = (atlas, taken);
        }

        var canvas = stamp.Atlas.Open();
        var area = stamp.Atlas.CellAt(stamp.Cell);
        var saved = canvas.Save();
        canvas.ClipRect(area);
        canvas.Clear(SKColors.Transparent);
        var here = turn with { M31 = area.Left - reach.Left, M32 = area.Top - reach.Top };
        Painter.PaintStamp(canvas, child, size, here, area);
        canvas.RestoreToCount(saved);
        (stamp.Reach, stamp.IsPainted) = (reach, true);
        painted++;
        return true;
    }

    /// <summary>A cell in the tightest atlas that suits the size and has room, or in a new one.</summary>
    private (StampAtlas Atlas, int Cell)? TakeCell(SKSizeI size)
    {
        foreach (var atlas in atlases.Where(atlas => !atlas.IsRetiring && Suits(atlas.Cell, size)).OrderBy(atlas => atlas.Cell.Width * atlas.Cell.Height))
        {
            if (atlas.Take(context) is { } cell)
            {
                return (atlas, cell);
            }
        }

        // Beside a full one of its size, since the crowd that filled it is still coming: so it need not grow.
        var cellSize = new SKSizeI(Round(size.Width), Round(size.Height));
        var made = new StampAtlas(cellSize, spares, isFull: atlases.Exists(atlas => atlas.Cell == cellSize && !atlas.IsRetiring));
        if (made.Take(context) is not { } first)
        {
            return null;
        }

        atlases.Add(made);
        return (made, first);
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
                stamp.Atlas?.Free(stamp.Cell);
            }
            else if (stamp.SeenAt != paints && stamp.Atlas is { IsRetiring: true } retiring)
            {
                // A hidden child would otherwise keep a retiring atlas for as long as it hides: it is painted anew when it shows.
                retiring.Free(stamp.Cell);
                (stamp.Atlas, stamp.Cell, stamp.IsPainted) = (null, -1, false);
            }
        }

        gone?.ForEach(child => stamps.Remove(child));
    }

    /// <summary>
    /// Lets go of the atlases that are empty. One whose cells are mostly free, once a crowd has gone, takes no new
    /// stamps: those left in it are painted again into a smaller atlas, showing their old pictures until their turn.
    /// </summary>
    private void LetGoOfSparse()
    {
        for (var i = atlases.Count - 1; i >= 0; i--)
        {
            var atlas = atlases[i];
            if (atlas.Live == 0)
            {
                atlas.LetGo();
                atlases.RemoveAt(i);
                gathered = gathered == atlas ? null : gathered;
            }
            else if (atlas.IsSparse && !atlas.IsRetiring && (atlas.HasBeenFuller || FitsElsewhere(atlas)))
            {
                atlas.IsRetiring = true;
                foreach (var stamp in stamps.Values.Where(stamp => stamp.Atlas == atlas))
                {
                    stamp.IsPainted = false;
                }
            }
        }
    }

    /// <summary>
    /// Whether the stamps of an atlas begun beside a full one, which has never been fuller than a few, would fit in the
    /// others of their size, or in a new small one once no other is left: the crowd that filled the first has gone.
    /// </summary>
    private bool FitsElsewhere(StampAtlas sparse)
    {
        var (others, room) = (0, 0);
        foreach (var other in atlases.Where(other => other != sparse && !other.IsRetiring && other.Cell == sparse.Cell))
        {
            (others, room) = (others + 1, room + other.Room);
        }

        return others == 0 || room >= sparse.Live;
    }

    /// <summary>Lets go of the atlases and of the children they knew.</summary>
    private void Forget()
    {
        atlases.ForEach(atlas => atlas.Dispose());
        atlases.Clear();
        spares.Dispose();
        stamps.Clear();
        gathered = null;
    }

    private static bool Suits(SKSizeI cell, SKSizeI size) =>
        size.Width <= cell.Width && size.Height <= cell.Height && cell.Width * cell.Height <= Waste * Round(size.Width) * Round(size.Height);

    private static int Round(int pixels) => (pixels + Step - 1) / Step * Step;

    /// <summary>All that a stamp's picture depends on: the child's look, its size and its turn and scale on the screen.</summary>
    private readonly record struct Look(long Changes, Vector2 Size, float M11, float M12, float M21, float M22);

    private sealed class Stamp
    {
        public Look? Look { get; set; }

        /// <summary>Where its picture is; null while it has no cell.</summary>
        public StampAtlas? Atlas { get; set; }

        public int Cell { get; set; } = -1;

        /// <summary>What the picture covers, in pixels from the child's corner on the screen.</summary>
        public SKRectI Reach { get; set; }

        public bool IsPainted { get; set; }

        /// <summary>Its picture was drawn on the screen, uncovered, at least once.</summary>
        public bool IsShown { get; set; }

        public int ChangedAt { get; set; }

        public int Busy { get; set; }

        public int SeenAt { get; set; }
    }
}
