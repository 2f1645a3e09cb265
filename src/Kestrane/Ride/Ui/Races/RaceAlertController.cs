using System.Numerics;
using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Screens.Races.Rooms;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride.Ui.Races;

/// <summary>
/// Reminds the rider of a race that is about to start. It stays until it is answered, and blocks no click around it; but
/// while it is the frontmost dialog the keys are its own: Escape stays, Enter goes.
/// </summary>
public sealed class RaceAlertController : KSUIPanel
{
    private const int TitleWidth = 10;
    private const float CardGap = 4;

    /// <summary>Whole seconds until the start.</summary>
    private int ticks;

    private Vector2 firstPlace;

    public int CompetitionId { get; private set; }

    public int RouteId { get; private set; }

    /// <summary>The scene that raised the reminder: "Ride" or "Main".</summary>
    public string? SceneName { get; private set; }

    public void Set(DateTime startTime, DateTime now, string title, string sceneName, int competitionId, int routeId)
    {
        (CompetitionId, RouteId, SceneName) = (competitionId, routeId, sceneName);
        ticks = (int)(startTime.ToUniversalTime() - now.ToUniversalTime()).TotalSeconds;
        var name = $"<color='#F93086'>{Markup.Escape(Helper.SubStr(title, TitleWidth))}</color>";
        Node.SetText("Card/Content", App.GetLocalString("Your {0} race about to start").Replace("{0}", name));
    }

    /// <summary>Saves the ride in progress, and waits for its upload, before the race's lobby opens.</summary>
    public void Go()
    {
        if (SceneName == CyclingController.SceneName)
        {
            Scene.Find<CyclingController>()?.playerController.Upload();
        }

        // A room that is still handed over would make the race its ride.
        GameRooms.Leave();
        App.CompetitionIdList.Add(CompetitionId);
        RaceEntry.Enter(CompetitionId, RouteId);
    }

    public void Stay()
    {
        App.CompetitionIdList.Add(CompetitionId);
        Close();
        Node.Destroy();
    }

    protected override void OnCreated()
    {
        firstPlace = Find("Card").Rect.AnchoredPosition;
        Node.OnClick("Card/Go", Go);
        Node.OnClick("Card/Stay", Stay);
        Every(1, Tick);
    }

    protected override void OnFrame()
    {
        // A reminder comes only once, so one that came up on a loading screen must not fade away with it.
        if (UIManager.Instance?.ModalsPanel is { } layer && layer.Node != Node.Parent)
        {
            UIManager.ShowModal(this);
        }

        var card = Find("Card").Rect;
        var earlier = Node.Parent!.Children.Take(Node.SiblingIndex).Count(sibling => sibling.TryGet<RaceAlertController>() is not null);
        card.AnchoredPosition = firstPlace - new Vector2(0, earlier * (card.Height + CardGap));
    }

    private void Tick()
    {
        if (ticks > 0)
        {
            Node.SetText("Card/Timer", Helper.FormatTicks(--ticks));
        }
    }

    [Template(UIManager.PanelFolder + "RaceAlertPanel")]
    private static Node InRide() => Alert("RaceAlertPanel", top: 134);

    [Template(UIManager.PanelFolder + "RaceAlertBandPanel")]
    private static Node InMenus() => Alert("RaceAlertBandPanel", top: 4, x: -70);

    private static Node Alert(string name, float top, float x = 0) => Group(name,
        Box("Card", Theme.Background, Theme.Round).Outlined(Theme.Accent).Height(38).At(Anchor.Top, x, top).Row(8, (14, 0, 5, 0),
            Icon("Icon", "flag", 14, Theme.Accent),
            Label("Content", Font.Strong with { Size = 11 }).Rich(),
            Label("Timer", Font.Figure(14), "--:--:--").Centered().Width(70),
            Pill("Stay", "Stay").PressedBy(Key.Escape),
            PrimaryPill("Go", "Go").PressedBy(Key.Enter))).With<KeyScope>().With<RaceAlertController>();
}
