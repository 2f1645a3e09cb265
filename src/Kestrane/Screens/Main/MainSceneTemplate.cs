using System.Numerics;
using Kestrane.Screens.Main.Feed;
using Kestrane.Screens.Main.Widgets;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Main;

internal static class MainSceneTemplate
{
    [Scene(MainController.SceneName)]
    private static IEnumerable<Node> Build() =>
        [SceneCanvas.Build("Canvas", Messages(), WidgetTemplates.MobileInfo()).With<MainController>()];

    /// <summary>A point, placed so that the newest message lies in the upper right corner of the home screen's carousel.</summary>
    private static Node Messages()
    {
        var corner = new Vector2(Theme.SideBarRoom + 25, Theme.HeaderHeight + 7);
        return Group("Messages").Size(0).At(Anchor.TopRight, corner.X + FeedSlot.TopPlace.X, corner.Y + FeedSlot.TopPlace.Y)
            .With<TabsByPlace>();
    }
}
