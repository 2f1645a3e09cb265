using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Scenes;
using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>Walks a canvas's tree and draws what can be seen.</summary>
internal sealed class Painter(SKCanvas surface)
{
    /// <summary>How far, in units, a laid-out child's drawing may reach beyond its rectangle and still count on being drawn.</summary>
    private const float Overhang = 24;

    /// <summary>How far, in pixels, a drawing that keeps to its rectangle reaches beyond it: an antialiased edge, a snap to whole pixels.</summary>
    private const float Edge = 2;

    private readonly Matrix3x2 origin = ToMatrix(surface.TotalMatrix);

    /// <summary>Off for a picture that the window does not show, whose places must not mislead the window's next paint.</summary>
    private readonly bool keepsBounds = !Host.Current.PaintsChangesAlone || Screen.IsPaintingWindow;

    /// <summary>
    /// Whether what lies hidden is left unpainted. The window painted whole is not trimmed: that is rare, it follows a
    /// new size while places may still be settling, and a trim gone wrong then would stay in the window's kept picture.
    /// </summary>
    private readonly bool trims =
        !Screen.IsPaintingWindow || !surface.DeviceClipBounds.Contains(SKRectI.Create(Screen.Width, Screen.Height));

    /// <summary>The pixels that this paint covers: the window's changed part, or all of a picture.</summary>
    private readonly SKRect reach = surface.DeviceClipBounds;

    /// <summary>Set while this painter records a layer's content: layers within it paint straight through.</summary>
    private bool isRecording;

    /// <summary>Set while this painter paints a child of a <see cref="Stamps"/> into its cell, away from its place on the screen.</summary>
    private bool isStamping;

    /// <summary>Whether a recorded graphic showed a picture that changes by itself, which no layer may keep.</summary>
    private bool sawLivePicture;

    /// <summary>While recording, the unkept parts met, which are painted over the picture.</summary>
    private readonly List<UnkeptPart> unkept = [];

    /// <summary>The masks around the node being painted, innermost last.</summary>
    private readonly List<(Mask Mask, SKRect Area, Matrix3x2 Map)> masks = [];

    public void Paint(Canvas canvas)
    {
        var saved = surface.Save();
        var above = canvas.Node.SelfAndAncestors().Skip(1).Aggregate(1f, (opacity, node) => opacity * node.Opacity);
        Paint(canvas.Node, canvas.Node.Rect.Size, canvas.ToWindow * origin, surface.DeviceClipBounds, above);
        surface.RestoreToCount(saved);
    }

    /// <summary>Widens a rectangle to hold another; an empty one holds nothing, wherever it is.</summary>
    internal static void Join(ref SKRect bounds, SKRect more)
    {
        if (bounds.IsEmpty)
        {
            bounds = more;
        }
        else if (!more.IsEmpty)
        {
            bounds.Union(more);
        }
    }

    /// <summary>Whether the node is drawn as a part of its parent, rather than not at all or in a turn of its own.</summary>
    internal static bool BelongsToParent(Node node) => node.IsActive && node.HasRect && node.OwnCanvas is null;

    private static Matrix3x2 ToMatrix(SKMatrix m) => new(m.ScaleX, m.SkewY, m.SkewX, m.ScaleY, m.TransX, m.TransY);

    private static SKMatrix ToSkia(Matrix3x2 m) => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);

    /// <summary>
    /// Where a node's own drawing may reach. A picture or a box keeps to its rectangle, and so does a node that draws
    /// nothing itself; a text or a chart may overhang it. The smaller the reach, the less a change repaints around it.
    /// </summary>
    private static SKRect OwnBounds(Node node, Vector2 size, Matrix3x2 map)
    {
        foreach (var component in node.ComponentsNow)
        {
            if (component is Graphic { Enabled: true, KeepsToItsRectangle: false })
            {
                return Bounds(size, map, Overhang);
            }
        }

        return SKRect.Inflate(Bounds(size, map, 0), Edge, Edge);
    }

    private static SKRect Bounds(Vector2 size, Matrix3x2 map, float margin)
    {
        var centre = Vector2.Transform(size / 2, map);
        var half = Vector2.Abs(size) / 2 + new Vector2(margin);
        var reach = Vector2.Abs(new Vector2(map.M11, map.M12)) * half.X + Vector2.Abs(new Vector2(map.M21, map.M22)) * half.Y;
        return new SKRect(centre.X - reach.X, centre.Y - reach.Y, centre.X + reach.X, centre.Y + reach.Y);
    }

    /// <summary>Where a node and everything below it would be drawn now, in pixels; null when that is not known.</summary>
    internal static SKRect? BoundsNow(Node node) => Placement(node, Matrix3x2.Identity) switch
    {
        null => null,
        { IsDrawn: true } place when node.IsLive => SubtreeBounds(node, place.Size, place.Map),
        _ => SKRect.Empty,
    };

    /// <summary>Whether a node is drawn now, without walking what is below it as <see cref="BoundsNow"/> does.</summary>
    internal static bool IsDrawnNow(Node node) => node.IsLive && Placement(node, Matrix3x2.Identity) is { IsDrawn: true };

    /// <summary>Where a node's own rectangle is drawn now, without its children; null when not known or not drawn.</summary>
    internal static SKRect? ExactBounds(Node node, Matrix3x2 origin) =>
        Placement(node, origin) is { IsDrawn: true, Map: { M12: 0, M21: 0 } map } place ? Bounds(place.Size, map, 0) : null;

    /// <summary>
    /// A node's size and its map to the pixels of the canvas's surface, walked down from its canvas; null when it is not
    /// laid out in one. Not drawn when the canvas has stopped or the node or one above it is hidden.
    /// </summary>
    private static (Vector2 Size, Matrix3x2 Map, bool IsDrawn)? Placement(Node node, Matrix3x2 origin)
    {
        List<Node> path = [];
        var top = node;
        for (; top.OwnCanvas is null; top = top.Parent)
        {
            path.Add(top);
            if (top.Parent is not { HasRect: true })
            {
                return null;
            }
        }

        if (top.OwnCanvas is not { IsRunning: true } canvas || top.Opacity <= 0)
        {
            return (default, default, false);
        }

        var (size, map) = (top.Rect.Size, canvas.ToWindow * origin);
        for (var i = path.Count - 1; i >= 0; i--)
        {
            if (!BelongsToParent(path[i]) || path[i].Opacity <= 0)
            {
                return (default, default, false);
            }

            var (childSize, toParent) = path[i].Rect.Within(size);
            (size, map) = (childSize, toParent * map);
        }

        return (size, map, true);
    }

    /// <summary>Where a node and everything below it draw with this map, in pixels.</summary>
    internal static SKRect SubtreeBoundsOf(Node node, Vector2 size, Matrix3x2 map) => SubtreeBounds(node, size, map);

    /// <summary>Paints a node and everything below it, at full opacity, into a stamp's cell.</summary>
    internal static void PaintStamp(SKCanvas canvas, Node node, Vector2 size, Matrix3x2 map, SKRect visible) =>
        new Painter(canvas) { isStamping = true }.Paint(node, size, map, visible, 1);

    private static SKRect SubtreeBounds(Node node, Vector2 size, Matrix3x2 map)
    {
        var bounds = OwnBounds(node, size, map);
        foreach (var child in node.Children)
        {
            if (BelongsToParent(child))
            {
                var (childSize, toParent) = child.Rect.Within(size);
                Join(ref bounds, SubtreeBounds(child, childSize, toParent * map));
            }
            else if (child.IsLive && child.OwnCanvas is not null && BoundsNow(child) is { } own)
            {
                Join(ref bounds, own);
            }
        }

        return bounds;
    }

    /// <returns>Where it drew, in pixels.</returns>
    private SKRect Paint(Node node, Vector2 size, Matrix3x2 map, SKRect visible, float opacity)
    {
        opacity *= Math.Min(node.Opacity, 1);
        if (opacity <= 0)
        {
            return SKRect.Empty;
        }

        // A faded layer is painted straight through, since children faded one by one look different where they overlap.
        if (node.PaintLayer is { } layer && opacity >= 1 && !isRecording && !isStamping
            && layer.TryDraw(surface, map, size, (canvas, whole) => Record(canvas, node, size, map, whole)) is { } kept)
        {
            var drawn = kept.Bounds;
            foreach (var part in kept.Unkept)
            {
                Join(ref drawn, PaintUnkept(part));
            }

            return Keep(node, drawn);
        }

        return Keep(node, PaintHere(node, size, map, visible, opacity));
    }

    private static Layer.Content Record(SKCanvas canvas, Node node, Vector2 size, Matrix3x2 map, SKRect visible)
    {
        var painter = new Painter(canvas) { isRecording = true };
        var drawn = painter.Keep(node, painter.PaintHere(node, size, map, visible, 1));
        return new Layer.Content(drawn, painter.unkept, IsKeepable: !painter.sawLivePicture);
    }

    /// <summary>Paints a part that its layer left out, over the layer's picture, within the masks that it lies in.</summary>
    private SKRect PaintUnkept(UnkeptPart part)
    {
        var (node, parentSize, parentMap) = (part.Node, part.ParentSize, part.ParentMap);
        if (!BelongsToParent(node))
        {
            return SKRect.Empty;
        }

        var saved = surface.Save();
        foreach (var (mask, area, map) in part.Masks)
        {
            surface.SetMatrix(ToSkia(map));
            mask.Clip(surface, area);
        }

        var (size, toParent) = node.Rect.Within(parentSize);
        var drawn = Paint(node, size, toParent * parentMap, part.Visible, part.Opacity * (node.OwnControl?.StateOpacity ?? 1));
        surface.RestoreToCount(saved);
        return drawn;
    }

    private SKRect Keep(Node node, SKRect drawn)
    {
        if (keepsBounds && !isStamping)
        {
            // A paint of the changed part alone leaves the node's earlier pixels where it did not reach, and a node out of
            // that part is not drawn at all: its old place still shows it, and must be painted over when it changes.
            var before = node.PaintedBounds;
            if (!before.IsEmpty && !reach.Contains(before))
            {
                Join(ref drawn, before);
            }

            node.PaintedBounds = drawn;
        }

        return drawn;
    }

    private SKRect PaintHere(Node node, Vector2 size, Matrix3x2 map, SKRect visible, float opacity)
    {
        if (!isRecording && !isStamping && trims && node.TryGet<HiddenBehind>() is { Enabled: true, Front: { } front } hidden
            && UnhiddenParts(Bounds(size, map, 0), front) is { } parts)
        {
            if (!hidden.TrimsChildren)
            {
                return PaintOwn(node, size, map, visible, opacity, parts);
            }

            // Painted once for each rectangle that shows; where it was drawn stays the whole, for the window's next damage.
            var drawn = SKRect.Empty;
            foreach (var part in parts)
            {
                var saved = surface.Save();
                surface.ResetMatrix();
                surface.ClipRect(part);
                Join(ref drawn, PaintOwn(node, size, map, SKRect.Intersect(visible, part), opacity));
                surface.RestoreToCount(saved);
            }

            return parts.Count == 0 ? SKRect.Empty : drawn;
        }

        return PaintOwn(node, size, map, visible, opacity);
    }

    /// <summary>
    /// The pixels of <paramref name="own"/> that an opaque picture in front leaves to be seen, as up to four rectangles;
    /// null to paint all. Its rounded corners let through what is behind, so only its inner part counts as cover.
    /// </summary>
    private List<SKRect>? UnhiddenParts(SKRect own, Node front)
    {
        if (!front.IsLive || front.TryGet<RawImage>() is not { Enabled: true } picture
            || picture.Texture is not { IsDisposed: false, Image.AlphaType: SKAlphaType.Opaque }
            || picture.Color.A < 1
            || front.SelfAndAncestors().Any(node => node.Opacity < 1 || node.OwnControl?.StateOpacity < 1)
            || ExactBounds(front, origin) is not { } cover)
        {
            return null;
        }

        // Whole pixels inside the straight sides, a pixel in from their antialiased edges.
        var corner = picture.Radius * cover.Height / Math.Max(1, front.Rect.Size.Y);
        var inner = new SKRect(
            MathF.Ceiling(cover.Left + corner + 1), MathF.Ceiling(cover.Top + 1),
            MathF.Floor(cover.Right - corner - 1), MathF.Floor(cover.Bottom - 1));
        var pixels = SKRectI.Ceiling(own, true);
        if (inner.IsEmpty || !inner.IntersectsWith(pixels))
        {
            return null;
        }

        var (top, bottom) = (Math.Max(pixels.Top, inner.Top), Math.Min(pixels.Bottom, inner.Bottom));
        return new List<SKRect>
        {
            new(pixels.Left, pixels.Top, pixels.Right, top),
            new(pixels.Left, bottom, pixels.Right, pixels.Bottom),
            new(pixels.Left, top, Math.Max(pixels.Left, inner.Left), bottom),
            new(Math.Min(pixels.Right, inner.Right), top, pixels.Right, bottom),
        }.FindAll(part => part is { Width: > 0, Height: > 0 });
    }


    /// <param name="ownParts">Where the node's own pictures show, as pixels; null for everywhere.</param>
    private SKRect PaintOwn(Node node, Vector2 size, Matrix3x2 map, SKRect visible, float opacity, List<SKRect>? ownParts = null)
    {
        var area = SKRect.Create(size.X, size.Y);
        var bounds = OwnBounds(node, size, map);
        var isInSight = bounds.IntersectsWith(visible);
        var drawn = SKRect.Empty;
        if (isInSight)
        {
            foreach (var part in ownParts ?? [SKRect.Empty])
            {
                var saved = surface.Save();
                if (ownParts is not null)
                {
                    surface.ResetMatrix();
                    surface.ClipRect(part);
                }

                PaintGraphics(node, area, map, opacity);
                surface.RestoreToCount(saved);
            }

            drawn = bounds;
        }

        if (node.TryGet<Stamps>() is { Enabled: true } stamps && !isRecording && !isStamping)
        {
            Join(ref drawn, stamps.Paint(surface, size, map, visible, opacity, Paint, (child, area) => Keep(child, area)));
        }
        else if (node.TryGet<Mask>() is not { Enabled: true } mask)
        {
            Join(ref drawn, PaintChildren(node, size, map, visible, opacity));
        }
        else if (isInSight)
        {
            surface.Save();
            surface.SetMatrix(ToSkia(map));
            mask.Clip(surface, area);
            masks.Add((mask, area, map));
            PaintChildren(node, size, map, SKRect.Intersect(visible, Bounds(size, map, 0)), opacity);
            masks.RemoveAt(masks.Count - 1);
            surface.Restore();
        }

        if (node.OwnControl is { ShowsState: true } control)
        {
            surface.SetMatrix(ToSkia(map));
            control.PaintState(surface, area, opacity);
        }

        return drawn;
    }

    private void PaintGraphics(Node node, SKRect area, Matrix3x2 map, float opacity)
    {
        foreach (var component in node.ComponentsNow)
        {
            if (component is Graphic { Enabled: true } graphic)
            {
                sawLivePicture |= isRecording && graphic.ShowsLivePicture;
                graphic.WasPainted |= !isStamping;
                surface.SetMatrix(ToSkia(map));
                try
                {
                    graphic.PaintFaded(surface, area, opacity);
                }
                catch (Exception error)
                {
                    Log.Exception(error);
                }
            }
        }
    }

    private SKRect PaintChildren(Node node, Vector2 size, Matrix3x2 map, SKRect visible, float opacity)
    {
        var drawn = SKRect.Empty;
        var isList = node.TryGet<Layout>() is not null;
        for (var i = 0; i < node.Children.Count; i++)
        {
            var child = node.Children[i];
            if (isRecording && child.IsUnkept && BelongsToParent(child))
            {
                unkept.Add(new UnkeptPart(child, size, map, visible, opacity, [.. masks]));
            }
            else if (BelongsToParent(child))
            {
                var (childSize, toParent) = child.Rect.Within(size);
                var childMap = toParent * map;
                if (!isList || child.Rect.IsFloating || Bounds(childSize, childMap, Overhang).IntersectsWith(visible))
                {
                    Join(ref drawn, Paint(child, childSize, childMap, visible, opacity * (child.OwnControl?.StateOpacity ?? 1)));
                }
            }
        }

        return drawn;
    }
}

/// <summary>A part that a layer leaves out of its picture, and where its parent was when the picture was made.</summary>
internal sealed record UnkeptPart(
    Node Node, Vector2 ParentSize, Matrix3x2 ParentMap, SKRect Visible, float Opacity, (Mask Mask, SKRect Area, Matrix3x2 Map)[] Masks);
