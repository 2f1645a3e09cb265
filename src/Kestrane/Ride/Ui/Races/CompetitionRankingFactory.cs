/*
 * Lists the riders of the running race who have not finished, and rewrites the count, page number
 * and rows on each CreateList. The page follows the viewed rider until a button is pressed; the
 * chosen page is then kept until another rider is watched. With no race or no standings,
 * rankingList is emptied and the screen is left as it is.
 */
using Kestrane.Net.Api;
using Kestrane.Ride.Modes;
using Kestrane.Ride.Ui.Lists;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Races;

/// <summary>Those who are still racing, by distance, seven to a page. Outside a race the panel is unseen.</summary>
public sealed class CompetitionRankingFactory : BaseListFactory
{
    /// <summary>The user has paged with the buttons, so the list no longer follows the viewed rider.</summary>
    public bool isInit { get; set; }

    public List<CompetitionRankingSortModel> rankingList { get; private set; } = [];

    protected override Node parent => Find("List/Viewport/Content");

    public override void CreateList()
    {
        if (cyclingController.cyclingController is not CompetitionModel { competitionRankingModel.Sorts: { } sorts })
        {
            rankingList = [];
            return;
        }

        var racing = sorts.Where(rider => !rider.IsCompleted);
        rankingList = [.. racing.OrderByDescending(rider => rider.EndDistance).ThenBy(rider => rider.CreateTime)];
        var viewedPlace = rankingList.FindIndex(rider => rider.UserId == cyclingController.currentPlayer.UserId) + 1;
        totalPages = PageOf(rankingList.Count);
        // Max comes before Min so that an empty list ends on page 0 of 0; Math.Clamp would throw
        // there, its minimum being above its maximum.
        pageIndex = isInit ? Math.Min(Math.Max(pageIndex, 1), totalPages) : PageOf(viewedPlace);
        Node.SetText("Head/OnlineUserNum", $" {rankingList.Count}");
        Node.SetText("Rank", $"{pageIndex}/{totalPages}");
        // A viewed rider who is not in the list has place 0 and so page 0. Max still shows the
        // first rows then, and keeps the ranks starting at 1 rather than -6.
        var shown = ShowPage(skipped: Math.Max(pageIndex - 1, 0) * pageSize);
        Node.Height(RaceHudTemplates.RankingHeight(shown)).Faded(1).TryGet<PassThrough>()?.Remove();
    }

    public void PrePage() => Turn(SetPreIndex);

    public void NextPage() => Turn(SetNextIndex);

    protected override void OnCreated()
    {
        base.OnCreated();
        pageSize = 7;
        Node.OnClick("Pre", PrePage);
        Node.OnClick("Next", NextPage);
        cyclingController.WatchedRiderReplaced += () => isInit = false;
    }

    /// <summary>
    /// Rounds up: place 7 gives 13 / 7 = 1, place 8 gives 14 / 7 = 2, and place 0 stays 0.
    /// </summary>
    private int PageOf(int place) => (place + pageSize - 1) / pageSize;

    private void Turn(Action step)
    {
        step();
        // Must be set before CreateList, which would otherwise return to the viewed rider's page.
        isInit = true;
        CreateList();
    }

    /// <returns>How many rows it shows.</returns>
    private int ShowPage(int skipped)
    {
        var page = rankingList.Skip(skipped).Take(pageSize).ToList();
        var viewed = cyclingController.currentPlayer;
        CompetitionRankingItem.Fill(
            parent,
            page,
            item => (item.UserId, item.IsSelf ? RaceHudTemplates.OwnRankingRow : RaceHudTemplates.RankingRow),
            (row, item, position) =>
            {
                // Positive for a rider ahead: 12.5 against the viewed rider's 12.25 shows 250M,
                // and a rider behind gets a minus sign.
                var metresAhead = item.UserId == viewed.UserId ? 0 : (int)Math.Round((item.EndDistance - viewed.totalDistance) * 1000);
                row.ShowRider(item.UserId, item.Name, item.Headimage, item.CountryImg);
                row.SetRank(skipped + position + 1);
                row.setRatio($"{item.KGWeight}W/KG");
                row.setSpeed($"{Wire.Text(item.Speed)}KM/H");
                row.setDistance($"{metresAhead}M");
            });
        return page.Count;
    }
}
