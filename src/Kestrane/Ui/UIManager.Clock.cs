using Kestrane.Core;
using Kestrane.Core.Events;

namespace Kestrane.Ui;

// The server's clock, and the alerts for races that are about to start by it.
public sealed partial class UIManager
{
    private static readonly TimeSpan AlertLead = TimeSpan.FromMinutes(5);

    /// <summary>Counts the refreshes of the joined races, so that only the latest one's answer counts.</summary>
    private static int joinedRefreshes;

    /// <summary>Null until the back end has answered once.</summary>
    public static CustomDateTime? Now { get; set; }

    /// <summary>The server's time in the local zone, or this machine's until that is known.</summary>
    public static DateTime ServerNow => Now?.GetDateTime() ?? Clock.Now;

    /// <summary>By the server's clock; negative for a time of the back end's that has passed.</summary>
    public static TimeSpan TimeUntil(DateTime moment) => moment.ToLocalTime().ToUniversalTime() - ServerNow.ToUniversalTime();

    /// <summary>
    /// Starts asking the back end for its time. A failure leaves the clock as it was; as the network fails at times, it
    /// gets one plain line in the log rather than an exception's.
    /// </summary>
    public static void InitNow() => MainThread.Run(async () =>
    {
        try
        {
            Now = new CustomDateTime(await ConfigHelper.userApi.GetNow());
        }
        catch (Exception error) when (error is HttpRequestException or IOException or OperationCanceledException or FormatException)
        {
            Log.Notice($"The server's clock could not be read: {error.Message}");
        }
    });

    /// <summary>
    /// Fetches the races that the rider has joined, off the main thread. A failure leaves the list as it was; the answer
    /// of a refresh that a newer one overtook, or that was asked for another rider, is dropped.
    /// </summary>
    /// <returns>Ends on the main thread once the list is up to date, or the refresh failed or was dropped.</returns>
    public static Task UpdateJoinCompetition()
    {
        if (App.CurrentUser is not { } user)
        {
            return Task.CompletedTask;
        }

        var asked = ++joinedRefreshes;
        var ended = new TaskCompletionSource();
        MainThread.Run(async () =>
        {
            try
            {
                var answer = await BackgroundWork.Run(ConfigHelper.mapCompetitionApi.GetMyCompetitionList);
                if (asked == joinedRefreshes && App.CurrentUser == user)
                {
                    App.JoinedCompetitionList = answer.data;
                }
            }
            catch (Exception error)
            {
                Log.Debug($"The joined races could not be fetched: {error.Message}");
            }
            finally
            {
                ended.SetResult();
            }
        });
        return ended.Task;
    }

    /// <summary>Queues one alert for each joined race that starts within five minutes. Scenes call it once a second.</summary>
    public static void SendCompetitionStartMessage(string sceneName)
    {
        if (Now?.GetDateTime().ToUniversalTime() is not { } now)
        {
            return;
        }

        foreach (var race in App.JoinedCompetitionList ?? [])
        {
            var start = race.StartTime.ToLocalTime();
            var wait = start.ToUniversalTime() - now;
            if (wait >= TimeSpan.Zero && wait <= AlertLead && !App.CompetitionIdList.Contains(race.Id))
            {
                var alert = new CompetitonStartMessageEvent(race.Title ?? "", race.Id, race.RouteId, start, sceneName);
                EventQueueSystem.QueueEventOnce(alert, $"CompetitionAlert{race.Id}");
            }
        }
    }

    private void CompetitonStartHandler(CompetitonStartMessageEvent e)
    {
        if (App.CurrentScene is "Main" or "Ride")
        {
            var alert = App.CurrentScene == "Ride" ? ShowRaceAlertPanel() : ShowRaceAlertBanelPanel();
            alert?.Set(e.StartTime, ServerNow, e.title, e.SceneName, e.competitionId, e.routeId);
        }
    }
}
