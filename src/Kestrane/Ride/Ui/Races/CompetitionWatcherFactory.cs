/*
 * Rebuilds the page of result rows from the running race at each timed Refresh, so late changes
 * and a new pageIndex show at the next one. While there are no results the old rows stay.
 */
using Kestrane.Ride.Modes;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Races;

/// <summary>One page of a race's results, for spectators.</summary>
public sealed class CompetitionWatcherFactory : Component
{
    private const int pageSize = 8;

    /// <summary>Counted from 1.</summary>
    public int pageIndex { get; set; } = 1;

    public void Refresh()
    {
        if (Scene.Find<CyclingController>()?.cyclingController is not CompetitionModel { competitionRankingModel.Results: { } results })
        {
            return;
        }

        var rows = Find("ScrollView/Viewport/Content");
        rows.DestroyChildren();
        // Page 1 skips nothing and page 2 skips 8, so pageIndex must not fall below 1.
        foreach (var result in results.Skip(pageSize * (pageIndex - 1)).Take(pageSize))
        {
            Templates.Create<FinalRankingItemScript>(RaceResultTemplates.SpectatorRow, rows).Show(result);
        }
    }

    public void Close()
    {
        Node.IsActive = false;
        Remove();
    }

    protected override void OnCreated()
    {
        Node.OnClick("Card/Close", Close);
        Every(1, Refresh);
    }
}
