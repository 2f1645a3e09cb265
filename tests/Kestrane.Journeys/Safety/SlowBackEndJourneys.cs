using Kestrane.Core;
using Kestrane.Engine.Scenes;
using Kestrane.Journeys.Login;
using Kestrane.Journeys.Races;
using Kestrane.Ride;
using Kestrane.Ride.Recording;
using Kestrane.Sandbox;
using Kestrane.Sandbox.Sensors;
using static Kestrane.Journeys.Races.RaceSteps;

namespace Kestrane.Journeys.Safety;

/// <summary>
/// A back end that takes ten seconds over every answer. The screens wait for it in the order that they would wait for a
/// quick one, under their loading overlays, while the window goes on painting.
/// </summary>
public sealed class SlowBackEndJourneys
{
    /// <summary>The spinner that covers a screen while it waits.</summary>
    private const string Overlay = "Loading";

    private static readonly TimeSpan Delay = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task Every_screen_waits_for_a_slow_back_end_in_its_order_and_keeps_the_frames_going()
    {
        await using var rider = await Journey.Start();
        await Walk(rider);
    }

    [Benchmark("net.slow.longest-frame", "ms")]
    private static async Task<double> LongestFrame()
    {
        await using var rider = await Journey.Start();
        await Walk(rider);
        return rider.LongestStep.TotalMilliseconds;
    }

    /// <summary>Login, home, a race card's Join, the profile's save, a short ride to its save, and a spectator's race.</summary>
    private static async Task Walk(Journey rider)
    {
        var race = rider.AddRace(startsInSeconds: 3600);
        await rider.CloseNotice();
        await rider.TypeLogin(SandboxHost.DemoLogin);
        using var slow = rider.Server.Faults.Slow("", Delay);
        rider.LongestStep = TimeSpan.Zero;

        // The login: its answer, then the joined races under the spinner, then the main scene.
        await rider.Click("FormContainer-Login/login");
        await rider.Until("LoadingPanel").IsShown();
        Assert.Equal((App.LoginScene, null), (Scene.Name, App.JoinedCompetitionList));
        await rider.UntilScene(Journey.MainScene);
        Assert.NotNull(App.JoinedCompetitionList);

        // Join: the registration, and then the joined races, under the overlay.
        await rider.OpenRaceHome();
        await rider.Until(Card("Spring Classic")).IsShown();
        await rider.Click(Card("Spring Classic"));
        await rider.Confirm("BtnJoin", "Do you want to join?");
        await rider.Until(Overlay).IsShown();
        await rider.UntilToast("Success");
        Assert.True(rider.Sees(Overlay));
        await rider.Until(Overlay).IsGone();
        Assert.Contains(App.JoinedCompetitionList!, joined => joined.Id == race.Id);
        await rider.Click($"{Modal}/Exit");

        // The profile: the form waits under the overlay until the back end has it.
        await rider.OpenEditor();
        await rider.Type("Weight/input", "71");
        await rider.Click("SaveButton");
        await rider.Until(Overlay).IsShown();
        Assert.NotEqual(71, rider.Server.Demo.Weight);
        await rider.UntilToast("Success");
        Assert.Equal(71, rider.Server.Demo.Weight);

        // A ride: the loading screen until the route is in, and the result as soon as the ride is on the disk.
        await rider.Connect(Simulated.Trainer(watts: 300));
        App.RouteIdParam = Journey.FlatKilometre;
        await rider.Load(CyclingController.SceneName);
        Assert.False(rider.CanClick("LoadingCanvas/RideNow"));
        await rider.Until("LoadingCanvas/RideNow").IsClickable();
        await rider.PassLoadingScreen();
        await rider.Click("SelectPanel/SingleButton");
        await rider.Until(() => rider.MapRide.isStart);

        // A window has painted the ride before its save draws the cover; a journey paints only when asked.
        rider.Capture().Dispose();
        rider.MapRide.playerController.StandAt(0.97);
        await rider.Until("ResultPanel").IsShown();

        // Written off the main thread first, which a slow back end does not hold up.
        await rider.Until("ResultPanel/Card/UploadState").Reads("Saved on this computer. Uploading…");
        Assert.Equal(UploadState.Running, rider.MapRide.Upload);
        Assert.Empty(rider.Server.Rides);
        await rider.Until("ResultPanel/Card/UploadState").Reads("Uploaded");
        Assert.Single(rider.Server.Rides);

        // A spectator: the lobby, then the race under the overlay, then the ranking once somebody has finished.
        await rider.Click("ResultPanel/CloseButton");
        await rider.UntilScene(Journey.MainScene);
        var spectated = rider.Server.AddRace("Autumn Classic", Journey.FlatKilometre, TimeSpan.FromSeconds(5), later =>
            later.CloseTime = 10);
        rider.AddRacer(spectated, "Leader", speed: 36, from: 0.6);
        await rider.OpenLobby(spectated);
        await rider.LeaveLobby("Watch");
        await rider.Until(Overlay).IsShown();
        Assert.Null(rider.MapRide.cyclingController);
        await rider.Until(() => rider.MapRide.cyclingController is not null);
        await rider.Until("TopRankingItem", within: 120).Counts(1);
    }
}
