/*
 * Checks the rules behind the main screen without drawing it: feed messages, room invitations, the
 * interrupted ride, the network delay display and text cutting. Most tests feed plain values to
 * one rule and compare its result. The feed tests share two helpers: Ann builds a rider on route
 * 7, and Told flattens the resulting messages into one string. Only the interrupted ride test
 * touches the disk, in a temporary folder of its own.
 */
using Kestrane.Engine.Storage;
using Kestrane.Engine.Ui;
using Kestrane.Net.Models;
using Kestrane.Ride.Recording;
using Kestrane.Screens.Main;
using Kestrane.Screens.Main.Feed;
using Kestrane.Screens.Main.Navigation;
using Kestrane.Screens.Main.Widgets;
using Newtonsoft.Json;

namespace Kestrane.Tests.Main;

public sealed class MainRulesTests
{
    /// <summary>
    /// Milestones begin at 50 km, 50 km/h and 4 w/kg, so the first row, just below each, tells
    /// nothing. At 120 km only the 100KM message appears, not the 50KM one as well. The speed
    /// 52.504 is shown as 52.5, while its key keeps the threshold, 50KM/H.
    /// </summary>
    [Theory]
    [InlineData(49.99, 49.99, 3.99, false, "")]
    [InlineData(50, 0, 0, false, "7Ann50KM=riding distance reaches 50KM in Alp!")]
    [InlineData(120, 0, 0, false, "7Ann100KM=riding distance reaches 100KM in Alp!")]
    [InlineData(1, 52.504, 4, false, "7Ann50KM/H=riding speed reaches 52.5KM/H in Alp!|7Ann4WeightKg= riding PWR reaches 4w/kg in Alp!")]
    [InlineData(1, 0, 0, true, "7Ann=completed Alp ride!")]
    public void The_feed_tells_milestones(double km, double speed, double wattsPerKg, bool completed, string expected)
    {
        var rider = Ann("Alp");
        (rider.TotalTicks, rider.EndDistance, rider.Speed, rider.WeightKg, rider.IsCompleted) = (9, km, speed, wattsPerKg, completed);
        Assert.Equal(expected, Told(rider, "en"));
    }

    [Fact]
    public void The_feed_needs_a_route_name_and_shows_it_as_it_is_written()
    {
        Assert.Empty(Told(Ann(""), "en"));
        // This rider has no ticks, distance or speed set, and gets the message for starting the
        // challenge.
        Assert.Equal("7Ann=发起了对Alp的挑战！", Told(Ann("Alp"), "zh"));
        // The route name holds a closing tag and a placeholder, which would be lost if it were
        // treated as markup or as a format string.
        Assert.Contains("/color>{1}", Told(Ann("</color>{1}"), "portuguese"));
    }

    [Fact]
    public void The_portuguese_milestones_add_nothing_to_the_route_name()
    {
        var rider = Ann("Alp");
        (rider.TotalTicks, rider.EndDistance, rider.Speed, rider.WeightKg) = (9, 60, 52.5, 4.25);
        Assert.Equal(
            "7Ann50KM=Alcançou 50KM ao pedalar em Alp!|7Ann50KM/H=Alcançou uma velocidade de 52.5KM/H ao pedalar em Alp!"
                + "|7Ann4WeightKg=Alcançou uma relação potência-peso de 4.25w/kg ao pedalar em Alp!",
            Told(rider, "portuguese"));
    }

    /// <summary>The room's own name, when it is known, tells where a nickname with a slash ends.</summary>
    [Theory]
    [InlineData("GameRoom/Ann/Ann's Room/42", null, "Ann", "Ann's Room", 42)]
    [InlineData("GameRoom/Ann/a/7/42", "a/7", "Ann", "a/7", 42)]
    [InlineData("GameRoom/A/B/A/B's Room/42", "A/B's Room", "A/B", "A/B's Room", 42)]
    [InlineData("GameRoom/A/B/Hill/7", "Hill", "A/B", "Hill", 7)]
    [InlineData("GameRoom/A/B/Hill/7", "Elsewhere", "A", "B/Hill", 7)]
    [InlineData("GameRoom/Ann/42", null, null, null, null)]
    [InlineData("GameRoom/Ann/Room/-1", null, null, null, null)]
    [InlineData("GameRoom/Ann/Room/99999999999", null, null, null, null)]
    [InlineData("", null, null, null, null)]
    public void An_invitation_ends_in_the_room_id(string text, string? roomName, string? inviter, string? room, int? id)
    {
        // The id is what follows the last slash. If the rest ends in the known room name, the
        // split falls before it: "A/B/Hill" with "Hill" gives "A/B" and "Hill". Otherwise it falls
        // at the first slash, giving "A" and "B/Hill". A missing room, a negative id or one too
        // large for an int yields null.
        var invitation = RoomInvitation.Parse(text)?.Naming(roomName);
        Assert.Equal((inviter, room, id), (invitation?.Inviter, invitation?.RoomName, invitation?.RoomId));
        Assert.Equal(invitation is null ? null : text, invitation?.ToString());
    }

    [Fact]
    public void The_interrupted_ride_is_the_users_own_newest()
    {
        var folder = Directory.CreateTempSubdirectory("kestrane-");
        DataFolder.Root = folder.FullName;
        // Route 12 is written after 13 but dated earlier, and 24 is the latest but belongs to user
        // 2. So only a choice by write time among the user's own files gives 13.
        foreach (var (day, user, route) in new[] { (1, 1, 11), (3, 1, 13), (2, 1, 12), (4, 2, 24) })
        {
            var file = Path.Combine(folder.FullName, $"{route}.txt");
            File.WriteAllText(file, JsonConvert.SerializeObject(new TempRecordData { UserId = user, RouteId = route }));
            File.SetLastWriteTimeUtc(file, new DateTime(2024, 5, day, 0, 0, 0, DateTimeKind.Utc));
        }

        var newest = new InterruptedRides(folder.FullName, userId: 1).Newest();
        folder.Delete(recursive: true);
        Assert.Equal(13, newest?.RouteId);
    }

    /// <summary>
    /// Each row sits on or just past a limit: 30 is still the best icon and 31 the next. Zero
    /// counts as the worst signal, not the fastest, and -1 has an icon of its own.
    /// </summary>
    [Theory]
    [InlineData(30, "wifi-5", "#4FE944")]
    [InlineData(31, "wifi-4", "#4FE944")]
    [InlineData(51, "wifi-3", "#E9BF44")]
    [InlineData(101, "wifi-2", "#EE2929")]
    [InlineData(201, "wifi-1", "#EE2929")]
    [InlineData(0, "wifi-1", "#EE2929")]
    [InlineData(-1, "Mobile_1", "#EE2929")]
    public void The_delay_has_its_icon_and_colour(long delay, string icon, string color) => Assert.Equal(
        ($"Images/delay/{icon}", color), (GUIMainNetWorkInfo.IconOf(delay), GUIMainNetWorkInfo.ColorOf(delay).ToString()));

    /// <summary>
    /// Every character measures 10, so 35 lies halfway between three and four and keeps four, while
    /// 34 keeps three. The emoji is a surrogate pair and must come out whole, not as half a
    /// character.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 35, "abcd")]
    [InlineData("abcdef", 34, "abc")]
    [InlineData("abcdef", 60, "abcdef")]
    [InlineData("a🚴b", 16, "a🚴")]
    public void A_text_is_cut_at_the_nearer_character(string text, float width, string kept) =>
        Assert.Equal(kept, CanEllipsisText.StripLength(text, width, _ => 10));

    private static OnlineUser Ann(string routeName) => new() { Name = "Ann", RouteId = 7, RouteName = routeName };

    /// <summary>
    /// Gives "key=text" for each message, joined by '|', and an empty string when the feed tells
    /// nothing.
    /// </summary>
    private static string Told(OnlineUser rider, string language) =>
        string.Join('|', FeedRules.OnRoute(rider, language).Select(told => $"{told.Key}={Markup.Strip(told.Message.content)}"));
}
