using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Engine.Ui;
using Kestrane.Journeys.Races;
using Kestrane.Journeys.Routes;
using Kestrane.Sandbox.Sensors;
using Kestrane.Ui;
using SkiaSharp;

namespace Kestrane.Journeys.Ui;

/// <summary>The keys belong to what is in front: the race's alert, a drawer, a screen with a Back arrow, the side bar.</summary>
public sealed class FrontKeyJourneys
{
    private const string Band = "RaceAlertBandPanel";

    /// <summary>
    /// Before, the alert had no key of its own: Escape closed the drawer under it and left the alert, and Tab never
    /// reached its answers.
    /// </summary>
    [Fact]
    public async Task The_race_alert_over_the_route_list_is_answered_by_escape_and_by_tab_and_enter()
    {
        await using var rider = await Journey.SignedIn();
        var first = rider.AddRace(startsInSeconds: 240, registered: true);
        await rider.RefreshJoinedRaces();
        await rider.OpenRouteList();
        await rider.Click("BtnDrawer");
        await rider.Until($"{Band}/Card").IsShown();
        await ShowsFocus(rider, "Go");
        CoversNothing(rider, Band);

        await rider.Press(Key.Escape);
        await rider.Until(Band).IsGone();
        Assert.Contains(first.Id, App.CompetitionIdList);
        Assert.True(rider.Sees("MapListPanel/Top"));
        await rider.Press(Key.Escape);
        await rider.Until("MapListPanel/Top").IsGone();

        rider.AddRace(startsInSeconds: 240, registered: true, title: "Autumn Cup");
        await rider.RefreshJoinedRaces();
        await rider.Until($"{Band}/Card").IsShown();
        Assert.Equal(["Stay", "Go", "Stay"], await Tabs(rider, 3));
        await rider.Press(Key.Tab);
        await rider.Press(Key.Enter);
        await rider.Until($"{RaceSteps.Lobby}/CompetitionName", within: 30).Reads("Autumn Cup");
    }

    /// <summary>Before, the band counted a second less than the race's detail under it: it cut the seconds left, the detail rounds them up.</summary>
    [Fact]
    public async Task The_race_alert_and_the_race_card_count_down_alike()
    {
        await using var rider = await Journey.SignedIn();
        rider.AddRace(startsInSeconds: 240.6, registered: true);
        await rider.RefreshJoinedRaces();
        await rider.OpenRaceHome();
        await rider.Until($"{Band}/Card").IsShown();
        await rider.Click("RaceHomePanel/ItemSmall-Mobile");
        await rider.Until($"{RaceSteps.Modal}/GetReadyContainer/Value").IsShown();
        for (var look = 0; look < 3; look++)
        {
            await rider.Wait(1.3);
            var band = TimeSpan.Parse(rider.Text($"{Band}/Card/Timer"), System.Globalization.CultureInfo.InvariantCulture);
            var card = TimeSpan.Parse(rider.Text($"{RaceSteps.Modal}/GetReadyContainer/Value"), System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(card, band);
        }
    }

    /// <summary>Before, Escape and Tab went past the alert to the question under it, which it could not answer.</summary>
    [Fact]
    public async Task The_race_alert_over_the_leave_question_is_answered_first()
    {
        await using var rider = await Journey.SignedIn();
        await AlertOverTheLeaveQuestion(rider);
        await ShowsFocus(rider, "Go");
        CoversNothing(rider, "RaceAlertPanel");
        await rider.Press(Key.Escape);
        await rider.Until("RaceAlertPanel").IsGone();
        Assert.True(rider.Sees("QuitPanel"));

        rider.AddRace(startsInSeconds: 240, registered: true, title: "Autumn Cup");
        await rider.RefreshJoinedRaces();
        await rider.Until("RaceAlertPanel/Card").IsShown();
        Assert.Equal(["Stay"], await Tabs(rider, 1));
        await rider.Press(Key.Enter);
        await rider.Until("RaceAlertPanel").IsGone();
        Assert.True(rider.Sees("QuitPanel"));
        Assert.True(rider.MapRide.isStart);

        // The question has the keys again.
        await rider.Press(Key.Escape);
        await rider.Until("QuitPanel").IsGone();
    }

    /// <summary>
    /// Before, the header's search was a plain button: the letters typed on it were lost, and the space pressed it, so
    /// that "Test Hill" became "Hill" in the drawer's field.
    /// </summary>
    [Fact]
    public async Task A_search_typed_after_tab_reaches_the_field_whole()
    {
        await using var rider = await Journey.SignedIn();
        await rider.OpenRouteList();
        await rider.Until("MapListPanel/MapItem-Mobile").IsShown();
        await TabTo(rider, "BtnFilter");

        // A letter a frame, while the drawer slides in.
        foreach (var letter in "Test Hill")
        {
            await rider.Input(letter == ' ' ? [new KeyPressed(Key.Space), new TextTyped(" ")] : [new TextTyped(letter.ToString())]);
        }

        Assert.Equal("Test Hill", rider.Find<InputField>("MapListPanel/Top/SearchInput").Text);
        await rider.Press(Key.Enter);
        await rider.Until("MapListPanel/MapItem-Mobile").Counts(1);
        await rider.Press(Key.Escape);
        await rider.Until("MapListPanel/Top").IsGone();
        Assert.Equal("Test Hill", rider.Text("MapListPanel/SwitchMode/BtnFilter/Text"));
    }

    /// <summary>
    /// Before, Enter on ☰ hid the button that had the focus, so that the next Tab went to the page, and the bar folded
    /// itself after 5 s however the keys walked through it.
    /// </summary>
    [Fact]
    public async Task The_keys_walk_from_the_folded_bar_to_bluetooth()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Wait(6);
        await TabTo(rider, "KS", backwards: true);
        await rider.Press(Key.Enter);
        Assert.Equal("Down", Focus.Current?.Name);
        for (var press = 0; Focus.Current?.Name != "Device"; press++)
        {
            Assert.InRange(press, 0, 9);
            await rider.Wait(2);
            await rider.Press(Key.Tab, KeyModifiers.Shift);
            Assert.True(Focus.Current?.IsWithin(rider.Find("MainNav-mobile")), $"The focus left the bar for {Focus.Current?.Path}.");
        }

        await rider.Press(Key.Enter);
        await rider.Until("DevicePanel").IsShown();
        await rider.Press(Key.Escape);
        await rider.Until("DevicePanel").IsGone();
    }

    /// <summary>Before, Escape did nothing on a screen with a Back arrow, and on the lobby and the equipment picker, whose arrow is the top bar's, it did nothing still.</summary>
    [Fact]
    public async Task Escape_goes_back_from_a_screen_with_a_back_arrow()
    {
        await using var rider = await Journey.SignedIn();
        var room = rider.Server.AddRoom("Open", Journey.TestHill);
        foreach (var (open, screens) in new (Func<Task> Open, string[] Screens)[]
        {
            (rider.OpenHistory, ["ResultListPanel"]),
            (() => rider.Click("TodayData/Avatar"), ["UserInfoPanel"]),
            (() => rider.OpenRouteList(), ["MapListPanel", "NewRouteOverviewPanel"]),
            (() => Kestrane.Journeys.Rooms.RoomSteps.EnterRoom(rider, "Open"), ["GameRoomDetailPanel", "GameRoomListPanel"]),
            (() =>
            {
                UIManager.ShowChangePlayerPanel();
                return rider.Frame();
            }, ["ChangePlayerPanel"]),
        })
        {
            await open();
            foreach (var screen in screens)
            {
                await rider.Until(screen).IsShown();
                await rider.Press(Key.Escape);
                await rider.Until(screen).IsGone();
            }

            await rider.Until("HomePanel").IsShown();
        }

        // Escape left the room as the arrow does.
        Assert.Null(room.Member(rider.Server.Demo.Id));
    }

    /// <summary>Before, a question asked after a toast was drawn over it, and the message could not be read.</summary>
    [Fact]
    public async Task A_toast_stands_above_a_dialog_that_came_after_it()
    {
        await using var rider = await Journey.SignedIn();
        Utils.showToast("Please check the network status!", duration: 5);
        UIManager.ShowConfirm("Quit", "Do you want to quit Kestrane?", null);
        await rider.Wait(1);
        var toast = rider.Find("ToastContainer").Rect.OnScreen;
        using var picture = rider.Capture();
        var pixel = picture.GetPixel((int)toast.Min.X + 6, picture.Height - (int)toast.Center.Y);
        Assert.Equal((SKColor)Theme.Accent, pixel, ColourComparer.Within(12));
    }

    internal static Task ShowsFocus(Journey rider, string name) =>
        rider.Until(() => Focus.Current?.Name == name && Focus.IsByKeyboard, within: 1);

    private static async Task TabTo(Journey rider, string name, bool backwards = false)
    {
        for (var press = 0; Focus.Current?.Name != name; press++)
        {
            Assert.InRange(press, 0, 40);
            await rider.Press(Key.Tab, backwards ? KeyModifiers.Shift : KeyModifiers.None);
        }
    }

    private static async Task<List<string?>> Tabs(Journey rider, int count)
    {
        List<string?> names = [];
        for (var press = 0; press < count; press++)
        {
            await rider.Press(Key.Tab);
            names.Add(Focus.Current?.Name);
        }

        return names;
    }

    private sealed class ColourComparer(int tolerance) : IEqualityComparer<SKColor>
    {
        public static ColourComparer Within(int tolerance) => new(tolerance);

        public bool Equals(SKColor a, SKColor b) =>
            Math.Abs(a.Red - b.Red) <= tolerance && Math.Abs(a.Green - b.Green) <= tolerance && Math.Abs(a.Blue - b.Blue) <= tolerance;

        public int GetHashCode(SKColor colour) => 0;
    }

    /// <summary>Rides 20 s of Test Hill, asks to leave, and a race the rider signed up for is then four minutes away.</summary>
    /// <summary>Before, the band lay over the route list's header and its drawer's ×, and the card over the leave question's title and ×.</summary>
    private static void CoversNothing(Journey rider, string alert)
    {
        Assert.True(rider.Sees(alert == Band ? "MapListPanel/Top/Return" : "QuitPanel/CloseButton"));
        Assert.Empty(rider.ControlsUnder($"{alert}/Card").Select(control => control.Path));
    }

    internal static async Task AlertOverTheLeaveQuestion(Journey rider)
    {
        await rider.Connect(Simulated.Trainer(watts: 250));
        await rider.StartSolo(Journey.TestHill);
        await rider.RideUntil(20);
        await rider.Click("ExitButton");
        await rider.Until("QuitPanel").IsShown();
        rider.AddRace(startsInSeconds: 240, registered: true);
        await rider.RefreshJoinedRaces();
        await rider.Until("RaceAlertPanel/Card").IsShown();
    }
}
