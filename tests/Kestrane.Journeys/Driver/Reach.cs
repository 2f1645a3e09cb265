using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;

namespace Kestrane.Journeys.Driver;

/// <summary>Whether a rider could see an element and put the pointer on it: the pixel to aim at, or what is in the way.</summary>
internal readonly record struct Reach(Vector2 Pixel, string? Obstacle)
{
    private const float FaintestOpacity = 0.05f;

    /// <summary>The centre; then places beside it, for a card with a button of its own in the middle.</summary>
    private static readonly Vector2[] Aims = [new(0.5f), new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.25f), new(0.75f), new(0.1f, 0.9f)];

    /// <summary>Active, not faded out, and at least partly within the window and its masks. It may be covered.</summary>
    public static bool IsShown(Node node) => node.IsLive && IsOpaque(node) && (!node.HasRect || VisiblePart(node) is not null);

    public static Reach Of(Node node, bool toClick)
    {
        if (!IsOpaque(node))
        {
            return Blocked("is faded out");
        }

        if (!node.HasRect || VisiblePart(node) is not { } area)
        {
            return Blocked("is off screen");
        }

        var handler = HandlerOf(node);
        if (toClick && (node.TryGet<Selectable>() ?? handler?.TryGet<Selectable>()) is { Interactable: false })
        {
            return Blocked("is disabled");
        }

        var hit = UiSystem.HitTest(area.Center);
        var belongs = hit is null ? !toClick
            : hit.IsWithin(node) || node.IsWithin(hit) || (handler is not null && HandlerOf(hit) == handler && !Blocks(node));
        if (!belongs)
        {
            return Blocked(hit is null ? "takes no clicks" : $"is covered by \"{hit.Path}\"");
        }

        var pixels = toClick && handler == node ? Aims.Select(aim => area.Min + area.Size * aim) : [];
        return new(pixels.FirstOrDefault(pixel => HandlerOf(UiSystem.HitTest(pixel)) == node, area.Center), null);
    }

    /// <summary>Scrolls the lists around a node until its centre is in view.</summary>
    public static void ScrollTo(Node node)
    {
        foreach (var view in UpToCanvas(node).Skip(1).Select(parent => parent.TryGet<ScrollView>()).OfType<ScrollView>())
        {
            if (view.IsRunning && node.HasRect && node.IsWithin(view.Content) && node != view.Content
                && !view.Viewport.Rect.OnScreen.Contains(node.Rect.OnScreen.Center))
            {
                view.Reveal(node);
            }
        }
    }

    private static Reach Blocked(string obstacle) => new(default, obstacle);

    private static bool Blocks(Node node) => node.TryGet<Graphic>() is { BlocksPointer: true } || HandlerOf(node) == node;

    private static bool IsOpaque(Node node) =>
        node.SelfAndAncestors().Aggregate(1f, (opacity, each) => opacity * each.Opacity) > FaintestOpacity;

    private static Node? HandlerOf(Node? node) => node?.SelfAndAncestors().FirstOrDefault(each => each.Components.Any(TakesClicks));

    public static bool TakesClicks(Component part) =>
        part.IsRunning && (part is Selectable || (part is IEventHandler events && events.Handles(EventKind.Click)));

    /// <summary>A pop-up's canvas escapes the masks above it.</summary>
    private static IEnumerable<Node> UpToCanvas(Node node)
    {
        for (var each = node; each is not null; each = each.TryGet<Canvas>() is null ? each.Parent : null)
        {
            yield return each;
        }
    }

    private static ScreenArea? VisiblePart(Node node)
    {
        var (min, max) = (Vector2.Zero, Screen.Size);
        foreach (var clip in UpToCanvas(node).Where(each => each == node || each.TryGet<Mask>() is { Enabled: true }))
        {
            (min, max) = (Vector2.Max(min, clip.Rect.OnScreen.Min), Vector2.Min(max, clip.Rect.OnScreen.Max));
        }

        // A label may have no size of its own and still be drawn around its place.
        var hasSize = node.Rect.OnScreen.Size is { X: > 0, Y: > 0 };
        return (hasSize || node.TryGet<Text>() is null ? min.X < max.X && min.Y < max.Y : min.X <= max.X && min.Y <= max.Y)
            ? new ScreenArea(min, max)
            : null;
    }
}
