using System.Numerics;
using Kestrane.Engine.Scenes;
using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>Walks a canvas's tree and draws what can be seen.</summary>
internal sealed class Painter(SKCanvas surface)
{
    /// <summary>How far, in units, a laid-out child's drawing may reach beyond its rectangle and still count on being drawn.</summary>
    private const float Overhang = 24;

    private readonly Matrix3x2 origin = ToMatrix(surface.TotalMatrix);

    public void Paint(Canvas canvas)
    {
        var saved = surface.Save();
        var above = canvas.Node.SelfAndAncestors().Skip(1).Aggregate(1f, (opacity, node) => opacity * node.Opacity);
        Paint(canvas.Node, canvas.Node.Rect.Size, canvas.ToWindow * origin, surface.DeviceClipBounds, above);
        surface.RestoreToCount(saved);
    }

    /// <summary>Whether the node is drawn as a part of its parent, rather than not at all or in a turn of its own.</summary>
    internal static bool BelongsToParent(Node node) => node.IsActive && node.HasRect && node.TryGet<Canvas>() is null;

    private static Matrix3x2 ToMatrix(SKMatrix m) => new(m.ScaleX, m.SkewY, m.SkewX, m.ScaleY, m.TransX, m.TransY);

    private static SKMatrix ToSkia(Matrix3x2 m) => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);

    private static SKRect Bounds(Vector2 size, Matrix3x2 map, float margin)
    {
        var centre = Vector2.Transform(size / 2, map);
        var half = Vector2.Abs(size) / 2 + new Vector2(margin);
        var reach = Vector2.Abs(new Vector2(map.M11, map.M12)) * half.X + Vector2.Abs(new Vector2(map.M21, map.M22)) * half.Y;
        return new SKRect(centre.X - reach.X, centre.Y - reach.Y, centre.X + reach.X, centre.Y + reach.Y);
    }

    private void Paint(Node node, Vector2 size, Matrix3x2 map, SKRect visible, float opacity)
    {
        opacity *= Math.Min(node.Opacity, 1);
        if (opacity <= 0)
        {
            return;
        }

        var area = SKRect.Create(size.X, size.Y);
        var isInSight = Bounds(size, map, Overhang).IntersectsWith(visible);
        if (isInSight)
        {
            PaintGraphics(node, area, map, opacity);
        }

        if (node.TryGet<Mask>() is not { Enabled: true } mask)
        {
            PaintChildren(node, size, map, visible, opacity);
        }
        else if (isInSight)
        {
            surface.Save();
            surface.SetMatrix(ToSkia(map));
            mask.Clip(surface, area);
            PaintChildren(node, size, map, SKRect.Intersect(visible, Bounds(size, map, 0)), opacity);
            surface.Restore();
        }

        if (node.TryGet<Selectable>() is { ShowsState: true } control)
        {
            surface.SetMatrix(ToSkia(map));
            control.PaintState(surface, area, opacity);
        }
    }

    private void PaintGraphics(Node node, SKRect area, Matrix3x2 map, float opacity)
    {
        for (var i = 0; i < node.Components.Count; i++)
        {
            if (node.Components[i] is Graphic { Enabled: true } graphic)
            {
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

    private void PaintChildren(Node node, Vector2 size, Matrix3x2 map, SKRect visible, float opacity)
    {
        var isList = node.TryGet<Layout>() is not null;
        for (var i = 0; i < node.Children.Count; i++)
        {
            var child = node.Children[i];
            if (BelongsToParent(child))
            {
                var (childSize, toParent) = child.Rect.Within(size);
                var childMap = toParent * map;
                if (!isList || child.Rect.IsFloating || Bounds(childSize, childMap, Overhang).IntersectsWith(visible))
                {
                    Paint(child, childSize, childMap, visible, opacity * (child.TryGet<Selectable>()?.StateOpacity ?? 1));
                }
            }
        }
    }
}
