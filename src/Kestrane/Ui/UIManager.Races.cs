using Kestrane.Net.Models;
using Kestrane.Ride.Ui.Races;
using Kestrane.Screens.Races;

namespace Kestrane.Ui;

public sealed partial class UIManager
{
    public RaceHomeScript RaceHomePanel => Panel<RaceHomeScript>(RaceHomeScript.PanelName);

    public RaceListScript RaceListPanel => Panel<RaceListScript>("RaceListPanel");

    public RaceModalScript RaceDetailModal => Panel<RaceModalScript>("RaceDetailModal");

    /// <summary>A new copy each time.</summary>
    public RaceAlertController RaceAlertPanel => NewPanel<RaceAlertController>("RaceAlertPanel");

    /// <inheritdoc cref="RaceAlertPanel"/>
    public RaceAlertController RaceAlertBandPanel => NewPanel<RaceAlertController>("RaceAlertBandPanel");

    /// <param name="fromRaceList">Drops the list from the back stack.</param>
    public static void ShowRaceHomePanel(bool fromRaceList = false)
    {
        PopStack(fromRaceList ? 1 : 0);
        SetMainBackground(RaceTemplates.Background);
        ShowStacked(Instance?.RaceHomePanel);
    }

    public static void ShowRaceListPanel() => ShowStacked(Instance?.RaceListPanel);

    /// <summary>It goes behind whatever else is on the modal layer, so that a start alert stays in reach.</summary>
    public static void ShowRaceDetailModal(RaceItemScript parent, MapCompetition competition)
    {
        if (Instance?.RaceDetailModal is { } modal)
        {
            ShowModal(modal);
            modal.Node.SiblingIndex = 0;
            modal.Initial(parent, competition);
        }
    }

    public static RaceAlertController? ShowRaceAlertPanel() => ShowAlertCard(Instance?.RaceAlertPanel);

    public static RaceAlertController? ShowRaceAlertBanelPanel() => ShowAlertCard(Instance?.RaceAlertBandPanel);

    private static RaceAlertController? ShowAlertCard(RaceAlertController? card)
    {
        ShowModal(card);
        return card;
    }
}
