using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ui;
using Kestrane.Ui.Dialogs;

namespace Kestrane.Ride.Ui.Races;

/// <summary>Registering for a race, withdrawing from it and entering it, as the race card, the lobby and the alert all do.</summary>
public static class RaceEntry
{
    /// <summary>Null when the back end cannot be reached, or refuses.</summary>
    public static Task<MapCompetition?> Load(int raceId) => Blocking.Data(() => ConfigHelper.mapCompetitionApi.GetById(raceId));

    public static void AskToJoin(Action yes) =>
        UIManager.Ask("Join", "Do you want to join?", yes);

    public static void AskToCancel(Action yes) =>
        UIManager.Ask("Cancel Reservation", "Do you want to cancel reservation?", yes);

    /// <summary>Tells the rider how it went, and answers whether it did. The loading overlay covers the wait.</summary>
    public static Task<bool> Join(int raceId) => Change(() => ConfigHelper.mapCompetitionApi.ApplyMapCompetition(raceId));

    /// <inheritdoc cref="Join"/>
    public static async Task<bool> Cancel(int raceId)
    {
        var isDone = await Change(() => ConfigHelper.mapCompetitionApi.CancelMapCompetition(raceId));
        if (isDone)
        {
            // A later registration gets its start alert again.
            App.CompetitionIdList.RemoveAll(id => id == raceId);
        }

        return isDone;
    }

    /// <summary>Opens the race's lobby, where the rider chooses between riding and watching.</summary>
    public static void Enter(int raceId, int routeId)
    {
        (App.CompetionId, App.RouteIdParam) = (raceId, routeId);
        Scene.Load(CyclingController.SceneName);
    }

    private static async Task<bool> Change(Func<JsonResult> request)
    {
        var answer = await UIManager.WhileLoading(BackgroundWork.Run(request).OrFailure());
        if (answer.result)
        {
            Utils.showToast("Success", type: Toast.Success);
        }
        else
        {
            Utils.showToast(answer.errMsg);
        }

        return answer.result;
    }
}
