using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;

namespace Kestrane.Journeys.Ui;

/// <summary>
/// Walks the Tab order of what is in front, a dialog or else the screen, and holds it against the controls that a click
/// reaches there, found in the live tree: each must be reached, and in reading order, top to bottom and left to right.
/// </summary>
internal static class TabWalk
{
    /// <summary>More Tabs than any screen has controls: a walk that has not come round by then never will.</summary>
    private const int MostTabs = 150;

    /// <summary>Pixels of overlap below which two controls are not taken to share a row or a column.</summary>
    private const float Overlap = 2;

    /// <summary>
    /// What is wrong with the walk on what is shown now, one line a fault; empty when nothing is. Walked
    /// <paramref name="backwards"/>, by Shift+Tab, it must meet the same controls in the reverse order.
    /// </summary>
    public static async Task<List<string>> Faults(Journey rider, string where, bool backwards = false)
    {
        var front = KeyScope.InFront;
        var clickable = Clickables(front).ToDictionary(node => node, node => node.Rect.OnScreen);
        var (start, byKeyboard) = (Focus.Current, Focus.IsByKeyboard);
        var (walk, trouble) = await Walk(rider, front, backwards ? KeyModifiers.Shift : KeyModifiers.None);
        if (backwards)
        {
            walk.Reverse();
        }

        // Back where it stood, which may not be a web page that keeps Escape from closing the dialog.
        Focus.Move(start, byKeyboard);
        List<string> faults = [.. trouble.Select(each => $"{where}: {each}")];
        faults.AddRange(clickable.Keys.Where(node => !walk.Contains(node)).Select(node => $"{where}: Tab never reaches \"{node.Path}\""));

        // The walk goes round, so it is read from the place where it is best in order.
        var shown = walk.Where(clickable.ContainsKey).ToList();
        var best = Enumerable.Range(0, Math.Max(shown.Count, 1))
            .Select(start => OutOfOrder([.. shown.Skip(start), .. shown.Take(start)], clickable))
            .MinBy(found => found.Count) ?? [];
        faults.AddRange(best.Select(each => $"{where}: {each}"));
        return faults;
    }

    /// <summary>What a rider can click in the dialog in front, or on the screen: live, seen, uncovered, usable.</summary>
    public static IEnumerable<Node> Clickables(KeyScope? front) =>
        (front?.Node ?? Scene.Root).Descendants(includeInactive: false).Prepend(front?.Node ?? Scene.Root)
        .Where(node => node.IsLive && node.Components.Any(Reach.TakesClicks)
            && node.TryGet<Button>() is not { Enabled: false } && node.TryGet<InputSurface>() is null
            && Reach.Of(node, toClick: true) is { Obstacle: null } reach

            // Not a picture of a button that lets the click through to the card around it.
            && UiSystem.HitTest(reach.Pixel)?.IsWithin(node) == true);

    /// <summary>The controls that Tab goes through, once round, from wherever the focus stands.</summary>
    private static async Task<(List<Node> Walk, List<string> Trouble)> Walk(Journey rider, KeyScope? front, KeyModifiers modifiers)
    {
        List<Node> walk = [];
        for (var press = 0; press < MostTabs; press++)
        {
            await rider.Press(Key.Tab, modifiers);
            if (Focus.Current is not { } focus)
            {
                return (walk, ["Tab leaves nothing focused"]);
            }

            if (front is not null && !focus.IsWithin(front.Node))
            {
                return (walk, [$"Tab leaves the dialog for \"{focus.Path}\""]);
            }

            if (walk.Count > 0 && focus == walk[0])
            {
                return (walk, []);
            }

            if (walk.Contains(focus))
            {
                return (walk, [$"Tab goes round without coming back to \"{walk[0].Path}\", at \"{focus.Path}\""]);
            }

            walk.Add(focus);
        }

        return (walk, [$"Tab does not come round in {MostTabs} presses"]);
    }

    /// <summary>
    /// Two controls of one column are reached from the top down, and two of one row from the left; controls that share
    /// neither, such as a side bar beside a page, may come in either order, as may those of two layers of the screen,
    /// such as the page and the feed laid over it. Rectangles are on screen, y up.
    /// </summary>
    private static List<string> OutOfOrder(List<Node> walk, Dictionary<Node, ScreenArea> places)
    {
        List<string> faults = [];
        for (var first = 0; first < walk.Count; first++)
        {
            for (var later = first + 1; later < walk.Count; later++)
            {
                if (LayerOf(walk[first]) != LayerOf(walk[later]))
                {
                    continue;
                }

                var (a, b) = (places[walk[first]], places[walk[later]]);
                var sameColumn = Math.Min(a.Max.X, b.Max.X) - Math.Max(a.Min.X, b.Min.X) > Overlap;
                var sameRow = Math.Min(a.Max.Y, b.Max.Y) - Math.Max(a.Min.Y, b.Min.Y) > Overlap;
                var isAbove = sameColumn && !sameRow && b.Min.Y >= a.Max.Y - Overlap;
                var isLeft = sameRow && !sameColumn && b.Max.X <= a.Min.X + Overlap;
                if (isAbove || isLeft)
                {
                    faults.Add($"Tab reaches \"{walk[later].Path}\" after \"{walk[first].Path}\", {(isAbove ? "below" : "right of")} it");
                }
            }
        }

        return faults;
    }

    /// <summary>The part of the scene's canvas that a node lies in: the page, the feed, the modal layer.</summary>
    private static Node LayerOf(Node node)
    {
        List<Node> path = [.. node.SelfAndAncestors().Reverse()];
        return path.ElementAtOrDefault(path.FindIndex(each => each.TryGet<Canvas>() is not null) + 1) ?? node;
    }
}
