using Kestrane.Ride.Ui.Races;

namespace Kestrane.Ui;

public sealed partial class UIManager
{
    /// <summary>A new copy each time.</summary>
    public RaceAlertController RaceAlertPanel => NewPanel<RaceAlertController>("RaceAlertPanel");

    /// <inheritdoc cref="RaceAlertPanel"/>
    public RaceAlertController RaceAlertBandPanel => NewPanel<RaceAlertController>("RaceAlertBandPanel");

    public static RaceAlertController? ShowRaceAlertPanel() => ShowAlertCard(Instance?.RaceAlertPanel);

    public static RaceAlertController? ShowRaceAlertBanelPanel() => ShowAlertCard(Instance?.RaceAlertBandPanel);

    private static RaceAlertController? ShowAlertCard(RaceAlertController? card)
    {
        ShowModal(card);
        return card;
    }
}
