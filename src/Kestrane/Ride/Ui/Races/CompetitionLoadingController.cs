/*
 * Runs the lobby of a race on top of the base loading screen. InitScreenData fills in what stays
 * fixed and calls Show for what can change. After that OnFrame counts down and reloads the race
 * around its key moments, and joining or cancelling reloads it too. Riders and spectators both
 * start through Enter, which reloads the race once more before it hands over to the base class.
 * The latest race is held in competition, which OnFrame and Enter rely on.
 */
using System.Globalization;
using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Ride.Ui.Loading;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Races;

/// <summary>The loading screen of a race. Here the rider registers, withdraws, and enters as a rider or as a spectator.</summary>
public sealed class CompetitionLoadingController : AbstratctLoadingController
{
    /// <summary>
    /// The status at which Enter turns riders and spectators away.
    /// </summary>
    private const int Closed = 4;
    private const int MostAvatars = 8;
    private const int TitleWidth = 35, NameWidth = 45, DescriptionWidth = 400;
    private const int RacePicture = 1;

    /// <summary>Changes at each second from one before a moment to one after it; see <see cref="Phase"/>.</summary>
    private int? phase;

    /// <summary>Null until the route and the race are loaded.</summary>
    public MapCompetition? competition { get; private set; }

    protected override string PanelTemplate => RaceLobbyTemplate.Path;

    private Button Watch => panel.Find<Button>("Watch");

    /// <summary>Keeps the race as it was when the back end does not answer.</summary>
    public async Task UpdateCompetition()
    {
        if (await RaceEntry.Load(cyclingController.competitionId) is { } race)
        {
            Show(race);
        }
        else
        {
            Utils.showToast("error when get competition information");
        }
    }

    /// <summary>
    /// Nine riders give eight avatars and the closing cell; eight give no closing cell.
    /// </summary>
    public void ShowPlayers(List<CompetitionPlayer> riders) => AvatarRow.Show(
        panel.Find("PlayersPanel/List/Viewport/Content"),
        [.. riders.Take(MostAvatars).Select(rider => rider.WxHeadImg)],
        hasMore: riders.Count > MostAvatars);

    /// <summary>
    /// Replaces the base start, which Enter calls once the race has been checked. The view button
    /// is switched off only for riders, not for spectators.
    /// </summary>
    public override void StartRide() =>
        Enter(() => (cyclingController.singleUIManager as CompetitionUIManager)?.SetMobileViewButton(false));

    public void StartWatch()
    {
        if (Watch.Interactable)
        {
            // Set only after Enter's checks, so that being turned away does not make the rider a
            // spectator.
            Enter(() => (cyclingController.isWatch, cyclingController.player.IsActive) = (true, false));
        }
    }

    public void ApplyRace() => RaceEntry.AskToJoin(() => Change(RaceEntry.Join));

    public void CancelReserve() => RaceEntry.AskToCancel(() => Change(RaceEntry.Cancel));

    public void GoDetail() => RacePage.Open(cyclingController.competitionId);

    protected override void InitScreenObjects()
    {
        base.InitScreenObjects();
        // Stays off until OnFrame finds the progress complete.
        Watch.Interactable = false;
        panel.OnClick("Watch", StartWatch);
        panel.OnClick("Apply", ApplyRace);
        panel.OnClick("CancelJoin", CancelReserve);
        panel.OnClick("Detail", GoDetail);
        panel.OnClick("ReadMore", GoDetail);
    }

    protected override void InitScreenData()
    {
        // Both the race and the route must be on the controller by now.
        var race = cyclingController.competition!;
        var start = race.StartTime.ToLocalTime();
        ShowRoute(cyclingController.mapRoute!);
        panel.SetText("CompetitionName", Helper.SubStr(race.Title, TitleWidth));
        panel.SetText("MapDesc", Helper.SubStr(race.Dec, DescriptionWidth));
        panel.SetText("Time", start.ToLocalDateTime());
        panel.Find("ReadMore").IsActive = !string.IsNullOrEmpty(race.CompetitionPreviewUrl);
        panel.Find("SponsorTitle").IsActive = !string.IsNullOrEmpty(race.SponsorCoverage);
        Utils.DisplayImage(panel.Find<RawImage>("SponsorTitle/Sponsor"), race.SponsorCoverage, cache: true);
        ShowPicture(race);
        Show(race);
        // ShowPicture has added 10 on either of its ways, so the lobby gives 30 in all, beside the
        // map's 40.
        AddProcess(Step * 2);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        // Once the ride has started, the countdown and the reloads stop.
        if (competition is not { } race || depressFlag)
        {
            return;
        }

        // The cast cuts off fractions, so the countdown disappears when less than a second is
        // left.
        var untilStart = (int)SecondsUntil(race.StartTime);
        panel.SetText("GetReady", Helper.FormatTicks(untilStart));
        panel.Find("GetReady").IsActive = panel.Find("GetReadyTitle").IsActive = untilStart > 0;
        Watch.Interactable = GetProcess() >= Complete;

        var before = phase;
        // Each term runs from -2 to 1: 1.5 seconds before its moment it is -2, 0.4 before it -1,
        // 0.4 after it 0, and 1.2 after it 1. As time runs on no term falls, so steps of different
        // moments cannot cancel out in the sum.
        phase = Phase(race.StartApplyTime) + Phase(race.EndApplyTime) + Phase(race.StartTime);
        // The first frame with a race only records the phase, since that race has just been
        // loaded.
        if (before is not null && phase != before)
        {
            Run(UpdateCompetition);
        }
    }

    private static double SecondsUntil(DateTime moment) => UIManager.TimeUntil(moment).TotalSeconds;

    /// <summary>
    /// Steps up a second before the moment, at it, and a second after it. The race is reloaded at each step, because
    /// our idea of the server's time may be that far off.
    /// </summary>
    private static int Phase(DateTime moment) => (int)Math.Clamp(Math.Floor(-SecondsUntil(moment)), -2, 1);

    private void ShowRoute(MapRoute route)
    {
        panel.SetText("MapName", Helper.SubStr(route.Name, NameWidth));
        panel.SetText("MapId", $"#{route.Id}");
        RouteBriefing.ShowFigures(panel, route);
    }

    private void ShowPicture(MapCompetition race)
    {
        // Without a preview the route is drawn instead, and DrawMapRouteAsync adds the progress
        // step that the other way adds at its end.
        if (string.IsNullOrEmpty(race.ShortPreview))
        {
            DrawMapRouteAsync(cyclingController.mapRoute!.Id, RacePicture);
            return;
        }

        panel.Find("LeftBack").IsActive = panel.Find("MiddleBack").IsActive = false;
        Utils.DisplayImage(panel.Find<RawImage>("CompetitionDesc"), race.ShortPreview, cache: true);
        panel.Find("CompetitionDesc").FadeTo(1, 1);
        AddProcess(Step);
    }

    /// <summary>Everything that changes while the lobby is open. The back end alone decides which buttons there are.</summary>
    private void Show(MapCompetition race)
    {
        competition = race;
        var riders = race.UserList?.Count ?? 0;
        panel.SetText("ContestantTile", string.Format(
            CultureInfo.InvariantCulture, App.GetLocalString(riders == 1 ? "{0} rider" : "{0} riders"), riders));
        panel.SetText("CompetitionStatus", race.CanCancelJoin ? App.GetLocalString("Registered") : race.StatusVlaue);
        ShowPlayers(race.UserList ?? []);
        panel.Find("Apply").IsActive = race.CanJoin;
        panel.Find("CancelJoin").IsActive = race.CanCancelJoin;
        // Offered only when the race can be neither entered nor watched.
        panel.Find("Detail").IsActive = !race.CanEnter && !race.CanWatch;
        Watch.Node.IsActive = race.CanWatch;

        // Hidden, it stays interactable: a spectator's start goes through it too.
        rideNow.Node.IsActive = race.CanEnter;
    }

    private void Change(Func<int, Task<bool>> request) => Run(async () =>
    {
        // A request that fails leaves the lobby as it is; after a success the race and the user's
        // joined races are reloaded side by side.
        if (await request(cyclingController.competitionId))
        {
            await UIManager.WhileLoading(Task.WhenAll(UpdateCompetition(), UIManager.UpdateJoinCompetition()));
        }
    });

    private void Enter(Action prepare) => Run(async () =>
    {
        // The race may have closed since the last load. If the reload gets no answer, the status
        // already known decides.
        await UpdateCompetition();
        if (competition?.Status == Closed)
        {
            Utils.showToast("Race close");
        }
        else if (!depressFlag)
        {
            // Must come before the base start, which goes straight on into the ride. The flag is
            // tested after the wait, because a second press may have been waiting while the first
            // one started the ride.
            prepare();
            base.StartRide();
        }
    });
}
