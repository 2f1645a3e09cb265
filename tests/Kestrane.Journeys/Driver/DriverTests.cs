/*
 * Tests the journey driver itself against a small stage: clicks that must fail, logged errors,
 * held and slowed requests, the simulated clock, and restarts. Each test starts from OnStage,
 * which launches signed in to an empty scene, and disposes the journey at its end. Tests that
 * provoke a failure also delete the screenshot it saved, and the restart test passes its findings
 * through Preferences, because the scene does not survive.
 */
using System.Numerics;
using Kestrane.Core;
using Kestrane.Engine;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Storage;
using Kestrane.Engine.Ui;
using Kestrane.Net.Api;
using Kestrane.Net.Session;
using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.World;
using Kestrane.Ui;

namespace Kestrane.Journeys.Driver;

/// <summary>A journey proves something only if the driver fails where a rider would.</summary>
public sealed class DriverTests
{
    [Theory]
    [InlineData("covered", "is covered by \"Canvas/Cover\"")]
    [InlineData("away", "is off screen")]
    [InlineData("hidden", "is missing or inactive")]
    [InlineData("faded", "is faded out")]
    [InlineData("disabled", "is disabled")]
    public async Task A_button_out_of_reach_fails_the_click(string how, string complaint)
    {
        await using var rider = await OnStage();
        var (button, clicks) = (Add(rider, "Go", new Vector2(80, 30)).Add<Button>(), 0);
        button.Clicked += () => clicks++;
        // A first click on the reachable button shows that the set-up works, so the later failure
        // can only come from the one thing changed below.
        await rider.Click("Canvas/Go");

        _ = how == "covered" ? Add(rider, "Cover", new Vector2(200)) : null;
        // Each line here changes something in its own case only and otherwise assigns the normal
        // value; 900 units from the centre is far enough to leave the screen.
        button.Node.Rect.AnchoredPosition = new Vector2(how == "away" ? 900 : 0, 0);
        button.Node.IsActive = how != "hidden";
        button.Node.Opacity = how == "faded" ? 0 : 1;
        button.Interactable = how != "disabled";

        var failure = await Assert.ThrowsAsync<JourneyException>(() => rider.Click("Go"));
        Assert.Contains(complaint, failure.Message);
        // Still 1 from the first click: aiming throws before any mouse event is sent.
        Assert.Equal(1, clicks);
        DeletePicture(failure);
    }

    [Fact]
    public async Task Only_an_expected_error_leaves_the_journey_alive()
    {
        await using var rider = await OnStage();
        rider.ExpectError("foreseen");
        Log.Error("a foreseen error");
        await rider.Frame();

        // This text does not contain "foreseen", so the expectation does not cover it. The log
        // call itself does not throw; the error is queued and surfaces in a later frame.
        _ = BackgroundWork.Run(() => Log.Error("a surprise"));
        var failure = await Assert.ThrowsAsync<JourneyException>(() => rider.Frame());
        Assert.Contains("a surprise", failure.Message);
        DeletePicture(failure);
    }

    [Fact]
    public async Task A_request_takes_no_time_unless_the_test_delays_it()
    {
        await using var rider = await OnStage();
        var answers = 0;
        // Counts refused logins, as an accepted one adds 0. The old count is read before the
        // await, so two overlapping calls would lose one; let each answer arrive before asking
        // again.
        void Ask() => MainThread.Run(async () => answers += (await new UserApi().LoginV1("nobody", "wrong", "")).result ? 0 : 1);

        Ask();
        await rider.Frame();
        Assert.Equal(1, answers);

        using (rider.Server.Faults.Hold("NoAuth"))
        {
            Ask();
            await rider.Wait(60);
            Assert.Equal(1, answers);
        }

        // Leaving the using block lifted the hold, so one frame is now enough for the answer that
        // 60 seconds did not bring.
        await rider.Frame();
        Assert.Equal(2, answers);

        using var slow = rider.Server.Faults.Slow("NoAuth", TimeSpan.FromSeconds(0.3));
        Ask();
        await rider.Until(() => answers == 3);
    }

    [Fact]
    public async Task The_session_link_keeps_step_with_the_clock()
    {
        await using var rider = await OnStage();
        rider.Server.AddBot(new BotScript("Pacer", SampleWorld.FallbackRouteId) { Speed = 36 });
        MapUDPService.Init();

        await rider.Wait(100.2);

        // At 36 km/h, or 10 m a second, 100.2 seconds make 1.002 km. The tolerance accepts 0.989
        // to 1.011 km, so the bot may lag by about 1.3 seconds or lead by 0.9.
        Assert.Equal(1, Assert.Single(MapUDPService.GetAllOnlineUserList(), user => user.Name == "Pacer").EndDistance, 0.011);
    }

    [Theory]
    [InlineData(false, "running quit destroyed")]
    [InlineData(true, "running")]
    public async Task A_restart_keeps_the_data_folder_and_a_kill_skips_the_last_steps(bool killed, string steps)
    {
        await using var rider = await OnStage(new() { Language = "portuguese" });
        Scene.Add(new Node("Diary").With<Diary>());
        Utils.showToast("This computer has no file dialog");
        await rider.UntilToast("This computer has no file dialog");

        await rider.Restart(killed);

        // Trim removes the space that Note puts before the first step. After a kill only "running"
        // is left, since neither OnQuit nor OnDestroyed ran.
        Assert.Equal((steps, "portuguese"), (Preferences.GetString("steps").Trim(), App.language));
        Assert.Null(App.CurrentUser);
    }

    private static async Task<Journey> OnStage(JourneyOptions? options = null)
    {
        var rider = await Journey.Prepare(options);
        await rider.LaunchSignedIn(Journey.Stage);
        return rider;
    }

    /// <summary>
    /// Both anchors sit at the canvas centre, so the size is absolute and AnchoredPosition counts
    /// from the middle. A node added later covers an earlier one in the same place.
    /// </summary>
    private static Node Add(Journey rider, string name, Vector2 size)
    {
        var node = new Node(name).With<Image>();
        node.SetParent(rider.Find("Canvas"));
        (node.Rect.AnchorMin, node.Rect.AnchorMax, node.Rect.SizeDelta) = (new Vector2(0.5f), new Vector2(0.5f), size);
        return node;
    }

    private static void DeletePicture(JourneyException failure)
    {
        // Relies on the wording of Journey.Failure, which names the picture last and only while
        // the application is running.
        var path = failure.Message.Split("The screen: ")[1];
        Assert.True(File.Exists(path));
        File.Delete(path);
    }

    private sealed class Diary : Component
    {
        protected override void OnCreated() => Note("running");

        protected override void OnQuit() => Note("quit");

        protected override void OnDestroyed() => Note("destroyed");

        private static void Note(string step) => Preferences.SetString("steps", $"{Preferences.GetString("steps")} {step}");
    }
}
