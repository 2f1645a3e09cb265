/*
 * Puts the back end out of order in many ways and checks that the rider reads one fixed complaint
 * and can still go on. The first journey carries a fault through login, home, lists, loading, ride
 * and history, lifting it after each step; the second only delays answers, and the third breaks
 * the last click of a side road. AssertTold judges the complaint for the first and third. Each
 * step starts from the screen that the one before left, so their order matters.
 */
using Kestrane.Journeys.Routes;
using Kestrane.Sandbox;
using Kestrane.Sandbox.Sensors;

namespace Kestrane.Journeys.Safety;

public sealed class OutageJourneys
{
    private const string Complaint = "Please check the network status!";

    private static readonly Target Card = Target.Having("MapListPanel/MapItem-Mobile", "Test Hill");

    /// <param name="trouble">"down", "error", faults written as "plan:…", or the body that answers every request.</param>
    [Theory]
    [InlineData("down")]
    [InlineData("error")]
    [InlineData("plan:reset")]
    [InlineData("plan:truncate")]
    [InlineData("plan:shape")]
    [InlineData("plan:bomb:1")]
    [InlineData("<html>Sign in to the hotel network")]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("""{"result":true,"data":"[\u0000"}""")]
    public async Task At_each_step_of_the_main_road_the_rider_is_told_and_has_a_way_on(string trouble)
    {
        await using var rider = await Journey.Start();
        await rider.TypeLogin(SandboxHost.DemoLogin);
        await Told("the login", () => rider.Click("FormContainer-Login/login"));
        await rider.SignIn();
        await Told("home", () => rider.Load(Journey.MainScene));
        await rider.Connect(Simulated.Trainer(watts: 300));

        await Told("the areas", () => rider.Click("HomePanel/BtnRide"));
        await Told("the routes", () => rider.Click("AllRoutes"));
        // The fault is lifted by now, so this retry must fill the list that just failed to load;
        // FindCard depends on it.
        await rider.Click("MapListPanel/Retry");
        await FindCard(rider);

        rider.ExpectError("");
        await Told("the loading screen", () => rider.Click(Card));
        await rider.Click("LoadingCanvas/Cancel");
        await rider.UntilScene(Journey.MainScene);
        await rider.OpenRoute(Journey.TestHill);

        // Troubled without Told, because the toast expected here is about saving, and AssertTold
        // fails on any toast but the complaint.
        await Troubled(async () =>
        {
            await rider.Click("SelectPanel/SingleButton");
            await rider.UntilToast("The ride is saved on this computer.");
        });
        await Told("the history", () => rider.Click("ResultPanel/ConFirmButton"));
        // The ride was finished under the fault, so its one record must still wait on this
        // computer; the visit to the history below comes with the back end working again, and by
        // then it must have gone up exactly once.
        Assert.Single(SafetySteps.Records);
        Assert.Empty(rider.Computer.OpenedUrls);

        await rider.VisitHistory();
        rider.AssertUploadedOnce();

        Task Told(string step, Func<Task> act) => Troubled(() => AssertTold(rider, step, act));

        async Task Troubled(Func<Task> steps)
        {
            var faults = rider.Server.Faults;
            // The list pattern takes what follows the prefix, so "plan:bomb:1" applies "bomb:1".
            // Text that fits no case becomes the answer's body.
            using (trouble switch
            {
                "down" => faults.Drop(""),
                "error" => faults.Fail(""),
                ['p', 'l', 'a', 'n', ':', .. var plan] => faults.Apply(plan),
                _ => faults.Rubbish("", trouble),
            })
            {
                await steps();
            }

            // Outside the using block, so these seconds pass with the fault lifted and the next
            // step does not start in the midst of it.
            await rider.Wait(4);
        }
    }

    [Fact]
    public async Task A_slow_back_end_costs_neither_a_second_of_the_ride_nor_a_second_upload()
    {
        await using var rider = await Journey.Start();
        await rider.TypeLogin(SandboxHost.DemoLogin);
        using (rider.Server.Faults.Hold(""))
        {
            await rider.Click("FormContainer-Login/login");
            await rider.Wait(3);
        }

        // No second click on login: the one made while answers were held must bring the rider in.
        await rider.UntilScene(Journey.MainScene);
        await rider.Connect(Simulated.Trainer(watts: 300));
        using (rider.Server.Faults.Hold("Map"))
        {
            await rider.OpenRouteList();
            await rider.Wait(3);
        }

        await FindCard(rider);
        using (rider.Server.Faults.Slow("Map", TimeSpan.FromSeconds(0.3)))
        {
            await rider.Click(Card);
            await rider.PassLoadingScreen();
        }

        await rider.Click("SelectPanel/SingleButton");
        await rider.RideUntil(70);

        // What a request that blocks the main thread leaves behind: one very long frame.
        await rider.Frame(15);
        // Declared without a block, so uploads stay slow to the end of the journey, while the
        // history is visited and the uploads are counted.
        using var slowUpload = rider.Server.Faults.Slow(LibrarySteps.UploadPath, TimeSpan.FromSeconds(1));
        await rider.Until("ResultPanel").IsShown();
        await rider.VisitHistory();
        rider.AssertUploadedOnce();
    }

    /// <param name="clicks">The way from home. The back end fails from the last click on.</param>
    [Theory]
    [InlineData("TodayData/Avatar")]
    [InlineData("TodayData/Datas/Distance")]
    [InlineData("HomePanel/BtnRide", "RouteItem[0]")]
    [InlineData("HomePanel/BtnRide", "RouteItem[0]", "Left/Fav")]
    [InlineData("HomePanel/BtnRide", "MyCollection")]
    [InlineData("HomePanel/BtnMatch")]
    public async Task A_screen_off_the_main_road_says_so_when_the_back_end_answers_rubbish(params string[] clicks)
    {
        await using var rider = await Journey.SignedIn();
        // Walks all but the last click on a working back end; for a way of one click, such as
        // "HomePanel/BtnMatch", the loop does nothing.
        foreach (var button in clicks[..^1])
        {
            await rider.Click(button);
        }

        using var trouble = rider.Server.Faults.Rubbish("");
        await AssertTold(rider, clicks[^1], () => rider.Click(clicks[^1]));
    }

    private static async Task FindCard(Journey rider)
    {
        // Stops as soon as the card is found, and after 10 pulls returns without failing, so a
        // missing card shows only when the caller clicks it.
        for (var pull = 0; pull < 10 && rider.All(Card).Count == 0; pull++)
        {
            await rider.Wheel("MapListPanel/Scroll View", -20);
            await rider.Wait(1);
        }
    }

    /// <summary>The complaint must be on screen, and no other toast: a parser's message is none for a rider.</summary>
    internal static async Task AssertTold(Journey rider, string step, Func<Task> act)
    {
        // Toasts from earlier steps are skipped by this count, so it must be taken before the act.
        var before = rider.Toasts.Count;
        await act();
        await rider.Await(() => rider.SeesText(Complaint) ? null : $"{step} has not complained; toasts: {string.Join('|', rider.Toasts)}", 5);
        // One more second lets a late toast arrive before they are judged. With no new toast the
        // check passes, as the complaint may stand elsewhere on the screen.
        await rider.Wait(1);
        Assert.All(rider.Toasts.Skip(before), toast => Assert.Equal(Complaint, toast));
    }
}
