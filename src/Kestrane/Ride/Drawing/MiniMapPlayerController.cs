using Kestrane.Ride.Riders;

namespace Kestrane.Ride.Drawing;

/// <summary>Another rider's dot on the mini map. It moves once a second, and goes when its rider does.</summary>
public sealed class MiniMapPlayerController : Component
{
    private Node? arrow;

    public void SetController(AbstractPlayer player)
    {
        var ride = Node.InAncestors<CyclingController>()!;
        var miniMap = ride.Find<InitMiniMapProvider>("MiniMap");
        Every(1, () =>
        {
            if (player.IsDestroyed)
            {
                Node.Destroy();
            }
            else
            {
                miniMap.PlaceArrow(arrow ??= Templates.Create(RiderTemplates.MiniArrow, ride.MiniMapView), player.currentlatlong);
            }
        });
    }

    protected override void OnDestroyed() => arrow?.Destroy();
}
