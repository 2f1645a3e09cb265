using Kestrane.Ui;

namespace Kestrane.Screens.Routes.History;

/// <summary>The left part of a ride's card, where a click opens or closes the card.</summary>
public sealed class BigLeftController : Component
{
    protected override void OnCreated() => Node.OnClick(() =>
    {
        var card = Node.Parent!.Get<RouteItem>();
        Action toggle = card.enter ? card.OnPointerExit : card.OnPointerEnter;
        toggle();
    });
}
