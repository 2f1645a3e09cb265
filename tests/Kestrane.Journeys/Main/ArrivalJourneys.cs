/*
 * Checks the questions the main scene asks on loading when an interrupted ride lies on the disk as
 * a snapshot or an encrypted room invitation lies on the clipboard. Each test signs in first, then
 * plants these and loads the main scene again, because they are looked at when the scene starts.
 * The ride is asked about before the invitation, and the second question comes only after the
 * first is answered.
 */
using Kestrane.Core;
using Kestrane.Core.Codecs;
using Kestrane.Net.Session;
using Kestrane.Ride.Recording;
using Kestrane.Sandbox.World;
using Kestrane.Ui;
using Newtonsoft.Json;

namespace Kestrane.Journeys.Main;

/// <summary>What the main scene asks when it starts.</summary>
public sealed class ArrivalJourneys
{
    private const string RideQuestion = "Did you want to reconnect the trip that was interrupted abnormally?";

    [Fact]
    public async Task Accepting_the_interrupted_ride_loads_its_route()
    {
        await using var rider = await Journey.SignedIn();
        Snapshot("mine", rider.Server.Demo.Id, SampleWorld.TestHillId);
        await rider.Load(Journey.MainScene);
        await rider.ClickText("Yes");
        await rider.UntilScene("Ride", within: 1);
        Assert.Equal(SampleWorld.TestHillId, App.RouteIdParam);
    }

    [Fact]
    public async Task Declining_the_interrupted_ride_deletes_only_ones_own_and_then_the_invitation_is_asked()
    {
        await using var rider = await Journey.SignedIn();
        // The room's name contains the separator of the invitation, so GameRoom/Ann/a/7/id has one
        // part more than usual and the name still has to come out as a/7.
        var room = rider.Server.AddRoom("a/7", routeId: 101);
        // The prefixes a and b put the other rider's snapshot first by name, so a search that gave
        // up at a foreign one would miss the rider's own.
        Snapshot("a-theirs", rider.Server.Second.Id, routeId: 102);
        Snapshot("b-mine", rider.Server.Demo.Id, routeId: 103);
        Utils.CopyToClipboard(EncrypHelper.Encrypt($"GameRoom/Ann/a/7/{room.Id}"));
        await rider.Load(Journey.MainScene);
        await rider.Until("Confirm/Content").Reads(RideQuestion);
        Assert.Null(App.tempRecordData);

        await rider.ClickText("No");
        await rider.Until("Confirm/Content").Reads("Ann invite you to join in a/7 , are you accept the invitation?");
        Assert.Equal(["a-theirs.txt"], Directory.GetFiles(KSConstants.MapWorkoutRecordTempFolder).Select(Path.GetFileName));
        // The invitation is taken off the clipboard once it is asked, before any answer.
        Assert.Empty(Utils.GetClipboard());

        UIManager.Now = null;
        await rider.ClickText("Yes");
        await rider.Until(() => App.gameRoomDetail?.RoomId == room.Id, within: 2);
    }

    [Fact]
    public async Task A_damaged_snapshot_a_malformed_invitation_and_an_unasked_room_page_change_nothing()
    {
        await using var rider = await Journey.SignedIn();
        // Announced before the scene loads, since reading the broken file reports an error.
        rider.ExpectError("torn.txt cannot be read");
        await File.WriteAllTextAsync(Path.Combine(KSConstants.MapWorkoutRecordTempFolder, "torn.txt"), "{\"UserId\":1,");
        // The last part has to be a room id, and "seven" is no number; such a text is left on the
        // clipboard.
        var malformed = EncrypHelper.Encrypt("GameRoom/Ann/Room/seven");
        Utils.CopyToClipboard(malformed);
        await rider.Load(Journey.MainScene);

        rider.Server.AddRoom("Somebody's", routeId: 101);
        // No room page is open to ask for the list, so the query is sent directly; the two seconds
        // leave time for an answer, which must not put the rider into a room.
        MapUDPService.SendQueryGameRoomList(rider.Server.Demo.Id, 0, 6, null);
        await rider.Wait(2);
        Assert.True(rider.Sees("HomePanel"));
        Assert.False(rider.Sees("Confirm"));
        Assert.Null(App.gameRoomDetail);
        Assert.Equal(malformed, Utils.GetClipboard());
    }

    /// <summary>
    /// Writes a snapshot holding just its owner and route; the other fields keep their defaults.
    /// </summary>
    private static void Snapshot(string name, int userId, int routeId) => File.WriteAllText(
        Path.Combine(KSConstants.MapWorkoutRecordTempFolder, name + ".txt"),
        JsonConvert.SerializeObject(new TempRecordData { UserId = userId, RouteId = routeId }));
}
