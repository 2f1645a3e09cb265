/*
 * Extends a journey with the steps that race tests and pictures share, and keeps the paths of the
 * race panels in one place. A race is added on the server first, then its racers; the lobby must
 * be open before LeaveLobby, which waits for one of its buttons. The steps that change the scene
 * return once the new screen is up, so the next step can follow at once.
 */
using Kestrane.Ride;
using Kestrane.Ride.Ui.Races;
using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.Store;
using Kestrane.Ui;

namespace Kestrane.Journeys.Races;

internal static class RaceSteps
{
    public const string Lobby = "CompetitonPanel";
    public const string Results = "CompetitionResultPanel";
    public const string Modal = "RaceDetailModal";
    public const string Racers = "CompetitionRankingPanel/List/Viewport/Content";

    /// <summary>A race on the flat kilometre, which closes a minute after its first finish.</summary>
    public static Race AddRace(this Journey rider, double startsInSeconds, bool registered = false, string title = "Spring Classic") =>
        rider.Server.AddRace(title, Journey.FlatKilometre, TimeSpan.FromSeconds(startsInSeconds), race =>
        {
            race.CloseTime = 1;
            race.Entrants = registered ? [rider.Server.Demo.Id] : [];
        });

    /// <summary>
    /// Speed is in km/h and the start in km along the route: 50 from 0.8 finishes the kilometre
    /// 14.4 s after setting off.
    /// </summary>
    public static Bot AddRacer(this Journey rider, Race race, string name, double speed, double from = 0) =>
        rider.Server.AddBot(new BotScript(name, race.RouteId) { RaceId = race.Id, Speed = speed, StartDistance = from });

    /// <summary>Has the application fetch the rider's races, as it does after a login, and waits for the answer.</summary>
    public static async Task RefreshJoinedRaces(this Journey rider)
    {
        var refresh = UIManager.UpdateJoinCompetition();
        await rider.Until(() => refresh.IsCompleted);
    }

    public static Target Card(string title) => Target.Having("ItemSmall-Mobile", title);

    public static Task OpenRaceHome(this Journey rider) => rider.Click("BtnMatch");

    public static async Task OpenLobby(this Journey rider, Race race)
    {
        RaceEntry.Enter(race.Id, race.RouteId);
        await rider.UntilScene(CyclingController.SceneName);
        // The scene alone is not enough: the lobby counts as open once it shows the route of this
        // race.
        await rider.Until($"{Lobby}/MapId").Reads($"#{race.RouteId}");
    }

    /// <param name="button">"RideNow" or "Watch".</param>
    public static async Task LeaveLobby(this Journey rider, string button)
    {
        await rider.Until($"{Lobby}/{button}").IsClickable();
        await rider.Click($"{Lobby}/{button}");
        await rider.Until("LoadingCanvas").IsGone();
    }

    public static async Task Confirm(this Journey rider, string button, string question)
    {
        await rider.Click(button);
        // The question must be up before the answer is given, so that Yes cannot confirm some
        // other dialog.
        await rider.Until(Target.Text(question)).IsShown();
        await rider.ClickText("Yes");
    }
}
