using Kestrane.Core;
using Kestrane.Ride.Modes;
using Kestrane.Screens.Races.Rooms;
using Kestrane.Ui;
using Kestrane.Ui.Dialogs;

namespace Kestrane.Ride.Ui.Rooms;

/// <summary>The HUD of a room's map ride: the common start, the live ranking, the room's closing and its result.</summary>
public sealed class GameRoomUIManager : BaseUIManager
{
    private const float SlideWay = 430;

    private float timeRemaining = 1;
    private Node? competitionRankingList;
    private Node? competitionResultPanel;

    /// <summary>The HUD is set up, so that the start can be handed over.</summary>
    public bool IsReady { get; private set; }

    /// <summary>The closing countdown is open.</summary>
    public bool FirstCompleted { get; private set; }

    /// <summary>The result has been shown.</summary>
    public bool Saved { get; private set; }

    private GameModel? model => mainController.cyclingController as GameModel;

    private Text gameTimerText => field ??= uipanel.Find<Text>("ComputerPanel/GameTimer");

    private bool IsAskingToLeave => quitPanel.IsActive || cancelPanel.IsActive;

    /// <param name="seconds">Until the room's start. A start that is due, or a ride that is continued, starts at once.</param>
    public void StartRide(int seconds)
    {
        mainController.SetCyclingModel(CyclingModel.GameRoom);
        startPanel.IsActive = startBtn.Node.IsActive = false;
        count = model?.recorderData.RiderDatas is { Count: > 0 } ? 0 : Math.Max(0, seconds);
        countDownTxt.Node.IsActive = true;
        startUI(count);
    }

    /// <summary>A room does not wait for one rider.</summary>
    public override void PauseRide()
    {
    }

    public override void SaveRide()
    {
        if (mainController.isWatch)
        {
            Scene.Load(App.MainScene);
            return;
        }

        if (!mainController.isQuit)
        {
            mainController.SetQuit();
            playerController.Upload();
        }

        ShowResultList();
    }

    public override void StopRide()
    {
        if (mainController.isWatch)
        {
            UIManager.ShowConfirm("Quit", "Do you want to quit?", UIManager.CloseConfirm + (() => Scene.Load(App.MainScene)), Confirm.YesNo);
            return;
        }

        base.StopRide();

        // The dialog has closed the countdown, which opens again if the rider stays.
        FirstCompleted = false;
    }

    public override void ClearPanel()
    {
        if (clearLock)
        {
            base.ClearPanel();
            Slide(competitionRankingList!, x: SlideWay);
        }
    }

    public void ShowResultList()
    {
        ClearForResult();
        competitionResultPanel ??= Templates.Create(GameRoomResultPanelScript.Template, uipanel);
    }

    public void ShowCurrentRanking() => competitionRankingList ??= Templates.Create(GameRoomPlayerList.Template, uipanel);

    public void SetMobileViewButton(bool isUsable) => SetUsable(viewButton, isUsable);

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        reviewPanel.IsActive = altitudeGraph.IsActive = miniMap.IsActive = timerTxt.Node.IsActive = false;
        uipanel.Find("ComputerPanel/SpilitLineH2").IsActive = uipanel.Find("ComputerPanel/TimerIcon").IsActive = false;
        nextSlopePanel.IsActive = currentSlopePanel.IsActive = !mainController.isWatch;
        gameTimerText.Node.IsActive = true;
        uipanel.OnClick("RaceViewButton", ChangeView);
        ShowCurrentRanking();
        IsReady = true;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        CountDown();
        if (mainController.isStart)
        {
            gameTimerText.Value = Helper.FormatTicks(playerController.ticks);
        }

        WatchClosing();
    }

    private void CountDown()
    {
        for (timeRemaining -= count > 0 ? Time.Delta : 0; count > 0 && timeRemaining <= 0; timeRemaining += 1)
        {
            startUI(--count);
        }
    }

    private void startUI(int num)
    {
        var number = countDownTxt.Node;
        number.KillTweens();
        if (num <= 0)
        {
            mainController.SetStart();
            FadeAway(number);
        }

        countDownTxt.Value = num > 0 ? $"{num}" : App.GetLocalString("GO!");
        Punch(number);
    }

    private void WatchClosing()
    {
        if (mainController.isQuit && !Saved)
        {
            Saved = true;
            UIManager.CloseGameRoomCountDownPanel();
            ShowResultList();
        }
        else if (!Saved && !FirstCompleted && !IsAskingToLeave && model is { FirstEndTime: { } closing } room && room.FirstUserId != GameRooms.OwnId)
        {
            FirstCompleted = true;
            UIManager.ShowGameRoomCountDownPanel(Math.Max(0, GameRooms.SecondsUntil(closing)), SaveRide, isEnd: true, isSimple: false);
        }
    }
}
