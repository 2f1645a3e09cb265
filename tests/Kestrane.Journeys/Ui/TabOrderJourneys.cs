/*
 * Opens the menus' screens and dialogs in turn and lets TabWalk.Faults hold the Tab order of each
 * against the controls that a click reaches. Each test gathers the faults of its screens in one
 * list, with the screen's name in front, and hands it to Report at the end, so that a fault on one
 * screen does not hide those on the next. The walk judges whatever is in front at that moment, so
 * a screen has to be shown and at rest before it is walked, and out of the way before the next is
 * opened.
 */
using Kestrane.Engine.Input;
using Kestrane.Journeys.Login;
using Kestrane.Journeys.Races;
using Kestrane.Journeys.Rooms;
using Kestrane.Journeys.Routes;
using Kestrane.Sandbox;
using Kestrane.Sandbox.Bots;
using Kestrane.Ui;

namespace Kestrane.Journeys.Ui;

/// <summary>Every control that a click reaches, Tab reaches, in reading order: on each screen and dialog of the menus.</summary>
public sealed class TabOrderJourneys
{
    /// <summary>Before, the lobby's taken slots were never reached, so that its owner could remove nobody by keys.</summary>
    [Fact]
    public async Task Tab_reaches_every_control_of_the_room_screens_in_reading_order()
    {
        await using var rider = await Journey.SignedIn();
        var room = rider.Server.AddRoom("Open", Journey.TestHill);
        List<string> faults = [];
        await rider.OpenRooms();
        await rider.Until(RoomSteps.Row("Open")).IsShown();
        faults.AddRange(await TabWalk.Faults(rider, "room list"));

        await rider.Click("GoList");
        await rider.Until("GameRoomMapItem").IsShown();
        faults.AddRange(await TabWalk.Faults(rider, "wizard"));
        // Escape closes the wizard, so that the row in the room list behind it can be clicked.
        await rider.Press(Key.Escape);
        await rider.Click(RoomSteps.Row("Open").Then("JoinBtn"));
        rider.Server.AddBot(new BotScript("Bo", Journey.TestHill) { RoomId = room.Id });
        // With the owner gone the rider gets startBtn, the owner's view of the lobby, and Bo's
        // taken slot gives that owner somebody to remove. Both are waited for below, since the
        // walk would otherwise miss their controls.
        rider.Server.Kick(room, room.OwnerId);
        await rider.Until("startBtn").IsShown();
        await rider.Until(Target.Having("Player", "Bo")).IsShown();
        faults.AddRange(await TabWalk.Faults(rider, "lobby"));
        Report(faults);
    }

    /// <summary>Before, the history's tabs and search came after the button right of them, and the feed went from the bottom up.</summary>
    [Fact]
    public async Task Tab_reaches_every_control_of_the_menus_in_reading_order()
    {
        await using var rider = await Journey.SignedIn();
        foreach (var name in new[] { "Ana", "Bo", "Chiara" })
        {
            rider.Server.AddBot(new(name, RouteId: 101) { Power = 400 });
        }

        List<string> faults = [];
        // One message for each of the three bots: walked earlier, the feed would hold fewer
        // controls to put in order.
        await rider.Until("Messages/FeedMessage").Counts(3);
        faults.AddRange(await TabWalk.Faults(rider, "home"));
        // These dialogs are opened by direct calls, so none depends on a button elsewhere. Escape
        // closes each before the next opens; one left standing could be walked in place of its
        // successor.
        foreach (var (name, open) in new (string, Action)[]
        {
            ("mail", UIManager.ShowMailListPanel),
            ("settings", UIManager.ShowSettingModal),
            ("devices", UIManager.ShowDevicePanel),
            ("feedback", UIManager.ShowFeedBackModal),
            ("news", UIManager.ShowNewsModal),
            ("workouts", UIManager.ShowDownloadWorkoutsPanel),
            ("address", UIManager.ShowAddressPanel),
            ("account deletion", UIManager.ShowDeleteAccount),
            ("question", () => UIManager.ShowConfirm("Quit", "Do you want to quit Kestrane?", null)),
        })
        {
            open();
            await rider.Wait(1);
            faults.AddRange(await TabWalk.Faults(rider, name));
            await rider.Press(Key.Escape);
            await rider.Wait(1);
        }

        // Screens are listed from the front to the back, as Escape uncovers them: the route list
        // is walked on MapListPanel, Escape closes it, and NewRouteOverviewPanel is walked next.
        // After the last one HomePanel has to be back, as each entry starts from there.
        foreach (var (name, open, screens) in new (string, Func<Task>, string[])[]
        {
            ("route list", () => rider.OpenRouteList(), ["MapListPanel", "NewRouteOverviewPanel"]),
            ("history", rider.OpenHistory, ["ResultListPanel"]),
            ("profile", () => rider.Click("TodayData/Avatar"), ["UserInfoPanel"]),
            ("equipment", () => Showing(rider, UIManager.ShowChangePlayerPanel), ["ChangePlayerPanel"]),
        })
        {
            await open();
            foreach (var screen in screens)
            {
                await rider.Until(screen).IsShown();
                await rider.Wait(1);
                faults.AddRange(await TabWalk.Faults(rider, $"{name}, {screen}"));
                await rider.Press(Key.Escape);
                await rider.Until(screen).IsGone();
            }

            await rider.Until("HomePanel").IsShown();
        }

        rider.AddRace(startsInSeconds: 600);
        await rider.OpenRaceHome();
        await rider.Until("RaceHomePanel/ItemSmall-Mobile").IsShown();
        faults.AddRange(await TabWalk.Faults(rider, "race home"));
        await rider.Click("RaceHomePanel/ItemSmall-Mobile");
        await rider.Until($"{RaceSteps.Modal}/Exit").IsShown();
        await rider.Wait(1);
        faults.AddRange(await TabWalk.Faults(rider, "race detail"));
        // The race's detail has to close first, because BtnGoList lies on the race home behind it.
        await rider.Press(Key.Escape);
        await rider.Click("BtnGoList");
        await rider.Until("RaceListPanel/ItemSmall-Mobile").IsShown();
        faults.AddRange(await TabWalk.Faults(rider, "race list"));
        Report(faults);
    }

    /// <summary>
    /// Before, the remembered accounts came before the arrow left of them. The pages slide, so each is walked once it
    /// rests: the page going out is then outside the card, where a click no longer reaches it.
    /// </summary>
    [Fact]
    public async Task Tab_reaches_every_control_of_the_login_pages_in_reading_order()
    {
        await using var rider = await AccountSteps.AtLogin();
        rider.Server.AddUser("third@example.com");
        await rider.Remember(SandboxHost.DemoLogin, SandboxHost.SecondLogin, "third@example.com");
        List<string> faults = [];
        // The entries form one path: each click is made on the page where the entry before it
        // ended, from quick login to the password page, back, and on to another account. They
        // cannot be reordered singly.
        foreach (var (page, reach) in new (string, Func<Task>)[]
        {
            ("quick login", () => rider.Until("QuickUserInfo").IsShown()),
            ("password login", () => rider.Click("loginNewAccount")),
            ("quick login, back", () => rider.Click("returnQuick")),
            ("quick login, another account", () => rider.Click("FormContainer-Quick/L")),
        })
        {
            await reach();
            await rider.Wait(1);
            faults.AddRange(await TabWalk.Faults(rider, page));
        }


        // The sign-up and reset pages pass Tab round among their fields; Shift+Tab reaches every control.
        await rider.Click("loginNewAccount");
        // Both links lie on the password page, and the same button leads back to it from either
        // page, so each round starts where the last one did.
        foreach (var (page, reach) in new (string, string)[] { ("sign-up", "FormContainer-Login/reg"), ("reset", "ForgetPassword") })
        {
            await rider.Click(reach);
            await rider.Wait(1);
            // Walked backwards, the order is reversed before it is judged, so the same rule of top
            // to bottom and left to right holds.
            faults.AddRange(await TabWalk.Faults(rider, $"{page}, by Shift+Tab", backwards: true));
            await rider.Click("FormContainer-Sign/loginr2");
            await rider.Wait(1);
        }

        Report(faults);
    }

    /// <summary>
    /// Turns a plain call into the Task that the table above asks for, and lets one frame pass
    /// after it.
    /// </summary>
    private static Task Showing(Journey rider, Action show)
    {
        show();
        return rider.Frame();
    }

    /// <summary>
    /// An empty list passes; otherwise the failure shows each fault on a line of its own.
    /// </summary>
    private static void Report(List<string> faults) => Assert.True(faults.Count == 0, string.Join('\n', faults));
}
