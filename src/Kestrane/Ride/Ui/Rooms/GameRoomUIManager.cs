using Kestrane.Core;
using Kestrane.Ride.Modes;
using Kestrane.Screens.Races.Rooms;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Rooms;

/// <summary>The HUD of a room's map ride: the common start, the live ranking, the room's closing and its result.</summary>
public sealed class GameRoomUIManager : GroupUIManager
{
    /// <summary>The count stands this far above the middle, where a toast may be asking for a trainer.</summary>
    private const float CountLift = 50;

    private DateTime startsAt;
    private Node? competitionRankingList;

    /// <summary>The HUD is set up, so that the start can be handed over.</summary>
    public bool IsReady { get; private set; }

    /// <summary>The closing countdown is open.</summary>
    public bool FirstCompleted { get; private set; }

    /// <summary>The result has been shown.</summary>
    public bool Saved { get; private set; }

    protected override string ResultTemplate => GameRoomResultPanelScript.Template;

    private GameModel? model => mainController.cyclingController as GameModel;

    private Text gameTimerText => field ??= uipanel.Find<Text>("ComputerPanel/GameTimer");

    private bool IsAskingToLeave => quitPanel.IsActive || cancelPanel.IsActive;

    /// <param name="seconds">Until the room's start. A start that is due, or a ride that is continued, starts at once.</param>
    public void StartRide(int seconds)
    {
        mainController.SetCyclingModel(CyclingModel.GameRoom);
        startPanel.IsActive = startBtn.Node.IsActive = false;
        count = model?.recorderData.RiderDatas is { Count: > 0 } ? 0 : Math.Max(0, seconds);
        startsAt = Clock.UtcNow.AddSeconds(count);
        countDownTxt.Node.At(Anchor.Middle, y: CountLift).IsActive = true;
        startUI(count);
    }

    public override void StopRide()
    {
        base.StopRide();

        // The dialog has closed the countdown, which opens again if the rider stays.
        FirstCompleted = false;
    }

    public override void ClearPanel()
    {
        if (clearLock)
        {
            base.ClearPanel();
            Slide(competitionRankingList!, x: SideWay);
        }
    }

    public void ShowCurrentRanking() => competitionRankingList ??= Overlay(GameRoomPlayerList.Template);

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        nextSlopePanel.IsActive = currentSlopePanel.IsActive = !mainController.isWatch;
        gameTimerText.Node.IsActive = true;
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

    /// <summary>By the clock: the frame of the handover is often a long one, and most of it passed before the count began.</summary>
    private void CountDown()
    {
        var left = count > 0 ? (int)Math.Ceiling((startsAt - Clock.UtcNow).TotalSeconds) : 0;
        if (left < count)
        {
            count = Math.Max(0, left);
            startUI(count);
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
        else if (!Saved && !FirstCompleted && !IsAskingToLeave
            && model is { FirstEndTime: { } closing } room && room.FirstUserId != GameRooms.OwnId)
        {
            FirstCompleted = true;
            UIManager.ShowGameRoomCountDownPanel(GameRooms.SecondsLeft(closing), SaveRide, isEnd: true, isSimple: false);
        }
    }
}
