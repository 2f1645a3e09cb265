using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Races;

/// <summary>What the rows of the race HUD's two lists show of a rider.</summary>
public abstract class RacerRow : Component
{
    public int UserId { get; private set; }

    public void ShowRider(int userId, string? name, string? headUrl, string? country)
    {
        setUserId(userId);
        setName(name);
        setHead(headUrl);
        setCountry(UIManager.Instance?.loginRegOptions.GetCountryImageByName(country));
    }

    public void setUserId(int userId) => UserId = userId;

    public void setName(string? name) => Node.SetText("Name", name);

    public void setHead(string? url) => Utils.DisplayHead(Find<RawImage>("Head"), url);

    public void setCountry(Texture? flag) => Find<RawImage>("Country").Texture = flag;

    public void setTimer(string? time) => Node.TryFind("Timer")?.Get<Text>().Value = time ?? "";
}

/// <summary>A rider who has finished.</summary>
public sealed class TopRankingItem : RacerRow
{
    public void SetRank(int rank) => Node.SetText("Rank", $"{rank}");
}

/// <summary>A rider who is still racing. The viewed rider's row stands out, and a spectator's click follows the rider.</summary>
public sealed class CompetitionRankingItem : RacerRow
{
    private CyclingController cyclingController => field ??= Node.InAncestors<CyclingController>()!;

    /// <summary>
    /// Gives each rider a row of <paramref name="list"/>, in their order. A rider who has a row keeps it, so that the
    /// head does not blink while it loads anew; the rows of riders who are gone are destroyed.
    /// </summary>
    /// <param name="template">A rider's user id, and the template of a new row for them.</param>
    /// <param name="show">Fills a row, with the rider's position from 0.</param>
    public static void Fill<T>(
        Node list, IEnumerable<T> riders, Func<T, (int UserId, string Template)> template, Action<CompetitionRankingItem, T, int> show)
    {
        var kept = list.Children.Select(child => child.TryGet<CompetitionRankingItem>()).OfType<CompetitionRankingItem>().ToList();
        foreach (var (position, rider) in riders.Index())
        {
            var (userId, path) = template(rider);
            var row = kept.Find(known => known.UserId == userId) ?? Templates.Create<CompetitionRankingItem>(path, list);
            kept.Remove(row);
            show(row, rider, position);
            row.Node.SiblingIndex = position;
        }

        kept.ForEach(gone => gone.Node.Destroy());
    }

    public void SetRank(int rank) => Node.SetText("Rank", $"{rank:000}");

    public void setRatio(string ratio) => Node.SetText("Ratio", ratio);

    public void setSpeed(string speed) => Node.SetText("Speed", speed);

    public void setDistance(string distance) => Node.SetText("Distance", distance);

    public void Watch() => cyclingController.ChangeCurrentPlayer(UserId);

    protected override void OnCreated()
    {
        if (cyclingController.isWatch)
        {
            Node.Clickable().OnClick(Watch);
        }
    }

    protected override void OnLateFrame()
    {
        var isViewed = UserId == cyclingController.currentPlayer.UserId;
        Node.Tinted(isViewed ? Theme.Accent : Theme.Card);
        Find("Distance").Tinted(isViewed ? Color.White : Theme.Accent);
        Find("Ratio").Tinted(isViewed ? Color.White : Theme.Secondary);
        Find("Speed").Tinted(isViewed ? Color.White : Theme.Secondary);
    }
}
