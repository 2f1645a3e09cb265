/*
 * Runs the race's side of the HUD. OnFirstFrame lays the clock, rankings and spectator panels over
 * the base HUD, and ClearPanel slides them out with it. Each frame CountDown compares the race's
 * state with the ride's, and from that starts the ride, saves it or opens the results. Spectators
 * go through the same steps, but nothing is saved for them and the head and slope panels are
 * hidden.
 */
using Kestrane.Ride.Modes;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Races;

/// <summary>The HUD of a race. It has neither start nor pause: the race's clock starts the ride, and saves it at the close.</summary>
public sealed class CompetitionUIManager : GroupUIManager
{
    private const float TopWay = 260;

    /// <summary>What the distance and the climb move by, to share out the room of the hidden ride time.</summary>
    private const float DistanceShift = 52, ClimbShift = -22;

    private Node countDownPanel = null!, watchPanel = null!;
    /// <summary>
    /// Null until ShowCurrentRanking has run; ClearPanel relies on that having happened.
    /// </summary>
    private Node? competitionRankingList, topRankPanel;

    protected override string ResultTemplate => RaceResultTemplates.Panel;

    public override void ContinueRide()
    {
        mainController.SetCyclingModel(CyclingModel.Competition);
        if (mainController.isWatch)
        {
            nextSlopePanel.IsActive = currentSlopePanel.IsActive = uipanel.Find("PreSlopePanel").IsActive = false;
            // The slope panels are gone for a spectator, so the ranking moves up into the corner.
            // It may not have been made yet, hence the null check.
            competitionRankingList?.At(Anchor.TopRight, RidePanelTemplate.Edge, RidePanelTemplate.Edge);
        }
    }

    public override void ClearPanel()
    {
        if (clearLock)
        {
            base.ClearPanel();
            Slide(countDownPanel, x: -SideWay);
            Slide(topRankPanel!, x: -SideWay);
            Slide(competitionRankingList!, x: SideWay);
            Slide(watchPanel, y: TopWay);
        }
    }

    public void ShowCurrentRanking()
    {
        // Each panel is made once, so further calls keep the ones already there.
        competitionRankingList ??= Overlay(RaceHudTemplates.RankingPanel);
        topRankPanel ??= Overlay(RaceHudTemplates.TopRankPanel);
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        timerTxtTitle.Node.IsActive = false;
        CloseGaps();
        countDownPanel = Overlay(RaceHudTemplates.CountDownPanel);
        ShowCurrentRanking();
        watchPanel = Overlay(RaceHudTemplates.WatcherPanel);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        headPanel.IsActive = !mainController.isWatch;
        if (mainController.cyclingController is CompetitionModel race)
        {
            CountDown(race);
        }
    }

    private void CountDown(CompetitionModel race)
    {
        var isWatch = mainController.isWatch;
        // The ride starts only when the race allows it, count has run out, and the rider has
        // neither started nor quit.
        if (race.CanStart && count <= 0 && mainController is { isStart: false, isQuit: false })
        {
            mainController.SetStart();
        }

        // IsEnded keeps a ride that has already ended from being saved again.
        if (race.EndCountDown.Left <= 0 && !race.recorderData.IsEnded && !isWatch)
        {
            SaveRide();
        }

        // IsEnded is read again here, after the save above, so a ride ended by it can show its
        // results in the same frame. A spectator has no such ride to end and gets them once
        // CanQuit holds.
        if (race.CanShowResult || race.recorderData.IsEnded || (isWatch && race.CanQuit))
        {
            ShowResultList();
        }

        watchPanel.IsActive = mainController.GetWatcherList().Count > 0;
    }

    private void CloseGaps()
    {
        Shift(new(DistanceShift, 0), "ComputerPanel/Distance", "ComputerPanel/DistanceTitle");
        Shift(new(ClimbShift, 0), "ComputerPanel/TotalClimb", "ComputerPanel/TotalClimbTitle");
    }
}
