using System.Numerics;
using Kestrane.Engine.Input;
using Kestrane.Engine.Ui;
using Kestrane.Journeys.Rooms;
using Kestrane.Journeys.Running;
using Kestrane.Sandbox;
using Kestrane.Sandbox.Bots;
using Kestrane.Screens.Races.Rooms.Lobby;
using SkiaSharp;

namespace Kestrane.Journeys.Window;

public sealed class RoomWindowTests
{
    /// <summary>
    /// Two real programs on one sandbox: the first creates a room by keys, the second signs in as another rider and joins
    /// it, and the first removes that rider by keys alone; the second then tells why it is back on the room list. A journey
    /// rehearses the first program's steps, with a bot in the second's place, and counts the Tabs. The pictures of both
    /// windows are kept. Before, Tab never reached a taken slot, and the removed rider was told nothing.
    /// </summary>
    [Theory]
    [InlineData("en", "en_GB.UTF-8")]
    [InlineData("zh", "zh_CN.UTF-8")]
    [InlineData("portuguese", "pt_BR.UTF-8")]
    public async Task A_host_removes_a_rider_by_keys_and_the_riders_window_says_why(string language, string locale)
    {
        await using var twin = await Journey.Start(new() { Language = language, Arrange = rider => rider.Server.Faults.Fail("Home/GetNotify") });
        var loginField = twin.Find("FormContainer-Login/phone").Rect.OnScreen.Center;
        using var loginPage = twin.Capture();
        HashSet<SKRectI> clock = [.. Rehearsal.UnknowableIn(twin)];
        await twin.SignIn();
        // The room made by keys: Tab to each control, and Enter; at last Enter creates the room under the name it offers.
        var home = twin.Find("BtnGameRoom").Rect.OnScreen.Center;
        List<(string Path, Vector2 Pixel, SKBitmap Before, string[] Keys)> steps = [];
        foreach (var path in new[] { "BtnGameRoom", "GoList", "FavContainer", "GameRoomMapItem", "Next", "RoomNameInputField" })
        {
            await twin.Wait(2);
            var before = twin.Capture();
            clock.UnionWith(Rehearsal.UnknowableIn(twin));
            var tabs = await TabTo(twin, path);

            // Not around the field, whose caret blinks, but around the button that Enter presses there.
            var pixel = (path == "RoomNameInputField" ? twin.Find("MapList/Create") : Focus.Current!).Rect.OnScreen.Center;
            await twin.Press(Key.Enter);
            steps.Add((path, pixel, before, [.. Enumerable.Repeat("Tab", tabs), "Return"]));
        }

        await twin.Until("Slot1/owner").IsShown();
        await twin.Wait(1);
        using var alone = twin.Capture();
        var room = twin.Server.Rooms.Single();
        var bot = twin.Server.AddBot(new BotScript("Bo", room.RouteId) { RoomId = room.Id });
        await twin.Until(Target.Having("Player", "Bo")).IsShown();
        var toSlot = 0;
        while (Focus.Current?.TryGet<GameRoomPlayerPanel>() is not { } slot || slot.UserId != bot.UserId)
        {
            Assert.InRange(++toSlot, 1, 40);
            await twin.Press(Key.Tab);
        }

        var guestSlot = Focus.Current.Rect.OnScreen.Center;

        // The question, as it stands with the focus on its answer: the real host presses Enter on it only once it looks so.
        await twin.Press(Key.Enter);
        await twin.Wait(1);
        var answer = Focus.Current!.Rect.OnScreen.Center;
        using var question = twin.Capture();
        await twin.Press(Key.Enter);
        await twin.Until(() => room.Member(bot.UserId) is null);

        // The twin is removed in its turn, by a rider who came after: the toast, over the list where the room still is.
        var cy = twin.Server.AddBot(new BotScript("Cy", room.RouteId) { RoomId = room.Id });
        await twin.Until(Target.Having("Player", "Cy")).IsShown();
        twin.Server.Kick(room, twin.Server.Demo.Id);
        await twin.Until("ToastContainer").IsShown();
        await twin.Wait(0.5);
        var toast = twin.Find("ToastContainer").Rect.OnScreen.Center;
        using var told = twin.Capture();
        var join = twin.Find(RoomSteps.Row(room.Name).Then("JoinBtn")).Rect.OnScreen.Center;
        await twin.Until("ToastContainer").IsGone();
        await twin.Wait(1);
        using var list = twin.Capture();
        twin.Server.Kick(room, cy.UserId);
        twin.Quit();
        Assert.Empty(twin.Server.Rooms);

        using var host = RealWindow.Beside(twin, ("LANG", locale));
        host.Ignored.AddRange(clock);
        host.SignIn(twin, loginPage, loginField);
        foreach (var (path, pixel, before, keys) in steps)
        {
            host.UntilLikeAround(before, pixel, path);
            host.Press(keys);
        }

        host.Until(() => twin.Server.Rooms.Any(each => each.OwnerId == twin.Server.Demo.Id), "the host's room");
        host.UntilLikeAround(alone, guestSlot, "the host's room, alone");
        var hosted = twin.Server.Rooms.Single();

        // The guest, another rider on the same sandbox, goes to the rooms and joins: around those spots its window
        // looks as the twin's did.
        using var guest = RealWindow.Beside(twin, ("LANG", locale));
        guest.Ignored.AddRange(clock);
        guest.UntilLike(loginPage, "the guest's login page");
        guest.Click(loginField);
        guest.Type(SandboxHost.SecondLogin);
        guest.Press("Tab");
        guest.Type(SandboxOptions.DefaultPassword);
        guest.Press("Return");
        guest.ClickWhenLike(steps[0].Before, home, "the guest's home");
        guest.ClickWhenLike(list, join, "the guest's room list");
        guest.Until(() => hosted.Member(twin.Server.Second.Id) is not null, "the guest in the room");
        host.Until(() => hosted.Players.Count == 2, "the host's room with the guest");

        // The host's Tabs count the guest's slot, which its window shows once the session tells it: not within a set time.
        host.UntilUnlikeAround(alone, guestSlot, "the guest in the host's window");
        Keep(guest, $"room.{language}.1-guest-in-the-lobby");
        Keep(host, $"room.{language}.2-host-with-the-guest");

        host.Press([.. Enumerable.Repeat("Tab", toSlot)]);
        host.Press("Return");
        host.UntilLikeAround(question, answer, "the remove question");
        Keep(host, $"room.{language}.3-host-asks-by-keys");
        host.Press("Return");
        host.Until(() => hosted.Member(twin.Server.Second.Id) is null, "the guest removed");
        guest.UntilLikeAround(told, toast, "the guest told why");
        Keep(guest, $"room.{language}.4-guest-told-why");
        Keep(host, $"room.{language}.5-host-alone");
        Assert.Equal(0, guest.Program.Stop());
        Assert.Equal(0, host.Program.Stop());
    }

    /// <summary>How many presses of Tab bring the focus to a control of that name.</summary>
    private static async Task<int> TabTo(Journey twin, string name)
    {
        var presses = 0;
        while (Focus.Current?.Name.Replace("(Clone)", "", StringComparison.Ordinal) != name)
        {
            Assert.True(++presses <= 60, $"Tab never reached {name}; it stands on {Focus.Current?.Path}.");
            await twin.Press(Key.Tab);
        }

        return presses;
    }

    private static void Keep(RealWindow window, string name)
    {
        Directory.CreateDirectory(TestFolders.Pictures);
        using var picture = window.Capture();
        using var file = File.Create(Path.Combine(TestFolders.Pictures, $"{name}.png"));
        picture.Encode(file, SKEncodedImageFormat.Png, 100);
    }
}
