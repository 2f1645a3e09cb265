/*
 * Feeds the race's results to the ResultBoard on the same node once a second, and writes the time
 * left until the close each frame. Both read the race from the ride's controller at every call, so
 * they do nothing when the ride is not a race. Closing the panel also leaves the ride for the main
 * scene.
 */
using System.Numerics;
using Kestrane.Core;
using Kestrane.Ride.Modes;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Races;

/// <summary>The panel that ends a race. It stays fresh while it is open, so late finishers appear.</summary>
public sealed class CompetitionResultFactory : Component
{
    private CyclingController cyclingController => field ??= Node.InAncestors<CyclingController>()!;

    private CompetitionModel? Race => cyclingController.cyclingController as CompetitionModel;

    private Node ToolBarPanel => Find("ToolBarPanel");

    public void Refresh()
    {
        // Without results the board keeps what it last showed.
        if (Race?.competitionRankingModel?.Results is not { } results)
        {
            return;
        }

        if (cyclingController.isWatch)
        {
            Node.Get<ResultBoard>().ShowForSpectator(results);
        }
        else
        {
            Node.Get<ResultBoard>().Show(results, cyclingController.currentPlayer.UserId);
        }
    }

    public void Close()
    {
        Node.IsActive = false;
        Scene.Load(App.MainScene);
    }

    /// <summary>Unfolds the share buttons from the left.</summary>
    public void OpenShare()
    {
        Find("ShareButton").IsActive = false;
        ToolBarPanel.IsActive = true;
        // With the pivot at the left edge and no width, the scaling that follows grows the bar to
        // the right only.
        ToolBarPanel.PivotAt(Anchor.Left).LocalScale = Vector3.One with { X = 0 };
        ToolBarPanel.ScaleTo(Vector3.One, 1);
    }

    protected override void OnCreated()
    {
        var (link, race) = (RacePage.Link(cyclingController.competitionId), cyclingController.competition);
        // The page to share is built when it is asked for, but from the link and race read here; a
        // race that is null now stays null.
        ShareButtons.Bind(ToolBarPanel, () => new SharedPage(link, race?.Title, race?.CoverImage));
        ToolBarPanel.IsActive = false;
        Node.OnClick("ShareButton", OpenShare);
        Node.OnClick("Close", Close);
        Every(1, Refresh, firstAfter: 0);
    }

    protected override void OnFrame()
    {
        // A null race does not match the pattern, so the texts are left alone.
        if (Race?.EndCountDown is var (left, _, closing))
        {
            Node.SetText("CloseTime", Helper.FormatTicks(left));
            Find("CloseTitle").IsActive = Find("CloseTime").IsActive = closing && left >= 0 && !cyclingController.isWatch;
        }
    }
}
