/*
 * Checks the way to a race: home page, list, registration, countdown, cancellation and lobby.
 * Races are added on the server with their start in seconds from now, and the tests then follow
 * what the pages and the app's shared lists of joined races make of them. Several tests take the
 * server away or let one request fail, to show that a page keeps its state and that the same
 * gesture works later. Confirm stands for pressing a button and accepting its question.
 */
using Kestrane.Core;
using Kestrane.Engine.Ui;
using Kestrane.Ride;
using Kestrane.Screens.Races;
using static Kestrane.Journeys.Races.RaceSteps;

namespace Kestrane.Journeys.Races;

public sealed class RaceMenuJourneys
{
    /// <summary>
    /// Used both to make the list request fail and to look up what the app asked for.
    /// </summary>
    private const string ListPath = "MapCompetition/v2/GetList";

    [Fact]
    public async Task A_rider_registers_watches_the_start_come_enters_and_returns()
    {
        await using var rider = await Journey.SignedIn();
        // Six minutes, so that the countdown first reads just under 0:06:00.
        rider.AddRace(startsInSeconds: 360);
        await rider.OpenRaceHome();
        await rider.Click(Card("Spring Classic"));
        Assert.Equal("Start Time", rider.Text($"{Modal}/GetReadyContainer/Title"));
        Assert.False(rider.Sees($"{Modal}/Status"));

        await rider.Confirm("BtnJoin", "Do you want to join?");
        await rider.UntilToast("Success");
        await rider.Until($"{Modal}/GetReadyContainer/Title").Reads("Get Ready");
        await rider.Until($"{Modal}/GetReadyContainer/Value", within: 6).Reads("0:05:55");
        // The second reading, one second lower, shows that the countdown runs and is not merely
        // set once on opening.
        await rider.Until($"{Modal}/GetReadyContainer/Value", within: 1.5).Reads("0:05:54");
        await rider.Click($"{Modal}/Exit");
        await rider.Until("RaceHomePanel/ItemSmall-Mobile/Status").IsShown();
        Assert.Equal("Registered", rider.Text("RaceHomePanel/ItemSmall-Mobile/Status/Text"));

        await rider.Click(Card("Spring Classic"));
        await rider.Until("RaceAlertBandPanel/Card").IsShown();
        await rider.Click("Card/Stay");
        // The countdown last read 5:54, which is 354 seconds, so 320 cover most of the way. The
        // title returning to "Start Time" marks the moment when the race can be entered.
        await rider.Until($"{Modal}/GetReadyContainer/Title", within: 320).Reads("Start Time");
        Assert.Equal(Color.Hex("#41A6FE"), rider.Find<Image>($"{Modal}/Status").Color);
        Assert.False(rider.Sees("RaceAlertBandPanel/Card"));

        await rider.Click($"{Modal}/BtnEnter");
        await rider.Until($"{Lobby}/CompetitionName").Reads("Spring Classic");
        await rider.Click($"{Lobby}/Cancel");
        await rider.Until("RaceHomePanel").IsShown();
    }

    [Fact]
    public async Task Without_the_server_nothing_changes_and_a_later_cancellation_works()
    {
        await using var rider = await Journey.SignedIn();
        var race = rider.AddRace(startsInSeconds: 3600);
        await rider.OpenRaceHome();
        await rider.Click(Card("Spring Classic"));

        await rider.Server.StopApiAsync();
        await rider.Confirm("BtnJoin", "Do you want to join?");
        await rider.UntilToast("Please check the network status!");
        // The join button still standing shows that the failed request was not taken for a
        // registration.
        Assert.True(rider.Sees("BtnJoin"));

        await rider.Server.StartApiAsync();
        await rider.Confirm("BtnJoin", "Do you want to join?");
        await rider.Until("BtnCancel").IsShown();
        // Put in by hand so that the cancellation has an entry to remove; otherwise the check that
        // this list is empty would pass without it.
        App.CompetitionIdList.Add(race.Id);
        await rider.Confirm("BtnCancel", "Do you want to cancel reservation?");
        await rider.Until("BtnJoin").IsShown();
        Assert.Empty(App.JoinedCompetitionList!);
        Assert.Empty(App.CompetitionIdList);
    }

    [Fact]
    public async Task A_refused_registration_still_fetches_the_joined_races()
    {
        await using var rider = await Journey.SignedIn();
        rider.AddRace(startsInSeconds: 3600);
        var elsewhere = rider.AddRace(startsInSeconds: 7200, registered: true, title: "Autumn Classic");
        await rider.OpenRaceHome();
        await rider.Click(Card("Spring Classic"));
        // The server knows this registration and the app does not yet, so its appearance below can
        // only come from a list fetched after the refusal.
        Assert.DoesNotContain(App.JoinedCompetitionList!, joined => joined.Id == elsewhere.Id);

        using (rider.Server.Faults.Refuse("MapCompetition/ApplyMapCompetition", "Registration is closed"))
        {
            await rider.Confirm("BtnJoin", "Do you want to join?");
            await rider.UntilToast("Registration is closed");
        }

        await rider.Until(() => App.JoinedCompetitionList!.Exists(joined => joined.Id == elsewhere.Id));
        Assert.True(rider.Sees("BtnJoin"));
    }

    [Fact]
    public async Task The_list_pages_filters_and_forgets_its_filters()
    {
        const string cards = "RaceListPanel/ItemSmall-Mobile";
        await using var rider = await Journey.SignedIn();
        // 25 races to come and one under way make 26, two more than the first page holds. Only
        // Stage 2 is registered, which the filter below relies on.
        Enumerable.Range(1, 25).ToList().ForEach(hour => rider.AddRace(hour * 3600, registered: hour == 2, title: $"Stage {hour}"));
        rider.AddRace(-60, title: "Under way");
        await rider.OpenRaceHome();
        await rider.Click("BtnGoList");
        await rider.Until(cards).Counts(24);

        using (rider.Server.Faults.Fail(ListPath))
        {
            // Scrolls far down while the list fails, so the next page is asked for in vain; the
            // small scroll after the block has to ask for it again.
            await rider.Wheel("ListContainer/List", -60);
            await rider.Wait(1);
        }

        await rider.Wheel("ListContainer/List", -5);
        await rider.Until(cards, within: 2).Counts(26);

        await rider.Click("BtnFilter");
        await rider.Click("Btn2");
        await rider.Click("Btn4");
        await rider.Click("ReserveContainer");
        // Stage 2 is the only registered race, so one card remains.
        await rider.Until(cards).Counts(1);
        // Two states were clicked and three are sent: state 1 is selected from the start. The last
        // request is the one that carries the complete filter.
        Assert.Equal("1,2,4", rider.Server.RequestsTo(ListPath)[^1].Fields["status"]);
        await rider.Type("SearchInput", "nothing");
        await rider.Click("SearchInput/Button");
        await rider.Click("Conditions/Return");
        await rider.Until(Target.Text("No races found")).IsShown();

        // Changes the order too, so that name, states and order all differ from their defaults
        // before the page is left; the reopened list must ask with none of them.
        await rider.Click("Dir");
        await rider.Click("BtnReturn");
        await rider.Click("BtnGoListTop");
        await rider.Until(cards).Counts(24);
        var asked = rider.Server.RequestsTo(ListPath)[^1].Fields;
        Assert.Equal(("", "", "0"), (asked["name"], asked["status"], asked["order"]));
    }

    [Fact]
    public async Task The_banners_wrap_round_advance_by_themselves_and_lead_to_the_lobby()
    {
        await using var rider = await Journey.SignedIn();
        for (var day = 1; day <= 3; day++)
        {
            // Only races marked as banners enter the carousel, and the three dots below count
            // them.
            rider.Server.Update(rider.AddRace(day * 3600, title: $"Day {day}"), race => race.IsBanner = true);
        }

        // The first load fails, which has to leave a retry button in place of an empty page.
        using (rider.Server.Faults.Fail(ListPath))
        {
            await rider.OpenRaceHome();
            await rider.Until("RightContainer/Retry").IsShown();
        }

        await rider.Click("RightContainer/Retry");
        await rider.Until("DotItem").Counts(3);
        var carousel = rider.Find<BannerCarousel>("Swiper");
        await rider.Click("Swiper/Left");
        // From the first of three banners, a step left wraps round to index 2.
        await rider.Until(() => carousel.scrollIndex == 2, within: 1);
        // Nothing is touched here, so the move from the last banner back to the first comes from
        // the carousel's own timer.
        await rider.Until(() => carousel.scrollIndex == 0, within: 11);
        await rider.Drag("Swiper", -60, 0);
        await rider.Until(() => carousel.scrollIndex == 1, within: 1);

        // Read before entering, because the banner is gone once the scene changes; the lobby has
        // to name this very race.
        var shown = rider.Text("BannerItem-Mobile[1]/Title");
        await rider.Click("BannerItem-Mobile[1]/BtnEnter");
        await rider.UntilScene(CyclingController.SceneName);
        await rider.Until($"{Lobby}/CompetitionName").Reads(shown);
    }
}
