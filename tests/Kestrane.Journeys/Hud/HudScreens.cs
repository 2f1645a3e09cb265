/*
 * Plays through the ride screen to take its pictures. Snap takes those along the way, and each
 * method ends with the screen in the state that its Screenshot attribute names, so the last steps
 * of a method matter as much as its snaps. Bots, stored rides and server faults are arranged
 * before the step that has to show them. The methods share nothing but the route number, and each
 * gets its own journey as a parameter.
 */
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Ui;
using Kestrane.Journeys.Routes;
using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.Sensors;

namespace Kestrane.Journeys.Hud;

internal static class HudScreens
{
    private const int MountainRoute = 101;

    [Screenshot("hud-result")]
    private static async Task Alone(Journey rider)
    {
        await rider.Connect(Simulated.Trainer(watts: 243));
        await rider.Connect(Simulated.HeartRate(148));
        await rider.Brief(MountainRoute);
        await rider.Snap("hud-loading", afterSeconds: 1.5);
        await rider.PassLoadingScreen();
        await rider.Snap("hud-modes");
        await rider.Click("SingleButton");
        await rider.Snap("hud-countdown", afterSeconds: 1.9);
        await rider.RideUntil(90);
        // Read after the 90 seconds, so that the bot appears 20 metres in front; its 250 W against
        // 243 keep it just ahead for the picture.
        var justAhead = rider.MapRide.playerController.totalDistance + 0.02;
        rider.Server.AddBot(new BotScript("Mei Lin", MountainRoute) { StartDistance = justAhead, Power = 250 });
        await rider.Snap("hud-ride", afterSeconds: 5);
        await rider.Click("SimpleButton");
        await rider.Snap("hud-simple", afterSeconds: 1.2);
        // Brings the full layout back, since the next click needs the tool bar.
        await rider.Click("SimpleButton");
        await rider.Click("ToolBarPanel/ViewButton");
        await rider.Snap("hud-flat", afterSeconds: 3);
        await rider.Click("StartOrPauseButton");
        await rider.Snap("hud-paused");
        await rider.Click("SettingButton");
        await rider.Snap("hud-settings");
        await rider.Click("SettingPanel/CancelButton");
        await rider.Click("ExitButton");
        await rider.Snap("hud-quit");
        // The upload is held so that its unfinished state can be pictured. Leaving the block lets
        // it go on, and only then can the wait below succeed.
        using (rider.Server.Faults.Hold(LibrarySteps.UploadPath))
        {
            await rider.Click("QuitPanel/SaveButton");
            await rider.Snap("hud-result-uploading", afterSeconds: 1);
        }

        await rider.Until("ResultPanel/Card/UploadState").Reads("Uploaded");
    }

    /// <summary>A route without terrain and without rides to chase.</summary>
    /// <summary>A crowd that comes at once, told of in one notice.</summary>
    [Screenshot("hud-crowd-joined")]
    private static async Task CrowdJoins(Journey rider)
    {
        await rider.Connect(Simulated.Trainer(watts: 243));
        rider.Server.AddBot(new BotScript("Mei Lin", MountainRoute) { StartDistance = 0.05, Power = 243 });
        await rider.StartSolo(MountainRoute);
        await rider.RideUntil(5);
        var here = rider.MapRide.playerController.totalDistance;
        for (var index = 0; index < 300; index++)
        {
            // Spreads the crowd a metre apart, from 150 metres behind the rider to 149 ahead.
            // Equal power keeps it around the rider.
            rider.Server.AddBot(new BotScript($"Rider {index}", MountainRoute) { StartDistance = here - 0.15 + index * 0.001, Power = 243 });
        }

        // The number at the start of the notice has to be 300, so it waits until the whole crowd
        // is counted in one message.
        await rider.Until(() => rider.Text("MessagePanel/Name").StartsWith("300 ", StringComparison.Ordinal), within: 10);

        // The chart's heads ask for their faces once they are drawn, as the window draws every frame.
        await rider.Until(
            () =>
            {
                // Only the drawing matters here, so the picture is thrown away at once. It is
                // repeated at each check, as a face arrives some time after it was asked for.
                Screen.Capture().Dispose();
                return rider.All("OnlineHeadPanel").Any(head => head.Find<RawImage>("Head").Texture is not null);
            },
            within: 20);
        // One loaded face ends the wait above; this gives the others time to follow.
        await rider.Wait(2);
    }

    [Screenshot("hud-no-shadows")]
    private static async Task Lonely(Journey rider)
    {
        // Has to come before the route is opened, which is when the list is asked for.
        rider.Server.Faults.Refuse("Map/GetShadowList", "No rides");
        await rider.OpenRoute(Journey.FlatKilometre);
    }

    [Screenshot("shadows-leave")]
    private static async Task AgainstShadows(Journey rider)
    {
        foreach (var (place, name) in new[] { "Inês Carvalho", "Mei Lin", "Tom", "Aiko", "Jonas", "Marta" }.Index())
        {
            // Gives 290, 275, 260, 245, 230 and 215 W, so four shadows are stronger than the
            // rider's 243 W and two are weaker.
            rider.Server.AddRide(rider.Named(name), MountainRoute, power: 290 - 15 * place);
        }

        await rider.Connect(Simulated.Trainer(watts: 243));
        await rider.OpenRoute(MountainRoute);
        await rider.Click("ShadowButton");
        for (var row = 0; row < 6; row++)
        {
            await rider.Click($"SelectPlayerItem[{row}]");
            // Taken after the fourth choice, so the picture shows filled and empty places
            // together.
            if (row == 3)
            {
                await rider.Snap("shadows-picker");
            }
        }

        await rider.Click("RideButton");
        await rider.RideUntil(8);
        await rider.Snap("shadows-ride");
        // Leaves the exit dialog open as the final state.
        await rider.Click("ExitButton");
    }
}
