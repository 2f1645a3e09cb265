/*
 * Asks whether to join one route, with its card on the left and the question and buttons on the
 * right. Initial must follow creation: it keeps the route for the Ride button and fills both
 * sides. The card gets no area and no refresh action, so its corner button stays a heart.
 */
using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Net.Models;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Routes.Cards;

/// <summary>Offers the route that a message of the feed was about.</summary>
public sealed class StartRideModal : KSUIPanel
{
    /// <summary>
    /// Null until Initial has run, and until then the Ride button does nothing.
    /// </summary>
    private MapRoute? map;

    public void Initial(MapRoute route)
    {
        map = route;
        Find<MapItem>("Main/MapItem-Mobile").Initial(route);
        // The name is escaped because S2 reads markup: a tag typed into a route name would
        // otherwise change the sentence.
        var name = $"<color=#f93086>{Markup.Escape(route.Name)}</color>";
        Node.SetText("Main/Right/S2", App.GetLocalLanguage() switch
        {
            Languages.Chinese => $"<color=#fff>是否要加入</color>{name}<color=#fff>骑行？</color>",
            Languages.Portuguese => $"<color=#fff>Pedalar em</color> {name}<color=#fff>?</color>",
            _ => $"<color=#fff>Join</color> {name}<color=#fff>?</color>",
        });
    }

    protected override void OnCreated()
    {
        Node.OnClick("Main/BtnClose", Close);
        Node.OnClick("Main/Right/BtnClose", Close);
        // Reads the map at the click, so the handler can be attached before Initial supplies a
        // route.
        Node.OnClick("Main/Right/BtnRide", () =>
        {
            if (map is not null)
            {
                RideStart.Go(map.Id, map.EnableAR);
            }
        });
    }

    [Template(UIManager.PanelFolder + nameof(StartRideModal))]
    private static Node Build() => Modal(nameof(StartRideModal), Box("Main", Theme.Background, Theme.Radius)
        .Size(500, MapItemTemplate.Height + 2 * Theme.Margin).Outlined(Theme.Line, 0.75f).With(
            MapItemTemplate.Build(isModal: true).At(Anchor.Left, Theme.Margin),
            Group("Right",
                Label("S2", Font.Title).Rich().Wrapped(4).Fill((0, 16, 0, 36)),
                Pill("BtnClose", "Cancel").Width(92).At(Anchor.BottomLeft),
                PrimaryPill("BtnRide", "Ride").Width(92).At(Anchor.BottomRight).PressedBy(Key.Enter)).AlongRight(192, Theme.Margin, Theme.Margin, Theme.Margin),
            IconButton("BtnClose", "x", 24).At(Anchor.TopRight, 10, 10).PressedBy(Key.Escape))).With<StartRideModal>();
}
