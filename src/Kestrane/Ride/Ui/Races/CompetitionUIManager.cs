using System.Numerics;
using Kestrane.Core;
using Kestrane.Ride.Modes;
using Kestrane.Ui;
using Kestrane.Ui.Dialogs;

namespace Kestrane.Ride.Ui.Races;

/// <summary>The HUD of a race. It has neither start nor pause: the race's clock starts the ride, and saves it at the close.</summary>
public sealed class CompetitionUIManager : BaseUIManager
{
    private const float SideWay = 430, TopWay = 260;

    /// <summary>What the distance and the climb move by, to share out the room of the hidden ride time.</summary>
    private const float DistanceShift = 52, ClimbShift = -22;

    private Node countDownPanel = null!, watchPanel = null!;
    private Node? competitionRankingList, topRankPanel, competitionResultPanel;

    public override void ContinueRide()
    {
        mainController.SetCyclingModel(CyclingModel.Competition);
        if (mainController.isWatch)
        {
            nextSlopePanel.IsActive = currentSlopePanel.IsActive = uipanel.Find("PreSlopePanel").IsActive = false;
            competitionRankingList?.At(Anchor.TopRight, RidePanelTemplate.Edge, RidePanelTemplate.Edge);
        }
    }

    public override void PauseRide()
    {
    }

    /// <summary>A race is saved however short the ride was.</summary>
    public override void SaveRide()
    {
        if (mainController.isWatch)
        {
            Scene.Load(App.MainScene);
            return;
        }

        if (!mainController.isQuit)
        {
            CloseQuit();
            mainController.SetQuit();
            playerController.Upload();
        }

        ShowResultList();
    }

    public override void StopRide()
    {
        if (mainController.isWatch)
        {
            UIManager.ShowConfirm("Quit", "Do you want to quit?", Leave, Confirm.YesNo);
        }
        else
        {
            base.StopRide();
        }

        static void Leave()
        {
            Scene.Load(App.MainScene);
            UIManager.CloseConfirm();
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

    public void ShowResultList()
    {
        if (competitionResultPanel is null)
        {
            ClearForResult();
            competitionResultPanel = Templates.Create(RaceResultTemplates.Panel, uipanel);
        }
    }

    public void ShowCurrentRanking()
    {
        competitionRankingList ??= Overlay(RaceHudTemplates.RankingPanel);
        topRankPanel ??= Overlay(RaceHudTemplates.TopRankPanel);
    }

    public void SetMobileViewButton(bool enabled) => SetUsable(viewButton, enabled);

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        Node[] unused =
        [
            reviewPanel, miniMap, altitudeGraph, timerTxt.Node, timerTxtTitle.Node,
            uipanel.Find("ComputerPanel/SpilitLineH2"), uipanel.Find("ComputerPanel/TimerIcon"),
        ];
        Array.ForEach(unused, node => node.IsActive = false);
        CloseGaps();
        uipanel.OnClick("RaceViewButton", ChangeView);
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
        if (race.CanStart && count <= 0 && mainController is { isStart: false, isQuit: false })
        {
            mainController.SetStart();
        }

        if (race.EndCountDown.Left <= 0 && !race.recorderData.Saved && !isWatch)
        {
            SaveRide();
        }

        if (race.CanShowResult || race.recorderData.Saved || (isWatch && race.CanQuit))
        {
            ShowResultList();
        }

        watchPanel.IsActive = mainController.GetWatcherList().Count > 0;
    }

    /// <summary>An overlay lies with the HUD's own cards, below its dialogs.</summary>
    private Node Overlay(string template)
    {
        var overlay = Templates.Create(template, uipanel);
        overlay.SiblingIndex = toolbar.SiblingIndex;
        return overlay;
    }

    private void CloseGaps()
    {
        Shift(new(DistanceShift, 0), "ComputerPanel/Distance", "ComputerPanel/DistanceTitle");
        Shift(new(ClimbShift, 0), "ComputerPanel/TotalClimb", "ComputerPanel/TotalClimbTitle");
        Shift(new(0, RidePanelTemplate.MapRoom), "CurrentSlopePanel", "NextSlopePanel", "PreSlopePanel");

        void Shift(Vector2 way, params string[] paths) => Array.ForEach(paths, path => uipanel.Find(path).Rect.AnchoredPosition += way);
    }
}
