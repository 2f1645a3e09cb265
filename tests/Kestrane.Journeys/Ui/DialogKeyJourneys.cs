using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;
using Kestrane.Journeys.Hud;
using Kestrane.Journeys.Races;
using Kestrane.Journeys.Rooms;
using Kestrane.Sandbox.Sensors;
using Kestrane.Ui;

namespace Kestrane.Journeys.Ui;

/// <summary>The keys act in the dialog on top and nowhere else, on each dialog that the first ride passes.</summary>
public sealed class DialogKeyJourneys
{
    /// <summary>
    /// Before, Tab went through six buttons of the HUD behind the modes, Enter pressed them, the focus was lost when
    /// the ride settings closed, and Up and Down reached the ride through the settings' slider.
    /// </summary>
    [Fact]
    public async Task The_keys_stay_in_the_modes_and_in_the_ride_settings_over_them()
    {
        await using var rider = await Journey.SignedIn();
        rider.Server.AddRide(rider.Named("Earlier"), Journey.TestHill, power: 220);
        await rider.Connect(Simulated.Trainer(watts: 200));
        var rideKeys = RideKeys();
        await rider.OpenRoute(Journey.TestHill);
        await rider.Until("SelectPanel/SingleButton").IsShown();
        await ShowsFocus(rider, "SingleButton");
        Assert.Equal(["ShadowButton", "SingleButton", "ShadowButton", "SingleButton"], await Tabs(rider, 4));
        await rider.Press(Key.Up);

        // The tool bar beside the modes still takes clicks: the settings come over the modes.
        await rider.Click("ToolBarPanel/SettingButton");
        await rider.Until("SettingPanel").IsShown();
        await ShowsFocus(rider, "SaveButton");
        Assert.Equal(["Sensitivity", "CancelButton", "SaveButton", "Sensitivity"], await Tabs(rider, 4));
        var sensitivity = rider.Find<Slider>("SettingPanel/Card/Sensitivity");
        var before = sensitivity.Value;
        await rider.Press(Key.Up);
        await rider.Press(Key.Up);
        await rider.Press(Key.Down);
        Assert.True(sensitivity.Value > before);
        await rider.Press(Key.Escape);
        await rider.Until("SettingPanel").IsGone();
        Assert.Empty(rideKeys);

        // Back where it was among the modes.
        Assert.Equal("SingleButton", Focus.Current?.Name);
        await rider.Press(Key.Enter);
        await rider.Until(() => rider.MapRide.isStart);
        Assert.False(rider.Sees("SelectPlayer"));
        await rider.Press(Key.Up);
        Assert.Equal([Key.Up], rideKeys);
    }

    /// <summary>Before, neither key answered the route's or the race's briefing, and Enter pressed no result panel's button.</summary>
    [Fact]
    public async Task Escape_and_enter_answer_the_briefings_and_the_result_panel()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer(watts: 250));
        App.RouteIdParam = Journey.TestHill;
        await rider.Load(Kestrane.Ride.CyclingController.SceneName);
        await rider.Until("LoadingCanvas/RideNow").IsClickable();
        await rider.Press(Key.Escape);
        await rider.UntilScene(Journey.MainScene);

        App.RouteIdParam = Journey.TestHill;
        await rider.Load(Kestrane.Ride.CyclingController.SceneName);
        await rider.Until("LoadingCanvas/RideNow").IsClickable();
        await rider.Press(Key.Enter);
        await rider.Until("LoadingCanvas").IsGone();

        // At once, Enter gives the first mode; the leave question's Enter saves, and the result's opens the history.
        await rider.Press(Key.Enter);
        await rider.Until(() => rider.MapRide.isStart);
        await rider.RideUntil(20);
        await rider.Click("ExitButton");
        await rider.Until("QuitPanel").IsShown();
        await rider.Press(Key.Enter);
        await rider.Until("ResultPanel").IsShown();
        await rider.Press(Key.Enter);
        await rider.UntilScene(Journey.MainScene);
        await rider.Until("ResultListPanel").IsShown();

        var race = rider.AddRace(startsInSeconds: 30);
        await rider.OpenLobby(race);
        await rider.Until($"{RaceSteps.Lobby}/Watch").IsClickable();
        await rider.Press(Key.Escape);
        await rider.UntilScene(Journey.MainScene);
        await rider.OpenLobby(race);
        await rider.Until($"{RaceSteps.Lobby}/Watch").IsClickable();
        await rider.Press(Key.Enter);
        await rider.Until("LoadingCanvas").IsGone();
        Assert.True(rider.MapRide.isWatch);
    }

    /// <summary>Before, the list had the focus, so that Enter chose the device again, three Tabs from CONNECT.</summary>
    [Fact]
    public async Task The_pair_dialog_starts_on_connect()
    {
        await using var rider = await Journey.SignedIn();
        var trainer = Simulated.Trainer(watts: 150);
        rider.Radio.Add(trainer);
        await rider.OpenDevices();
        await rider.Until("DevicePanel/Tiles/Trainer").IsShown();
        await rider.Wait(0.4);
        var pair = rider.Find("DevicePanel/Tiles/Trainer").Find("UnconnectionPanel/PairButton");
        while (Focus.Current != pair)
        {
            await rider.Press(Key.Tab);
        }

        await rider.Press(Key.Enter);
        await rider.Until(Target.Having("DeviceItem", trainer.Name)).IsShown();
        await ShowsFocus(rider, "ConnectBtn");
        await rider.Press(Key.Enter);
        await rider.Until(() => trainer.IsMeasuring);
        await rider.Until("ConnectDeviceModal").IsGone();
        await rider.Press(Key.Escape);
        await rider.Until("DevicePanel").IsGone();
    }

    /// <summary>Before, Enter sent the address form empty, and the account deletion with no password.</summary>
    [Fact]
    public async Task Enter_sends_no_form_whose_fields_are_empty()
    {
        await using var rider = await Journey.SignedIn();
        App.CurrentUser!.Contact = App.CurrentUser.ContactPhone = App.CurrentUser.ContactAddress = "";
        foreach (var (open, dialog, path, fields) in new (Action Open, string Dialog, string Path, string[] Fields)[]
        {
            (UIManager.ShowAddressPanel, "AddressPanel", "User/UpdateUserSetting", ["Main/Name/input", "Main/PN/input", "Main/Addr/input"]),
            (UIManager.ShowDeleteAccount, "DeleteModal", "User/DeleteAccount", ["Content/Password"]),
        })
        {
            open();
            await rider.Until(dialog).IsShown();
            foreach (var field in fields)
            {
                await rider.Press(Key.Enter);
                Assert.Equal(field, FocusWithin(rider, dialog));
                await rider.Input(new TextTyped("x"));
            }

            Assert.Empty(rider.Server.RequestsTo(path));
            await rider.Press(Key.Enter);
            await rider.Until(() => rider.Server.RequestsTo(path).Count > 0);

            // The address opens the activity's page; a wrong password leaves the dialog open.
            await rider.Wait(1);
            await rider.Press(Key.Escape);
            await rider.Until(() => !rider.Sees(dialog) && !rider.Sees("ActivityPanel"));
        }
    }

    [Fact]
    public async Task Enter_creates_the_room_of_the_wizard()
    {
        await using var rider = await Journey.SignedIn();
        await rider.OpenRooms();
        await rider.PickRoute("Test Hill");
        await rider.Type("RoomNameInputField", "Ours");
        await rider.Press(Key.Enter);
        await rider.Until("Slot1/owner").IsShown();
        Assert.Single(rider.Server.Rooms, room => room.Name == "Ours");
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

    /// <summary>Before, the first Tab showed where a dialog had put the focus. A dialog that comes as another fades has it once that one is gone.</summary>
    private static Task ShowsFocus(Journey rider, string name) => rider.Until(() => Focus.Current?.Name == name && Focus.IsByKeyboard, within: 1);

    private static string? FocusWithin(Journey rider, string dialog)
    {
        var root = rider.Find(dialog);
        return Focus.Current is { } focus && focus.IsWithin(root) ? focus.Path[(root.Path.Length + 1)..] : null;
    }

    /// <summary>The presses that reach the scene, as the simulated trainer's power keys take them.</summary>
    private static List<Key> RideKeys()
    {
        var keys = new List<Key>();
        Scene.Keep(new Node("RideKeys").With(new KeyLog(keys)));
        return keys;
    }

    private sealed class KeyLog(List<Key> keys) : Component
    {
        protected override void OnFrame() => keys.AddRange(Keyboard.Unclaimed.Select(press => press.Key).Where(key => key is Key.Up or Key.Down));
    }
}
