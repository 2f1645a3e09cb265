/*
 * Fills the loading panel of a map ride once its route has arrived, and adds to the progress that
 * the base class shows. The base class calls ShowLoading on the first frame and InitScreenData
 * from Init. The facts appear at once, while uploader, picture and ranking are fetched without
 * holding up one another.
 */
using Kestrane.Core;
using Kestrane.Screens.Main.Widgets;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride.Ui.Loading;

/// <summary>The loading screen of every map ride but a race: the route's facts and its ranking.</summary>
public sealed class LoadingController : AbstratctLoadingController
{
    private const string Template = "UI/Prefab/Ride/Mobile/LoadingPanel";

    /// <summary>Covers the screen while a room waits for its start.</summary>
    public Node loadingPanel => panel.Find("LoadingPanel");

    protected override string PanelTemplate => Template;

    protected override void ShowLoading()
    {
        // Only a ride from a game room gets the waiting cover.
        if (App.gameRoomDetail is not null)
        {
            Utils.showLoadingExtension(loadingPanel);
            UIManager.SetModalPanel(Find<KSUIPanel>("ModalPanel"));
            UIManager.ShowGameRoomLoadingPanel();
        }
    }

    protected override void InitScreenData()
    {
        // The route must be set on the controller before Init is called.
        var (route, briefing) = (cyclingController.mapRoute!, panel.Get<RouteBriefing>());
        panel.Find("Enable3D").IsActive = route.Enable3D;
        briefing.ShowFacts(route);
        Run(() => briefing.ShowUploaderAsync(route));
        // This call adds 10 points itself; with the 10 below and 10 for the ranking, this screen
        // gives up to 30 beside the map's 40.
        DrawMapRouteAsync(route.Id, 0);
        AddProcess(Step);
        Run(async () =>
        {
            // Without a ranking its 10 points are missing; the base class can still fade the
            // screen when its time is up and the map's heights are processed.
            if (await briefing.ShowRankingAsync(route))
            {
                AddProcess(Step);
            }
        });
    }

    [Template(Template)]
    private static Node Panel() => RouteBriefingTemplate.Build("LoadingPanel").With(
        Badge("Enable3D", "3D", Theme.Violet).At(Anchor.TopRight, RouteBriefingTemplate.Right + 16, 30).Hidden(),
        Label("Multips", Font.Muted).Wrapped(2).With<MultiTips>().Hidden().AlongBottom(
            RouteBriefingTemplate.ButtonHeight, Theme.Margin, RouteBriefingTemplate.Right + 8, RouteBriefingTemplate.ButtonsBottom),
        Group("LoadingPanel").Hidden());
}
