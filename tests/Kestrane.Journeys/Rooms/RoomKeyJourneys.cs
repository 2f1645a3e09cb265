using Kestrane.Engine.Input;
using Kestrane.Engine.Ui;
using Kestrane.Journeys.Ui;
using Kestrane.Sandbox.Bots;
using Kestrane.Screens.Races.Rooms.Lobby;
using static Kestrane.Journeys.Rooms.RoomSteps;

namespace Kestrane.Journeys.Rooms;

/// <summary>The lobby by keys, from both sides of a removal.</summary>
public sealed class RoomKeyJourneys
{
    /// <summary>
    /// Before, the taken slots were never in the Tab order, so that the remove question opened only on a click; and,
    /// once opened, it started where its focus had been left.
    /// </summary>
    [Fact]
    public async Task The_owner_removes_riders_by_keys_alone()
    {
        await using var rider = await Journey.SignedIn();
        var room = rider.Server.AddRoom("Open", Journey.TestHill);
        await rider.EnterRoom("Open");
        var riders = new[] { "Bo", "Cy" }.Select(name => rider.Server.AddBot(new BotScript(name, Journey.TestHill) { RoomId = room.Id })).ToList();
        rider.Server.Kick(room, room.OwnerId);
        await rider.Until("startBtn").IsShown();
        await rider.Until(Target.Having("Player", "Cy")).IsShown();

        foreach (var bot in riders)
        {
            var slot = await TabToSlotOf(rider, bot.UserId);
            var question = slot.Find("kickModal");
            List<string> faults = await DialogFocusJourneys.OpenedTwice(
                rider,
                async () =>
                {
                    await TabToSlotOf(rider, bot.UserId);
                    await rider.Press(Key.Enter);
                },
                question.Path,
                "kickBtn");
            Assert.True(faults.Count == 0, string.Join('\n', faults));
            Assert.NotNull(room.Member(bot.UserId));

            await rider.Press(Key.Enter);
            Assert.True(question.IsLive && Focus.Current?.Name == "kickBtn");
            await rider.Press(Key.Enter);
            await rider.Until(() => room.Member(bot.UserId) is null);
            await rider.Until(() => slot.UserId == 0);
        }

        Assert.Single(room.Players);
    }

    /// <summary>Before, a removed rider fell back to the room list and was told nothing.</summary>
    [Fact]
    public async Task A_removed_rider_is_told_why_she_is_back_on_the_room_list()
    {
        await using var rider = await Journey.SignedIn();
        var room = rider.Server.AddRoom("Open", Journey.TestHill);
        for (var round = 0; round < 2; round++)
        {
            await rider.EnterRoom("Open");
            rider.Server.Kick(room, rider.Server.Demo.Id);
            await rider.UntilToast("You were removed from the room.");
            await rider.Until(Row("Open")).IsShown();
            await rider.UseBar("Home");
            await rider.Until("HomePanel").IsShown();
        }

        // Leaving by one's own hand says nothing of the kind.
        await rider.EnterRoom("Open");
        await rider.Click("quitBtn");
        await rider.Until(Row("Open")).IsShown();
        await rider.Wait(1);
        Assert.Equal(2, rider.Toasts.Count(toast => toast.Contains("removed", StringComparison.Ordinal)));
    }

    private static async Task<GameRoomPlayerPanel> TabToSlotOf(Journey rider, int userId)
    {
        for (var press = 0; press < 40; press++)
        {
            if (Focus.Current?.TryGet<GameRoomPlayerPanel>() is { } slot && slot.UserId == userId)
            {
                return slot;
            }

            await rider.Press(Key.Tab);
        }

        throw new InvalidOperationException($"Tab never reached the slot of {userId}.");
    }
}
