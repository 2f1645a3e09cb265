using Kestrane.Ride.Riders;

namespace Kestrane.Ride.Drawing;

/// <summary>
/// Another rider's dot on the mini map, kept by a component on the rider's own node: it moves once a second, and goes
/// with its rider.
/// </summary>
public sealed class MiniMapPlayerController : Component
{
    private Node? arrow;
    private AbstractPlayer player = null!;
    private InitMiniMapProvider miniMap = null!;
    private CyclingController ride = null!;

    /// <summary>Gives the rider on this node a dot, from a second on.</summary>
    public static void Follow(AbstractPlayer player) => player.Node.Add<MiniMapPlayerController>().SetController(player);

    private void SetController(AbstractPlayer rider)
    {
        (player, ride) = (rider, Node.InAncestors<CyclingController>()!);
        miniMap = ride.Find<InitMiniMapProvider>("MiniMap");

        // Made with its rider, whose making is paced, and hidden until it is first placed: made at the first placing,
        // a crowd's dots came all in the frame a second after the crowd.
        arrow = Templates.Create(RiderTemplates.MiniArrow, ride.MiniMapView);
        arrow.Opacity = 0;
        Every(1, Place);
    }

    private void Place()
    {
        miniMap.PlaceArrow(arrow!, player.currentlatlong);
        arrow!.Opacity = 1;
    }

    protected override void OnDestroyed() => arrow?.Destroy();
}
