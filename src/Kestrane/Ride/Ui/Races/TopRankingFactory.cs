/*
 * Rebuilds the finishers' rows from the race's ranking model, reusing them by position, and fits
 * the panel's height to their count.
 */
using Kestrane.Ride.Modes;
using Kestrane.Ride.Ui.Lists;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Races;

/// <summary>The first riders over the line. The panel is unseen until there is one.</summary>
public sealed class TopRankingFactory : BaseListFactory
{
    public List<CompetitionTopModel> rankingList { get; private set; } = [];

    protected override Node parent => Find("List/Viewport/Content");

    public override void CreateList()
    {
        // Outside a race, or before there is a ranking, the list is empty: the rows go and the
        // panel fades to 0.
        rankingList = (cyclingController.cyclingController as CompetitionModel)?.competitionRankingModel?.TopList ?? [];
        // ToList copies the surplus first, as destroying rows while walking the children could
        // disturb the walk.
        parent.Children.Skip(rankingList.Count).ToList().ForEach(surplus => surplus.Destroy());
        foreach (var (position, item) in rankingList.Index())
        {
            var row = parent.Children.ElementAtOrDefault(position)?.Get<TopRankingItem>()
                ?? Templates.Create<TopRankingItem>(RaceHudTemplates.TopRow, parent);
            row.ShowRider(item.UserId, item.Name, item.Head, item.Country);
            row.SetRank(item.Index);
            row.setTimer(item.TripTime);
        }

        Node.Height(RaceHudTemplates.TopHeight(rankingList.Count)).Faded(rankingList.Count > 0 ? 1 : 0);
    }
}
