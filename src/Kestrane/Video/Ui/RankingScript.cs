/*
 * Slides a leaderboard in from the left and fills it for the chosen period. Showing the panel or
 * clicking a tab leads through Choose, which remembers the period and tints the tabs, to Refresh,
 * which loads the rows. Loads may overlap, so a request counter decides which answer may fill the
 * list.
 */
using Kestrane.Ride.Ui;
using Kestrane.Ui;

namespace Kestrane.Video.Ui;

/// <summary>The route's best of the month, week or day. It waits beyond the left edge until its tab is clicked.</summary>
public sealed class RankingScript : Component
{
    /// <summary>The tabs; in lower case, also what the scene root calls the periods.</summary>
    internal static readonly string[] Periods = ["Month", "Week", "Day"];

    private const float SlideSeconds = 1;

    private string period = Periods[0];
    private bool isAnimating;
    private int latestRequest;

    protected override void OnCreated()
    {
        // Parked by its own width, which leaves only what sticks out beyond the panel's right edge
        // in view.
        Node.Rect.AnchoredPosition = Node.Rect.AnchoredPosition with { X = -Node.Rect.Width };
        Find("Show").OnClick(() => Slide(show: true));
        Find("Hide").OnClick(() => Slide(show: false));
        foreach (var tab in Periods)
        {
            Find($"Head/{tab}").OnClick(() => Choose(tab));
        }
    }

    private void Slide(bool show)
    {
        if (isAnimating)
        {
            return;
        }

        isAnimating = true;
        (Find("Show").IsActive, Find("Hide").IsActive) = (!show, show);
        Node.MoveAnchoredTo(Node.Rect.AnchoredPosition with { X = show ? VideoHudTemplate.Edge : -Node.Rect.Width }, SlideSeconds)
            .OnComplete(() => isAnimating = false);
        if (show)
        {
            // Reloads the remembered period each time the panel is shown.
            Choose(period);
        }
    }

    private void Choose(string chosen)
    {
        period = chosen;
        foreach (var tab in Periods)
        {
            Find($"Head/{tab}/Text").Tinted(tab == chosen ? Theme.Accent : Theme.Text);
        }

        Run(() => Refresh(chosen.ToLowerInvariant()));
    }

    private async Task Refresh(string type)
    {
        // The number is taken before the wait. If Month is request 1 and Day is request 2, the
        // answer to 1 no longer matches the latest and is dropped, whichever arrives first.
        var (status, rows, request) = (Find<ListStatus>("Status"), Find("List/Viewport/Content"), ++latestRequest);
        rows.DestroyChildren();
        status.ShowLoading();
        var ranking = await Node.InAncestors<VideoGameManager>()!.GetRankingList(type);
        if (request != latestRequest)
        {
            return;
        }

        if (ranking is null)
        {
            // The retry reads the period field when it is clicked.
            status.ShowFailed(() => Choose(period));
            return;
        }

        // An answer without a list adds no rows, and the status is then given a count of 0.
        ranking.list?.ForEach(entry =>
            Templates.Create<RankingItemScript>(entry.MySelf ? RankingItemScript.OwnRow : RankingItemScript.Row, rows).Show(entry));
        status.ShowLoaded(rows.Children.Count);
    }
}
