/*
 * Draws the route's profile once its data has arrived, then moves a mark for each riding user
 * along it on every frame. Distances become bar indices, and the top of that bar becomes the
 * anchor of the mark. Marks are made on first sight of a user, kept by user id, and destroyed when
 * that user is no longer among the riders.
 */
using System.Numerics;
using Kestrane.Engine.Charts;
using Kestrane.Ride.Modes;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Video.Ui;

/// <summary>Fills the bar chart with the route's profile, coloured by grade, and marks every rider on it.</summary>
public sealed class ElevationBarDataFeed : Component
{
    private readonly Dictionary<int, HeadScript> _headList = [];

    private VideoGameManager manager => field ??= Node.InAncestors<VideoGameManager>()!;

    private BarChart chart => field ??= Node.Get<BarChart>();

    /// <summary>Where on the chart that many kilometres are, as shares of its size.</summary>
    public Vector2 CalculateHeadPosition(double distance)
    {
        // With 100 bars on a 20 km route, 5 km gives bar 25. The finish gives 100, which the clamp
        // brings back to 99, the last bar. Needs a loaded map route and at least one bar.
        var index = (float)(distance / manager.mapRoute!.Distance * chart.Bars.Count);
        return chart.TopOf(Math.Clamp((int)MathF.Round(index), 0, chart.Bars.Count - 1));
    }

    protected override void OnFrame()
    {
        // Tried on each frame until the profile is there; after that the bars are no longer empty
        // and are left alone.
        if (chart.Bars.Count == 0 && manager.route?.JsonData.List is { } items)
        {
            chart.Bars = items.ConvertAll(item => new Bar(item.Elevation, VideoUIManager.ColorOf(item.Grade)));
        }

        // The list pattern asks for at least one rider, so without any the marks stay as they are.
        if (manager.cyclingController?.riders.FindAll(rider => rider is OnlineRiderModel { IsWatcher: false }) is [_, ..] riders)
        {
            riders.ForEach(rider => UpdateHeadPosition(rider, CalculateHeadPosition(rider.EndDistance)));
            RemoveOfflineHead(riders);
        }
    }

    private void UpdateHeadPosition(BaseRider item, Vector2 position)
    {
        if (!_headList.TryGetValue(item.UserId, out var head))
        {
            _headList[item.UserId] = head = Templates.Create<HeadScript>(HeadScript.TemplatePath, Node);
        }

        // Equal anchors pin the mark to a single point, given as a share of the chart's size, so
        // it keeps its place if the chart is resized.
        head.Node.Rect.AnchorMin = head.Node.Rect.AnchorMax = position;
        head.ShowHead(item.UserId == manager.CurrentUserId);
    }

    private void RemoveOfflineHead(List<BaseRider> players)
    {
        // Copied to a list first, because the loop removes entries from the dictionary it is
        // reading.
        foreach (var userId in _headList.Keys.Except(players.Select(rider => rider.UserId)).ToList())
        {
            _headList.Remove(userId, out var head);
            head!.Node.Destroy();
        }
    }
}

/// <summary>A rider's mark on the profile.</summary>
public sealed class HeadScript : Component
{
    public const string TemplatePath = "UI/Prefab/AR/HeadPanel";

    /// <summary>The current rider's mark is larger, and in front.</summary>
    public void ShowHead(bool isCurrentUser)
    {
        Find("Main").IsActive = isCurrentUser;
        // Being the last child means being in front. The check saves a move on each frame, yet
        // brings the mark forward again after a newer one has been added behind it in the list.
        if (isCurrentUser && Node.Parent!.Children[^1] != Node)
        {
            Node.MoveToFront();
        }
    }

    [Template(TemplatePath)]
    private static Node Build() => Box("HeadPanel", Color.White, Theme.Round).Size(4)
        .With(Box("Main", Theme.Accent, Theme.Round).Size(9).Outlined(Color.White)).With<HeadScript>();
}
