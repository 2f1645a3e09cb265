/*
 * Brings a rider to the route and history screens that are to be pictured. Gallery finds these
 * methods by their attribute, prepares and starts the journey, runs the method, and takes the
 * picture of the attribute's name once it returns. A method therefore ends on the state to be
 * shown, and calls Snap itself only for the pictures on the way there.
 */
using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Ui;

namespace Kestrane.Journeys.Routes;

internal static class RouteScreens
{
    [Screenshot("routes-overview")]
    private static async Task Overview(Journey rider)
    {
        await rider.Click("HomePanel/BtnRide");
        await rider.Snap("routes-overview-top");
        await rider.Wheel("NewRouteOverviewPanel/Scroll View", -3);
    }

    [Screenshot("routes-list")]
    private static async Task List(Journey rider)
    {
        // Added before the list is opened, so that the server already knows of the ride when it is
        // asked.
        rider.Server.AddRide(rider.Server.Demo, 102, seconds: 300);
        await rider.OpenRouteList();
        await rider.Snap("routes-list-all");
        await rider.Click("BtnFilter");
        await rider.Click("DifficultyContainer/LV.3");
        await rider.Click("3dContainer");
    }

    /// <summary>A route with a 3D map beside video routes, which have none.</summary>
    [Screenshot("routes-search")]
    private static Task Search(Journey rider) => SearchForTest(rider, cards: 2);

    /// <summary>
    /// Test Hill with its flag, beside the two routes of a GPS unit's log, which have no country and so no flag; then the
    /// briefing of one of them.
    /// </summary>
    [Screenshot("routes-imported", RouteFiles = nameof(TestRideLog))]
    private static async Task Imported(Journey rider)
    {
        // The same search finds two cards without the log, and its two tracks make four.
        await SearchForTest(rider, cards: 4);
        await rider.Snap("routes-imported-list");
        // The cards share one name, so the text picks the card. The longer title fits only the
        // second track.
        await rider.Click(Target.Having("MapItem-Mobile", "Test Ride, after lunch").Then("Name"));
        await rider.Until("LoadingCanvas/RideNow").IsShown();
        await rider.Wait(2);
    }

    /// <summary>
    /// Gallery calls this by the name given in RouteFiles, before the journey is prepared. It must
    /// stay static and take the screen's name, even though that is not used here.
    /// </summary>
    private static Dictionary<string, string> TestRideLog(string screen) => RouteListJourneys.TwoTracks("Test Ride", "Test Ride, after lunch");

    /// <summary>
    /// No field is clicked before typing, so the search must open ready for text. The final wait
    /// for the exact number of cards keeps a half-filled list out of the picture.
    /// </summary>
    private static async Task SearchForTest(Journey rider, int cards)
    {
        await rider.OpenRouteList("BtnSearch");
        await rider.Input(new TextTyped("Test"));
        await rider.Press(Key.Enter);
        await rider.Click("Top/Return");
        await rider.Until("MapListPanel/MapItem-Mobile").Counts(cards);
    }

    [Screenshot("routes-uploads")]
    private static async Task Uploads(Journey rider)
    {
        rider.Server.GiveRoute(103, rider.Server.Demo);
        rider.Server.GiveRoute(104, rider.Server.Demo, isPublic: true);
        await rider.OpenRouteList("MyUpload");
        await rider.Snap("routes-uploads-own");
        await rider.Click("MapListPanel/Upload");
    }

    [Screenshot("routes-area")]
    private static async Task Area(Journey rider)
    {
        await rider.Click("HomePanel/BtnRide");
        await rider.Click("RouteItem[0]");
        // Pressed before the collection is opened below, so that this route can appear there.
        await rider.Click("Left/Fav");
        await rider.Snap("routes-area-page");
        await rider.Click("NewRouteDetailPanel/Header/Back");
        await rider.Click("MyCollection");
        await rider.Click("Container1/Collection");
    }

    [Screenshot("routes-offer")]
    private static async Task Offer(Journey rider)
    {
        UIManager.ShowMapDetailPanel(101);
        await rider.Snap("routes-detail");
        UIManager.ShowStartRideModal(ConfigHelper.mapApi.GetById(101).data!);
    }

    [Screenshot("history")]
    private static async Task History(Journey rider)
    {
        rider.Server.AddRide(rider.Server.Demo, 102, seconds: 300);
        rider.StoreLocalRide("waiting", rider.Server.Demo.Id);
        // While uploads are refused, opening the history cannot send the stored ride away, so the
        // picture of the rides can show it waiting.
        using var refusal = rider.Server.Faults.Refuse(LibrarySteps.UploadPath, "Busy");
        await rider.OpenHistory();
        await rider.Click("RouteList/RouteItem-Mobile[0]/BtnDot");
        await rider.Snap("history-rides");
        await rider.Click("ListPanel/BtnMatch");
    }
}
