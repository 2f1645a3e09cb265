/*
 * Walks through the race menus, a race ridden and a race watched, and takes pictures at chosen
 * moments. Each method gets a journey, uses the steps of RaceSteps to reach a screen, and snaps
 * it, often after a few seconds' wait. The ridden and the watched race share one field of nine
 * racers, whose speeds decide when rows and results appear.
 */
using Kestrane.Sandbox.Sensors;
using Kestrane.Sandbox.Store;

namespace Kestrane.Journeys.Races;

internal static class RaceScreens
{
    private static readonly string[] Field =
        ["Ana Souza", "Bastien Lefèvre-Moreau", "陈静", "Dario", "Elin Berg", "Farid", "Greta", "Hugo Marques", "Ines"];

    [Screenshot("race-list")]
    private static async Task Menus(Journey rider)
    {
        await rider.OpenRaceHome();
        await rider.Snap("race-home");
        await rider.Click("RaceHomePanel/ItemSmall-Mobile");
        await rider.Confirm("BtnJoin", "Do you want to join?");
        await rider.Snap("race-detail", afterSeconds: 3);
        await rider.Click($"{RaceSteps.Modal}/Exit");
        await rider.Click("BtnGoList");
        await rider.Click("BtnFilter");
        await rider.Snap("race-filter");
        await rider.Click("Conditions/Return");
        await rider.Click("RaceListPanel/ItemSmall-Mobile");
        await rider.Snap("race-announced");
        await rider.Click($"{RaceSteps.Modal}/Exit");
    }

    [Screenshot("race-results")]
    private static async Task Ride(Journey rider)
    {
        await rider.Connect(Simulated.Trainer(320));
        var race = WithField(rider, rider.AddRace(20, registered: true));
        await rider.RefreshJoinedRaces();
        await rider.Until("RaceAlertBandPanel").IsShown();
        await rider.Snap("race-alert", afterSeconds: 1.5);
        await rider.OpenLobby(race);
        await rider.Snap("race-lobby", afterSeconds: 2);
        await rider.LeaveLobby("RideNow");
        // The two fast racers need 69 and 73 s for the kilometre and the next one 95 s, which sets
        // their finishes apart from the rest.
        await rider.Until("TopRankingItem").Counts(2);
        await rider.Snap("race-hud");
        await rider.Until(RaceSteps.Results).IsShown();
        await rider.Click("ShareButton");
        await rider.Wait(20);
    }

    [Screenshot("race-podium")]
    private static async Task Watch(Journey rider)
    {
        await rider.OpenLobby(WithField(rider, rider.AddRace(-1)));
        await rider.LeaveLobby("Watch");
        await rider.Snap("race-watching", afterSeconds: 20);
        await rider.Until(RaceSteps.Results).IsShown();
        await rider.Wait(2);
    }

    private static Race WithField(Journey rider, Race race)
    {
        foreach (var (i, name) in Field.Index())
        {
            // Speeds run 52, 49, then 38 down to 32 km/h. The slowest needs 112.5 s and the gate
            // closes 129 s after the start, so all nine finish in time.
            rider.AddRacer(race, name, speed: i < 2 ? 52 - 3 * i : 40 - i);
        }

        return race;
    }
}
