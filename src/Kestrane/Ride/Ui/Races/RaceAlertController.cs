using System.Numerics;
using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Screens.Races.Rooms;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride.Ui.Races;

/// <summary>
/// Reminds the rider of a race that is about to start. It stays until it is answered, and blocks no click around it; but
/// while it is the frontmost dialog the keys are its own: Escape stays, Enter goes. It covers no control: in the menus the
/// band has a strip of its own along the top of the screen, and everything else is laid out below it while it is shown; in a ride the card stands below the dialog under it, such as the leave question, or above it if there is no
/// room below.
/// </summary>
public sealed class RaceAlertController : KSUIPanel
{
    private const int TitleWidth = 10;
    private const float CardGap = 4;
    private const string BandName = "RaceAlertBandPanel";
    private const float BandTop = 4;

    /// <summary>
    /// Whole seconds until the start on the server's clock, rounded up, and read each frame as the race's card reads them,
    /// so that the two never show different figures.
    /// </summary>
    private int ticks = -1;

    private DateTime startTime;

    private Vector2 firstPlace;

    public int CompetitionId { get; private set; }

    public int RouteId { get; private set; }

    /// <summary>The scene that raised the reminder: "Ride" or "Main".</summary>
    public string? SceneName { get; private set; }

    public void Set(DateTime startTime, DateTime now, string title, string sceneName, int competitionId, int routeId)
    {
        (CompetitionId, RouteId, SceneName) = (competitionId, routeId, sceneName);
        this.startTime = startTime.ToUniversalTime() - (now.ToUniversalTime() - UIManager.ServerNow.ToUniversalTime());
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
    }

    protected override void OnFrame()
    {
        Tick();
        // A reminder comes only once, so one that came up on a loading screen must not fade away with it.
        if (UIManager.Instance?.ModalsPanel is { } layer && layer.Node != Node.Parent)
        {
            UIManager.ShowModal(this);
        }

        var card = Find("Card").Rect;
        var step = card.Height + CardGap;
        var earlier = Node.Parent!.Children.Take(Node.SiblingIndex).Count(IsAlert);
        if (IsBand)
        {
            var strip = LayBelowBands(card.Height);
            card.AnchoredPosition = firstPlace + new Vector2(0, strip - (earlier * step));
            Find("Strip").Rect.SetOffsets(Vector2.Zero, new Vector2(0, strip));
        }
        else
        {
            card.AnchoredPosition = new Vector2(firstPlace.X, -TopClearOfTheDialogUnder(-firstPlace.Y + (earlier * step), earlier, card.Height));
        }
    }

    protected override void OnDisabled()
    {
        if (IsBand)
        {
            LayBelowBands(Find("Card").Rect.Height, leaving: this);
        }
    }

    private bool IsBand => Node.Name.StartsWith(BandName, StringComparison.Ordinal);

    private static bool IsAlert(Node node) => node.IsActive && node.TryGet<RaceAlertController>() is { Enabled: true };

    /// <summary>
    /// The height of the strip that the bands shown take along the top of the screen, in units, which the panel manager
    /// then keeps its layers below.
    /// </summary>
    private static float LayBelowBands(float cardHeight, RaceAlertController? leaving = null)
    {
        var manager = UIManager.Instance;
        var bands = manager?.ModalsPanel?.Node.Children.Count(node =>
            IsAlert(node) && node.Get<RaceAlertController>() is { IsBand: true } band && band != leaving) ?? 0;
        var strip = bands == 0 ? 0 : BandTop + (bands * (cardHeight + CardGap));
        if (manager is not null)
        {
            manager.BandStrip = strip;
        }

        return strip;
    }

    /// <summary>
    /// Where the card's top stands, in units from the top of the layer: where it was meant to, unless that covers the
    /// dialog under it; then below that dialog, or above it.
    /// </summary>
    private float TopClearOfTheDialogUnder(float top, int earlier, float height)
    {
        var under = Node.Parent!.Children.Take(Node.SiblingIndex).LastOrDefault(node =>
            node.IsActive && !IsAlert(node) && node.TryGet<KeyScope>() is { Enabled: true });
        var parts = under?.Children.Where(child => child.IsActive).Select(child => child.Rect.OnScreen).ToList() ?? [];
        var area = Node.Rect.OnScreen;
        if (parts.Count == 0 || area.Size.Y <= 0)
        {
            return top;
        }

        // From pixels, counted from the window's lower left, to units from the layer's top.
        var units = Node.Rect.Height / area.Size.Y;
        var dialogTop = (area.Max.Y - parts.Max(part => part.Max.Y)) * units;
        var dialogBottom = (area.Max.Y - parts.Min(part => part.Min.Y)) * units;
        if (top + height + CardGap <= dialogTop || top >= dialogBottom + CardGap)
        {
            return top;
        }

        var step = earlier * (height + CardGap);
        var below = dialogBottom + CardGap + step;
        var above = dialogTop - CardGap - height - step;
        return below + height + CardGap <= Node.Rect.Height ? below : above >= CardGap ? above : top;
    }

    private void Tick()
    {
        var left = Math.Max(0, (int)Math.Ceiling(UIManager.TimeUntil(startTime).TotalSeconds));
        if (left != ticks)
        {
            ticks = left;
            Node.SetText("Card/Timer", Helper.FormatTicks(ticks));
        }
    }

    [Template(UIManager.PanelFolder + "RaceAlertPanel")]
    private static Node InRide() => Alert("RaceAlertPanel", top: 134);

    /// <summary>The band, over a strip of the screen's own colour along the top, which it takes for itself.</summary>
    [Template(UIManager.PanelFolder + BandName)]
    private static Node InMenus() => Alert(BandName, top: BandTop, x: -70, Box("Strip", Theme.Background).AlongTop(0));

    private static Node Alert(string name, float top, float x = 0, Node? strip = null) => Group(name,
        strip,
        Box("Card", Theme.Background, Theme.Round).Outlined(Theme.Accent).Height(38).At(Anchor.Top, x, top).Row(8, (14, 0, 5, 0),
            Icon("Icon", "flag", 14, Theme.Accent),
            Label("Content", Font.Strong with { Size = 11 }).Rich(),
            Label("Timer", Font.Figure(14), "--:--:--").Centered().Width(70),
            Pill("Stay", "Stay").PressedBy(Key.Escape),
            PrimaryPill("Go", "Go").PressedBy(Key.Enter))).With<KeyScope>().With<RaceAlertController>();
}
