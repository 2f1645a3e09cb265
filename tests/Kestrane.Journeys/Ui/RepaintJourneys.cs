using Kestrane.Engine.Hosting;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;
using Kestrane.Journeys.Routes;
using SkiaSharp;

namespace Kestrane.Journeys.Ui;

/// <summary>The window paints only what changed; what leaves the screen must still leave no pixels behind.</summary>
public sealed class RepaintJourneys
{
    /// <summary>
    /// Before, a paint of a small change forgot where the bar's buttons had been drawn outside it, so that the bar that
    /// folded itself left its avatar and "^" on the screen.
    /// </summary>
    [Fact]
    public async Task The_bar_that_folds_itself_leaves_nothing_behind()
    {
        await using var rider = await Journey.SignedIn();
        rider.Host.KeepsPicture = true;
        var bar = rider.Find("MainNav-mobile");
        for (var round = 0; round < 2; round++)
        {
            await rider.Wait(6);
            await rider.Click("MainNav-mobile/KS");
            await rider.Until("MainNav-mobile/Avatar").IsShown();
            var unfolded = Area(bar);
            await rider.Wait(6);
            Assert.True(rider.Sees("MainNav-mobile/KS"));
            AssertLeftNothing(rider.Host, unfolded);
        }
    }

    /// <summary>
    /// Before, the list painted in its own turn was not painted over when Escape closed it: the distances stood over the
    /// difficulties for seconds, and a click on them chose nothing.
    /// </summary>
    [Fact]
    public async Task A_list_closed_by_escape_leaves_nothing_behind()
    {
        await using var rider = await Journey.SignedIn();
        rider.Host.KeepsPicture = true;
        await rider.OpenRouteList();
        await rider.Click("BtnDrawer");
        await rider.Wait(1);
        await rider.Click("MapListPanel/Top/distanceOptions");
        var distances = rider.Find<Dropdown>("MapListPanel/Top/distanceOptions");
        var list = Area(distances.List!);
        await rider.Press(Key.Escape);
        Assert.Null(distances.List);
        Assert.True(rider.Sees("MapListPanel/Top"));
        AssertLeftNothing(rider.Host, list);
    }

    /// <summary>Where a node is drawn, in pixels from the upper left.</summary>
    private static SKRectI Area(Node node)
    {
        var (min, max) = node.Rect.OnScreen;
        return SKRectI.Ceiling(new SKRect(min.X, Screen.Height - max.Y, max.X, Screen.Height - min.Y));
    }

    private static void AssertLeftNothing(HeadlessHost host, SKRectI area)
    {
        using var whole = host.PaintWhole();
        var kept = host.Kept!;
        var differing = 0;
        for (var y = area.Top; y < area.Bottom; y++)
        {
            for (var x = area.Left; x < area.Right; x++)
            {
                var (a, b) = (kept.GetPixel(x, y), whole.GetPixel(x, y));
                differing += Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) > 24 ? 1 : 0;
            }
        }

        Assert.True(differing < 20, $"{differing} pixels of {area} still show what was there before.");
    }
}
