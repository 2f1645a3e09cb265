using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using SkiaSharp;

namespace Kestrane.Engine.Ui;

public enum CursorShape
{
    Arrow,
    Hand,
    Text,
}

/// <summary>The UI as a host and the frame loop see it.</summary>
public static class UiSystem
{
    private static PointerDispatcher pointer = new();
    private static SKRect? typingArea;

    /// <summary>Draws every canvas over what <paramref name="surface"/> holds. Its units must be pixels.</summary>
    public static void Paint(SKCanvas surface)
    {
        LayOut();
        var painter = new Painter(surface);
        Canvas.BackToFront.ForEach(painter.Paint);
    }

    /// <summary>
    /// Whether the first thing that the interface paints is one opaque colour over the whole window, so that what lay
    /// there before is never seen. A software renderer pays for a clear beneath it as for any other picture.
    /// </summary>
    internal static bool CoversWindow()
    {
        if (Canvas.BackToFront.FirstOrDefault() is not { IsRunning: true } canvas || canvas.Node.Opacity < 1
            || canvas.Node.Components.Any(component => component is Graphic { Enabled: true }))
        {
            return false;
        }

        var first = canvas.Node.Children.FirstOrDefault(PaintsAnything);
        return first is { Opacity: >= 1 }
            && first.Components.Count(component => component is Graphic { Enabled: true }) == 1
            && first.TryGet<Image>() is { Enabled: true, Sprite: null, Radius: 0, FillAmount: >= 1, Color.A: >= 1 }
            && first.TryGet<Gradient>() is not { Enabled: true }
            && Painter.ExactBounds(first, Matrix3x2.Identity) is { } bounds
            && bounds.Contains(SKRect.Create(Screen.Width, Screen.Height));
    }

    private static bool PaintsAnything(Node node) => Painter.BelongsToParent(node)
        && (node.Components.Any(component => component is Graphic { Enabled: true }) || node.Children.Any(PaintsAnything));

    /// <summary>The nearest node that stops the pointer at a pixel.</summary>
    public static Node? HitTest(Vector2 pixel) => Hits(pixel, most: 1).FirstOrDefault();

    /// <summary>Every node that would stop the pointer at a pixel, the nearest first.</summary>
    public static IReadOnlyList<Node> HitTestAll(Vector2 pixel) => Hits(pixel, int.MaxValue);

    /// <summary>Brings sizes and places up to date now, rather than at the end of the frame. It costs only what changed.</summary>
    public static void LayOut()
    {
        var canvases = Canvas.BackToFront;
        canvases.ForEach(canvas => canvas.FitWindow());
        canvases.ForEach(canvas => Log.Guard(() => Layout.Update(canvas.Node)));
    }

    internal static void DispatchInput()
    {
        Focus.DropIfGone();
        Focus.FollowDialogs();
        foreach (var input in InputQueue.Events)
        {
            LayOut();
            pointer.Take(input);
            Focus.Take(input);
        }

        pointer.RefreshHover();
    }

    /// <summary>Tells the host which cursor to show, and whether and where text is being typed.</summary>
    internal static void InformHost()
    {
        Host.Current.Cursor = pointer.Cursor;
        SKRect? area = null;
        // A button that stands for a field takes text too: its first letter opens the field, which takes the rest.
        if (Focus.Current?.TryGet<Selectable>() is InputField { IsEditing: true } or Dropdown { List: not null } or InputSurface
            or Button { OpensField: true })
        {
            var (min, max) = Focus.Current.Rect.OnScreen;
            area = new SKRect(min.X, Screen.Height - max.Y, max.X, Screen.Height - min.Y);
        }

        if (area != typingArea)
        {
            Host.Current.SetTextInput(typingArea = area);
        }
    }

    private static List<Node> Hits(Vector2 pixel, int most)
    {
        var hits = new List<Node>();
        foreach (var canvas in Enumerable.Reverse(Canvas.BackToFront))
        {
            if (hits.Count < most && Matrix3x2.Invert(canvas.ToWindow, out var fromWindow))
            {
                var point = Vector2.Transform(pixel with { Y = Screen.Height - pixel.Y }, fromWindow);
                Collect(canvas.Node, canvas.Node.Rect.Size, point, hits, most);
            }
        }

        return hits;
    }

    private static void Collect(Node node, Vector2 size, Vector2 point, List<Node> hits, int most)
    {
        var isInside = point.X >= 0 && point.Y >= 0 && point.X < size.X && point.Y < size.Y;
        if (node.TryGet<PassThrough>() is { Enabled: true } || (!isInside && node.TryGet<Mask>() is { Enabled: true }))
        {
            return;
        }

        for (var i = node.Children.Count - 1; i >= 0 && hits.Count < most; i--)
        {
            var child = node.Children[i];
            if (Painter.BelongsToParent(child) && child.Rect.Within(size) is var (childSize, toParent)
                && Matrix3x2.Invert(toParent, out var fromParent))
            {
                Collect(child, childSize, Vector2.Transform(point, fromParent), hits, most);
            }
        }

        if (isInside && hits.Count < most && node.Components.Any(StopsPointer))
        {
            hits.Add(node);
        }
    }

    private static bool StopsPointer(Component component) =>
        component.Enabled && (component is Graphic { BlocksPointer: true } or Selectable or ScrollView
            || (component is EventTrigger trigger && trigger.Handles(EventKind.Click)));

    [ResetAtStart]
    private static void Reset() => (pointer, typingArea) = (new PointerDispatcher(), null);
}
