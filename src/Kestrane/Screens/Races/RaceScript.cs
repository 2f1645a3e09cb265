using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Screens.Races;

/// <summary>The base of the race panels. Its clock keeps the current card's times and status fresh.</summary>
public abstract class RaceScript : KSUIPanel
{
    private DelayedCall? timer;

    public RaceItemScript? currentItem { get; private set; }

    public override void Show()
    {
        base.Show();
        Utils.MyDOFade(Node);
    }

    /// <summary>A card starts the clock; none stops it.</summary>
    public void SetCurrentItem(RaceItemScript? card)
    {
        currentItem = card;
        if (card is null)
        {
            timer?.Cancel();
            timer = null;
        }
        else
        {
            HandleTime();
            StartTime();
        }
    }

    public void StartTime() => timer ??= Every(1, HandleTime);

    /// <summary>Asks for the race again at every tick for as long as its status lags behind the time.</summary>
    public void HandleTime()
    {
        currentItem?.ShowTimes();
        if (currentItem is { IsOverdue: true })
        {
            currentItem.Refresh();
        }
    }

    protected void handleAvatar()
    {
        if (Node.TryFind("Avatar") is { } avatar)
        {
            Utils.DisplayHead(avatar.Get<RawImage>(), App.CurrentUser?.WxHeadImg);
        }
    }

    protected override void OnCreated() => Node.TryFind("Avatar")?.OnClick(UIManager.ShowUserInfoPanel);

    protected static void AppendCards(Node list, List<MapCompetition> races) =>
        races.ForEach(race => Templates.Create<RaceItemScript>(RaceCardTemplate.Path, list).Initial(race));
}
