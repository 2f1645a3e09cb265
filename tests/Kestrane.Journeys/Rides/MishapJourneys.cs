/*
 * Breaks one part of a map ride at a time and checks that the rest carries on: a cycling mode that
 * throws, damaged shadow lines, a cover that cannot be made, a ride without samples and a room
 * left while loading. The faults are put in through the live `MapRide` object, the host's size or
 * the static `App` fields. Where an error is expected, the journey announces it with `ExpectError`
 * before causing it.
 */
using Kestrane.Core;
using Kestrane.Journeys.Safety;
using Kestrane.Net.Models;
using Kestrane.Ride.Modes;
using Kestrane.Ride.Riders;
using Kestrane.Sandbox.Sensors;

namespace Kestrane.Journeys.Rides;

/// <summary>Things that go wrong inside a map ride, and must not take the ride with them.</summary>
public sealed class MishapJourneys
{
    [Fact]
    public async Task A_step_that_fails_is_not_repeated_and_a_shadow_rides_through_damaged_lines()
    {
        await using var rider = await Journey.SignedIn();
        await rider.StartTestHill();
        var ride = rider.MapRide;
        // The broken mode takes over the route and mode of the sound one, so only its listing of
        // riders differs.
        var broken = new BrokenMode(ride.cyclingController!);
        ride.cyclingController = broken;
        var shadow = ride.AddShadow(
            new MapRecordRanking { record = ["1,200,36,0.01,90,null", "rubbish", "", "4,99999999999,,", "5,200,36,0.05,90,null"] }, new Row());
        rider.ExpectError(nameof(BrokenMode));

        await rider.Wait(10);
        // Ten seconds give about ten steps, so a failed step is counted once and not tried again.
        // The recorder must gain its samples all the same.
        Assert.InRange(broken.Steps, 9, 11);
        Assert.InRange(broken.recorderData.RiderDatas.Count, 9, 11);
        Assert.InRange(shadow.ticks, 9, 10);
        // At 36 km/h the shadow covers 0.01 km a second, so 0.06 lies one second's travel past the
        // last readable line, at 0.05.
        Assert.Equal(0.06, shadow.totalDistance, 6);
    }

    [Fact]
    public async Task A_ride_whose_cover_cannot_be_taken_is_saved_without_it()
    {
        await using var rider = await Journey.SignedIn();
        await rider.StartTestHill();
        await rider.RideUntil(SafetySteps.WholeRide);
        rider.ExpectError("");

        // No picture of this size can be made.
        rider.Host.Resize(200_000, 200_000);
        // The upload has to run while the screen still has the impossible size. The usual size
        // comes back only afterwards.
        rider.MapRide.playerController.Upload();
        await rider.Resize(1600, 740);

        rider.AssertUploadedOnce();
        Assert.Single(rider.Server.LastUpload.Files);
    }

    [Fact]
    public async Task A_ride_without_samples_leaves_no_folder()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer());
        await rider.OpenRoute(Journey.TestHill);
        await rider.Click("SelectPanel/SingleButton");
        rider.MapRide.playerController.Upload();

        Assert.Empty(SafetySteps.Records);
        // With no samples nothing is saved or sent, so the ranking id stays at -1.
        Assert.Equal(-1, rider.MapRide.RankingId);
    }

    [Fact]
    public async Task The_ride_after_a_room_that_was_left_while_loading_is_no_room_ride()
    {
        await using var rider = await Journey.SignedIn();
        (App.gameRoomDetail, App.RouteIdParam) = (new GameRoomModel { RoomId = 7 }, Journey.TestHill);
        await rider.Load("Ride");
        await rider.Load(Journey.MainScene);
        await rider.OpenRoute(Journey.TestHill);

        // The room set in `App` before the abandoned load must not leak into the next ride, which
        // was opened from a route.
        Assert.Equal((0, CyclingModel.Single), (rider.MapRide.roomId, rider.MapRide.cyclingModel));
    }

    /// <summary>
    /// `ListRiders` is no iterator, so it throws at the call itself and not when the result is
    /// enumerated. `Steps` goes up while the message is built, which makes it the number of failed
    /// calls.
    /// </summary>
    private sealed class BrokenMode(BaseCycling sound) : BaseCycling(sound.route, sound.Mode, null)
    {
        public int Steps { get; private set; }

        protected override IEnumerable<BaseRider> ListRiders() => throw new InvalidOperationException($"{nameof(BrokenMode)} {++Steps}");
    }

    private sealed class Row : IShadowRow
    {
        public string GetName() => "Shadow";

        public void SetDistance(double metres)
        {
        }
    }
}
