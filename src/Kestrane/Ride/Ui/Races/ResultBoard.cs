using Kestrane.Ride.Modes;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Races;

/// <summary>Fills what the results of races and game rooms have in common; <see cref="RaceResultTemplates.Board"/> is its look.</summary>
public sealed class ResultBoard : Component
{
    private static readonly string[] PodiumHeads = ["TopHead", "SecondHead", "ThirdHead"];

    public Node Rows => Find("ScrollView/Viewport/Content");

    /// <summary>Shows the rider's own result and a row for everyone. Call it again as results come in; rows are kept.</summary>
    public void Show(IReadOnlyList<CompetitionResultModel> results, int ownUserId)
    {
        if (results.FirstOrDefault(result => result.UserId == ownUserId) is { } own)
        {
            ShowMine(own.Index, own.TripTime, own.WxHeadImg);
        }

        ShowRows(results);
    }

    public void ShowMine(int place, string? time, string? headUrl)
    {
        var mine = Find("Mine");
        Utils.DisplayImage(mine.Find<RawImage>("Head"), headUrl, cache: true);
        mine.SetText("Ranking", $"{place:000}");
        mine.SetText("Timer", time);

        // A place can still change, also to one beside the podium.
        var podium = PodiumColors.Of(place);
        var titles = podium is null ? Theme.Secondary : PodiumColors.WHITE;
        mine.Blend(podium ?? (Theme.Background, Theme.Background));
        mine.Find("RankingTitle").Tinted(titles);
        mine.Find("TimerTitle").Tinted(titles);
        mine.Find("TOP").IsActive = podium is not null;
        mine.Find<Image>("TOP").Sprite = podium is null ? null : Sprites.Load(RaceResultTemplates.BadgeFolder + place);
    }

    /// <summary>A spectator sees the first three in place of a result of their own.</summary>
    public void ShowForSpectator(IReadOnlyList<CompetitionResultModel> results)
    {
        Find("Mine").IsActive = false;
        Find("Ranking").IsActive = Find("WatchTitle").IsActive = true;
        foreach (var result in results.Where(result => result.Index is >= 1 and <= PodiumColors.Places))
        {
            var head = Find("Ranking").Find(PodiumHeads[result.Index - 1]);
            head.IsActive = true;
            head.SetText("Name", result.Name);
            Utils.DisplayImage(head.Get<RawImage>(), result.WxHeadImg, cache: true);
        }

        ShowRows(results);
    }

    private void ShowRows(IReadOnlyList<CompetitionResultModel> results)
    {
        Find<ListStatus>("Status").ShowLoaded(results.Count);
        foreach (var (position, result) in results.OrderBy(result => result.Index).Index())
        {
            var row = FinalRankingItemScript.For(result.UserId, Rows);
            row.Show(result);
            row.Node.SiblingIndex = position;
        }
    }
}
