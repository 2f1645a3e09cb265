/*
 * Checks the message feed of the main scene, fed either by a bot whose pose changes on the server
 * or by Tell, which queues events directly. Stack reads the feed back as pairs of height and text,
 * sorted from the top. The newest message stands at -9 and each older one 38 lower, so the fifth
 * and last place is at -161.
 */
using Kestrane.Core;
using Kestrane.Core.Events;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;

namespace Kestrane.Journeys.Main;

public sealed class FeedJourneys
{
    [Fact]
    public async Task An_arrival_and_a_start_are_each_told_once_and_the_start_offers_its_route()
    {
        await using var rider = await Journey.SignedIn();
        var bot = rider.Server.AddBot(new("Bea", RouteId: 101));
        // A pose without a route counts as an arrival, and the later one with route 101 as a
        // start. The pose stays in place for eight seconds each time, so a message told again
        // would show up as an extra row.
        bot.Pose = new() { MemberId = bot.UserId, Point = [-1, -1] };
        await rider.Wait(8);
        Assert.Equal([(-9, "entered Kestrane")], Stack(rider));

        bot.Pose = new() { MemberId = bot.UserId, RouteId = 101, Point = [46, 8] };
        await rider.Wait(8);
        Assert.Equal([(-9, "started riding <color=#f93086>Larch Pass</color>!"), (-47, "entered Kestrane")], Stack(rider));

        await rider.Click(Target.Having("FeedMessage", "entered Kestrane"));
        // Leaves time for a dialog to appear, as a check right after the click could pass too
        // early.
        await rider.Wait(1);
        Assert.False(rider.Sees("StartRideModal"));
        await rider.Click("Messages/FeedMessage[1]");
        await rider.Until(Target.Having("StartRideModal", "Larch Pass"), within: 2).IsShown();
    }

    [Fact]
    public async Task The_stack_keeps_the_last_five_and_shows_them_again_in_the_next_visit()
    {
        await using var rider = await Journey.SignedIn();
        // Six messages for five places: the oldest, "1", drops out.
        Tell("1", "2", "3", "4", "5", "6");
        await rider.Wait(14);
        Assert.Equal([(-9, "6"), (-47, "5"), (-85, "4"), (-123, "3"), (-161, "2")], Stack(rider));

        await rider.UseBar("Avatar");
        // Told while another page is open, so it is kept without being shown; on the next visit it
        // takes the top and pushes "2" out.
        Tell("7");
        await rider.Wait(3);
        Assert.Empty(Stack(rider));

        await rider.Load(Journey.MainScene);
        await rider.Wait(1);
        Assert.Equal([(-9, "7"), (-47, "6"), (-85, "5"), (-123, "4"), (-161, "3")], Stack(rider));
        Assert.Empty(App.globalMessageQueue);
    }

    /// <summary>Before, the line at rest was cut by its box with no ellipsis.</summary>
    [Fact]
    public async Task A_long_message_slides_to_its_end_and_back_and_rests_with_an_ellipsis()
    {
        await using var rider = await Journey.SignedIn();
        Tell(new string('m', 50));
        await rider.Until("FeedMessage").IsShown();
        var line = rider.Find("FeedMessage/Content");
        var text = line.Get<Text>();
        Assert.True(text.IsCut && line.Rect.Width <= 180, $"{line.Rect.Width}");
        // The slide ends where the text's right edge meets that of the 180 wide box: a text 500
        // wide would stop at -320.
        var end = 180 - text.PreferredWidth;
        await rider.Until(() => line.LocalPosition.X == end, within: 8);
        Assert.False(text.IsCut);
        await rider.Until(() => line.LocalPosition.X == 0, within: 6);
        // The ellipsis returns only with the layout after the line has come to rest, hence one
        // more frame.
        await rider.Frame();
        Assert.True(text.IsCut && line.Rect.Width <= 180, $"{line.Rect.Width}");
    }

    private static void Tell(params string[] texts) =>
        Array.ForEach(texts, text => EventQueueSystem.QueueEvent(new LinkedMessageEvent(-1, text)));

    private static (float Y, string Text)[] Stack(Journey rider) =>
        [.. rider.All("Messages/FeedMessage").Select(Describe).OrderByDescending(slot => slot.Y)];

    /// <summary>
    /// Rounded so that heights can be compared exactly with whole numbers.
    /// </summary>
    private static (float Y, string Text) Describe(Node slot) =>
        (MathF.Round(slot.LocalPosition.Y), slot.Find<Text>("TextContainer/Content").Value);
}
