using Kestrane.Ride.Drawing;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride;

internal static class RideScene
{
    /// <summary>The map and the HUD sleep until the route is loaded; the loading screen lies over them.</summary>
    [Scene(CyclingController.SceneName)]
    private static IEnumerable<Node> Build()
    {
        var manager = new Node(nameof(UIManager)).With<UIManager>();
        var root = new Node("Ride").With(
            MapScenery.Map().With<RouteController>().Hidden(),
            MapScenery.Target(),
            MapScenery.MiniCamera(),
            MapScenery.MiniMap().With<InitMiniMapProvider>().Hidden(),
            Group("UI", SceneCanvas.Layer("ModalPanel")).With<Canvas>().Hidden(),
            Group("LoadingCanvas", SceneCanvas.Layer("ModalPanel")).With(new Canvas { SortOrder = 1 }));
        return [manager, root.With<CyclingController>()];
    }
}
