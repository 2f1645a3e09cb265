/*
 * Covers the page of a route area and the lists that need the server. One test saves a ride
 * halfway and continues it from its card, another makes requests fail or overtake each other while
 * switching areas, and a third stops the server's API under three lists. Faults.Drop and
 * Faults.Hold act on one request by its path until they are disposed of, so their using blocks
 * mark exactly which clicks meet the trouble.
 */
using Kestrane.Sandbox.Sensors;

namespace Kestrane.Journeys.Routes;

public sealed class AreaJourneys
{
    private const string Page = "NewRouteDetailPanel";
    private const string Offline = "Please check the network status!";

    /// <summary>
    /// Bound to the area's page, since other panels use the same kind of card.
    /// </summary>
    private static Target Card => Target.Having($"{Page}/MapItem-Mobile", "Larch Pass");

    [Fact]
    public async Task A_ride_saved_halfway_returns_to_its_area_and_is_continued_from_the_card()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer(200));
        await rider.Click("HomePanel/BtnRide");
        await rider.ClickText("Dolomite Passes");
        await rider.Click("Left/Fav");
        // Before any ride is saved there is nothing to continue; this makes the button's later
        // appearance meaningful.
        Assert.False(rider.Sees(Card.Then("BtnContinue")));

        await rider.Click(Card);
        await rider.PassLoadingScreen();
        await rider.Click("SelectPanel/SingleButton");
        await rider.RideUntil(90);
        await rider.Click("ExitButton");
        await rider.Click("SaveButton");
        await rider.Click("ResultPanel/CloseButton");
        // The newest ride is last. Its end distance is where the continued ride has to begin,
        // compared below to three decimals.
        var saved = rider.Server.Rides[^1].EndDistance;

        await rider.Until($"{Page}/Left/Name[0]").Reads("Dolomite Passes");
        await rider.Until(Card.Then("BtnReride")).IsShown();
        await rider.Click(Card.Then("BtnContinue"));
        await rider.PassLoadingScreen();
        Assert.Equal(saved, rider.MapRide.playerController.totalDistance, 3);

        await rider.Load(Journey.MainScene);
        await rider.UseBar("Back");
        await rider.Click("MyCollection");
        await rider.Click("Container1/Collection");
        await rider.ClickText("Dolomite Passes", "MapListPanel");
        // Opened from the collection, the area has to lead back to that list and not to the
        // overview it was reached from before.
        await rider.UseBar("Back");
        await rider.Until(Target.Text("Dolomite Passes", "MapListPanel")).IsClickable();
    }

    [Fact]
    public async Task Nothing_of_the_previous_area_survives_a_failed_or_an_overtaken_request()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Click("HomePanel/BtnRide");
        await rider.ClickText("Dolomite Passes");
        await rider.Until(Card).IsShown();
        await rider.UseBar("Back");

        using (rider.Server.Faults.Drop("MapRouteArea/GetDetail"))
        {
            await rider.ClickText("Fjord Country");
            await rider.Until($"{Page}/Error/Text").Reads(Offline);
            // Scrolling an empty page must not load more: the single request counted below is the
            // one made for Dolomite Passes.
            await rider.Wheel($"{Page}/Scroll View", -3);
        }

        Assert.False(rider.SeesText("Dolomite Passes") || rider.Sees("Left/Fav"));
        Assert.Single(rider.Server.RequestsTo("MapRouteArea/GetRouteList"));
        await rider.Click($"{Page}/Retry");
        await rider.Until($"{Page}/Left/Name[0]").Reads("Fjord Country");
        var fjordRoutes = rider.Texts($"{Page}/MapItem-Mobile/Name");

        // The answers for both areas are held and let go together at the end of the block, so the
        // earlier choice may answer last. Only the area chosen last may fill the page.
        using (rider.Server.Faults.Hold("MapRouteArea/GetRouteList"))
        {
            await rider.UseBar("Back");
            await rider.ClickText("Dolomite Passes");
            await rider.UseBar("Back");
            await rider.ClickText("Fjord Country");
        }

        await rider.Wait(1);
        // Guards the comparison below, which two empty lists would also pass.
        Assert.NotEmpty(fjordRoutes);
        Assert.Equal(fjordRoutes, rider.Texts($"{Page}/MapItem-Mobile/Name"));
    }

    [Theory]
    [InlineData("NewRouteOverviewPanel", "RouteItem")]
    [InlineData("MapListPanel", "MapItem-Mobile")]
    [InlineData("ResultListPanel", "RouteItem-Mobile")]
    public async Task A_list_says_that_the_server_is_away_and_recovers(string panel, string row)
    {
        // The history needs one saved ride, or it would have no row to show after the recovery.
        await using var rider = await Journey.SignedIn(new() { Arrange = r => r.Server.AddRide(r.Server.Demo, Journey.TestHill) });
        // Stopped only after signing in, which needs the API itself.
        await rider.Server.StopApiAsync();
        // Each arm yields a task, and the one for the panel under test is awaited here.
        await (panel switch
        {
            "MapListPanel" => rider.OpenRouteList(),
            "ResultListPanel" => rider.OpenHistory(),
            _ => rider.Click("HomePanel/BtnRide"),
        });
        await rider.Until($"{panel}/Error[0]/Text").Reads(Offline);

        // The list does not recover by itself: the API has to be back before Retry is clicked.
        await rider.Server.StartApiAsync();
        await rider.Click($"{panel}/Error[0]/Retry");
        await rider.Until($"{panel}/{row}").IsShown();
    }
}
