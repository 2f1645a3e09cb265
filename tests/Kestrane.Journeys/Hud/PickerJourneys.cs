/*
 * Checks how stored rides are chosen as shadows and how they then ride along. Each test starts
 * from OpenPicker, which stores twelve rides on the flat kilometre and opens the picker with its
 * first page of eight. The tests choose rows, press RideButton and compare the ReviewItem entries
 * of the ride with the choice. Expected names and gaps follow from the powers given in OpenPicker,
 * so changing those changes the results here.
 */
using Kestrane.Engine.Input;
using Kestrane.Ride.Ui.Shadows;
using Kestrane.Sandbox.Sensors;
using static Kestrane.Sandbox.World.SampleWorld;

namespace Kestrane.Journeys.Hud;

public sealed class PickerJourneys
{
    /// <summary>
    /// Matches all rows at once, for counting; an index added to it, from zero, picks one.
    /// </summary>
    private const string Rows = "SelectPlayerItem";

    [Fact]
    public async Task Six_of_twelve_rides_are_picked_and_ridden_against()
    {
        await using var rider = await OpenPicker();
        // Dragging the list up loads the remaining four rides.
        await rider.Drag("Scroll View", 0, 120);
        await rider.Until(Rows).Counts(12);

        await rider.Type("Panel/InputField", "Twice");
        await rider.Press(Key.Enter);
        await rider.Until(Rows).Counts(2);

        // Closing and reopening drops the search, so the list is back to its first page.
        await rider.Click("SelectPlayer/CancelButton");
        await rider.Click("ShadowButton");
        await rider.Until(Rows).Counts(8);
        Assert.False(rider.CanClick("RideButton"));
        // Row 0 is clicked twice, and the second click neither removes it nor adds it again. Rows
        // 0 to 5 then fill the six slots, so the click on row 6 is refused.
        foreach (var row in new[] { 0, 0, 1, 2, 3, 4, 5, 6 })
        {
            await rider.Click($"{Rows}[{row}]");
        }

        Assert.Equal(["Twice", "Twice", "Rider 3", "Rider 4", "Rider 5", "Rider 6"], Slots(rider));
        // Frees the third slot, which held Rider 3; the next choice goes into that gap and not to
        // the end.
        await rider.Click("Player3/CloseButton");
        await rider.Click($"{Rows}[6]");
        Assert.Equal("Rider 7", Slots(rider)[2]);

        await rider.Click("RideButton");
        await rider.RideUntil(40);
        await rider.Wait(0.5);
        // In the ride the shadows stand in order of strength, so Rider 7 is last here although it
        // was picked into the third slot.
        Assert.Equal(["Twice", "Twice", "Rider 4", "Rider 5", "Rider 6", "Rider 7"], rider.Texts("ReviewItem/Name"));
        // The rider is one of the Riders and is taken off.
        Assert.Equal(6, rider.MapRide.Riders.Count() - 1);
        Assert.Equal(6, rider.All("MiniArrow").Count);

        // The first rides at 36 km/h.
        Assert.Equal(50, rider.Find<ReviewItemScript>("ReviewItem[0]").GetDistance(), tolerance: 10);
        Assert.StartsWith("+", rider.Text("ReviewItem[0]/Distance"));
    }

    [Fact]
    public async Task Rides_are_filtered_and_sorted_by_their_watts_per_kilogram()
    {
        await using var rider = await OpenPicker();
        await rider.Type("StartValue", "3.3");
        await rider.Type("EndValue", "3.75");
        await rider.Click("SearchButton");
        await rider.Until(Rows).Counts(3);
        // The watts are divided by the weight of each stored rider, not by the 75 kg of the
        // signed-in one, which would let four rides through. At 70 kg, for example, 260 W is 3.71
        // and 240 W is 3.43, while 270 W at 3.86 and 230 W at 3.29 fall outside.
        Assert.Equal(["Rider 3", "Rider 4", "Rider 5"], rider.Texts($"{Rows}/Name"));

        await rider.Click("SortButton");
        // The list starts with the strongest; the button turns it round, so the weakest of the
        // three comes first.
        await rider.Until($"{Rows}[0]/Name").Reads("Rider 5");
    }

    [Fact]
    public async Task A_failed_download_keeps_the_picker_and_stores_nothing()
    {
        await using var rider = await OpenPicker();
        await rider.Click($"{Rows}[0]");
        using (rider.Server.Faults.Fail("Map/GetCyclingRecordsById"))
        {
            await rider.Click("RideButton");
            await rider.UntilToast("Please check the network status!");
        }

        Assert.Empty(rider.MapRide.selectParamModel!.RankingsId!);
        // Row 0 is not clicked again: the picker has kept the choice, and with the fault lifted
        // the same button succeeds.
        await rider.Click("RideButton");
        await rider.Until("ReviewItem").Counts(1);
        Assert.Single(rider.MapRide.selectParamModel.RankingsId!);
    }

    [Fact]
    public async Task An_interrupted_ride_gets_its_shadows_back_where_they_were()
    {
        await using var rider = await OpenPicker();
        await rider.Click($"{Rows}[0]");
        await rider.Click($"{Rows}[2]");
        await rider.Click("RideButton");
        await rider.RideUntil(65);
        var gap = rider.Find<ReviewItemScript>("ReviewItem[0]").GetDistance();

        rider.Kill();
        // The simulated trainer outlives the killed application, so its link is cut separately
        // before the new launch connects.
        rider.Radio.Peripherals[0].DropLink();
        await rider.LaunchSignedIn();
        await rider.ClickText("Yes");
        await rider.PassLoadingScreen();
        // The gap is read at the same second of the ride as before, which makes the two
        // comparable; the tolerance covers what differs around the restart.
        await rider.RideUntil(65);
        Assert.False(rider.Sees("SelectPanel"));
        Assert.Equal(["Twice", "Rider 3"], rider.Texts("ReviewItem/Name"));
        Assert.Equal(gap, rider.Find<ReviewItemScript>("ReviewItem[0]").GetDistance(), tolerance: 12);
    }

    [Fact]
    public async Task Adding_shadows_stops_the_countdown_of_a_ride_alone()
    {
        await using var rider = await OpenPicker();
        await rider.Click("SelectPlayer/Close");
        await rider.Click("SingleButton");
        await rider.Click("AddButton");
        await rider.Wait(6);
        // The countdown is dropped and not paused, so isPause has to be false as well.
        Assert.False(rider.MapRide.isStart || rider.MapRide.isPause || rider.Sees("CountDown"));

        await rider.Click($"{Rows}[0]");
        await rider.Click("RideButton");
        await rider.RideUntil(3);
        Assert.True(rider.Sees("ReviewItem") && rider.CanClick("StartOrPauseButton"));
        Assert.False(rider.Sees("AddButton"));
    }

    /// <summary>Twelve stored rides, from 280 W down in steps of ten; the two fastest are of one rider.</summary>
    private static async Task<Journey> OpenPicker()
    {
        // The weight is set while the journey is arranged, before the rider signs in.
        var rider = await Journey.SignedIn(new() { Arrange = r => r.Server.Update(r.Server.Demo, user => user.Weight = 75) });
        var twice = rider.Named("Twice");
        for (var place = 1; place <= 12; place++)
        {
            rider.Server.AddRide(place <= 2 ? twice : rider.Named($"Rider {place}"), FlatKilometreId, power: 290 - 10 * place);
        }

        await rider.Connect(Simulated.Trainer(watts: 200));
        await rider.OpenRoute(FlatKilometreId);
        await rider.Click("ShadowButton");
        await rider.Until(Rows).Counts(8);
        return rider;
    }

    /// <summary>
    /// Slots are numbered from 1 on screen but from 0 in the result, so Player3 is at index 2.
    /// </summary>
    private static string[] Slots(Journey rider) => [.. Enumerable.Range(1, 6).Select(slot => rider.Text($"Player{slot}/Name"))];
}
