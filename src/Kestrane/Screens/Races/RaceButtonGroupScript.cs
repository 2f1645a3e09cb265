using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Ride.Ui.Races;
using Kestrane.Ui;

namespace Kestrane.Screens.Races;

/// <summary>The buttons of the card in the detail modal.</summary>
public sealed class RaceButtonGroupScript : Component
{
    private RaceItemScript parent = null!;
    private MapCompetition map = null!;

    public void Show(RaceItemScript card, MapCompetition race)
    {
        (parent, map) = (card, race);
        Find("BtnJoin").IsActive = race.CanJoin;
        Find("BtnCancel").IsActive = race.CanCancelJoin;
    }

    /// <summary>Registers unless the rider is already in; either way, and whatever the answer, the joined races are fetched again.</summary>
    public void GoJoin() => RaceEntry.AskToJoin(() => Run(async () =>
    {
        App.RouteIdParam = map.RouteId;
        if (!map.HasJoin)
        {
            await parent.Join();
        }

        await UIManager.WhileLoading(UIManager.UpdateJoinCompetition());
    }));

    public void GoCancel() => RaceEntry.AskToCancel(() => Run(async () =>
    {
        if (map.HasJoin)
        {
            await parent.CancelJoin();
            await UIManager.WhileLoading(UIManager.UpdateJoinCompetition());
        }
    }));

    /// <summary>The lobby offers whichever of riding and watching the rider may do.</summary>
    public void GoEnter()
    {
        App.MainSceneParam["Name"] = RaceHomeScript.PanelName;
        RaceEntry.Enter(map.Id, map.RouteId);
    }

    public void GoWatch() => GoEnter();

    protected override void OnCreated()
    {
        Node.OnClick("BtnJoin", GoJoin);
        Node.OnClick("BtnCancel", GoCancel);
        Node.OnClick("BtnEnter", GoEnter);
        Node.OnClick("BtnWatch", GoWatch);
    }
}
