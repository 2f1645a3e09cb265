/*
 * Takes a ride from the choice of mode to its first second. SingleRide or ShadowRide answers the
 * choice, StartRide sets count to 5, and OnFrame calls CountDown until it reaches zero and tells
 * mainController to start. ContinueRide passes over the choice and restores the mode from stored
 * data. The countdown's state is count and timeRemaining, and a count of zero means that none is
 * running.
 */
using System.Numerics;
using Kestrane.Core;
using Kestrane.Ride.Modes;
using Kestrane.Ride.Ui.Shadows;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui;

/// <summary>The HUD of a ride alone or against shadows: the choice between the two, and the start countdown.</summary>
public sealed class SingleUIManager : BaseUIManager
{
    private const int CountFrom = 5;

    private float timeRemaining = 1;

    /// <summary>
    /// The 5 is shown at once, so CountDown first writes a 4, one step later.
    /// </summary>
    public override void StartRide()
    {
        count = CountFrom;
        startPanel.IsActive = startBtn.Node.IsActive = false;
        var number = countDownTxt.Node;
        // A fade left from an earlier countdown would go on dimming the number, so it is stopped
        // before the opacity and scale are put back.
        number.KillTweens();
        (number.IsActive, number.Opacity, number.LocalScale) = (true, 1, Vector3.One);
        ShowCount();
    }

    /// <summary>A ride that goes on, after a save or a crash, goes on in the mode that it had.</summary>
    public override void ContinueRide()
    {
        var earlier = mainController.routeResult;
        if (earlier is not null)
        {
            mainController.GetHistoryData(earlier.ContinueCyclingParam?.ContinueMark);
        }

        // The snapshot in App.tempRecordData wins over the earlier result. With neither, mode is
        // null, no branch below matches, and the panels stay as they are.
        var (mode, shadowIds) = App.tempRecordData is { } snapshot
            ? (snapshot.Mode, snapshot.selectParam?.RankingsId)
            : (earlier?.Mode, earlier?.ContinueCyclingParam?.RankingsId);
        if (mode == nameof(CyclingModel.Review))
        {
            Choose(CyclingModel.Review);
            // The list is filled in the background. Without stored ids it is asked for with an
            // empty list instead of null.
            Run(() => RestoreShadows(shadowIds ?? []));
        }
        else if (mode == nameof(CyclingModel.Single))
        {
            Choose(CyclingModel.Single);
            // Choose leaves reviewPanel alone, so it is hidden here, whereas SingleRide shows it.
            reviewPanel.IsActive = false;
        }
    }

    public void SingleRide()
    {
        Choose(CyclingModel.Single);
        reviewPanel.IsActive = true;
    }

    public void ShadowRide()
    {
        OpenPicker();
        nearByPanel.IsActive = true;
    }

    public void ShowSelectPlayer()
    {
        Reset();
        OpenPicker();
    }

    public void Reset()
    {
        mainController.isStart = mainController.isQuit = mainController.isPause = false;
        StopCountDown();
        EnableRideButtons(false);
        startPanel.IsActive = false;
        // The fade that CountDown starts on this panel must end first, or it would overwrite the
        // opacity set next.
        reviewPanel.KillTweens();
        reviewPanel.Opacity = 1;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        startBtn.Node.OnClick(StartRide);
        singleButton.Node.OnClick(SingleRide);
        shadowButton.Node.OnClick(ShadowRide);
        reviewPanel.Find("SingleArea/AddButton").OnClick(ShowSelectPlayer);
        // In a game room neither the choice nor the review panel is offered.
        reviewPanel.IsActive = selectPanel.IsActive = App.gameRoomDetail is null;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        CountDown();
    }

    private void Choose(CyclingModel mode)
    {
        selectPanel.IsActive = false;
        nearByPanel.IsActive = true;
        mainController.SetCyclingModel(mode);
    }

    private void OpenPicker()
    {
        selectPanel.IsActive = false;
        selectPlayer.IsActive = true;
        selectPlayer.Get<SelectPlayerFactory>().Search();
    }

    private async Task RestoreShadows(List<string> ids)
    {
        var list = reviewPanel.Get<ReviewFactory>();
        list.Refresh();
        // When the fetch gives null, the list stays as Refresh left it.
        if (await ReviewFactory.FetchRides(ids) is { } rides)
        {
            list.SetReview(rides);
        }
    }

    private void CountDown()
    {
        // At zero the short circuit also keeps timeRemaining from running, so no time is used up
        // before StartRide.
        if (count == 0 || (timeRemaining -= Time.Delta) > 0)
        {
            return;
        }

        timeRemaining = 1;
        count--;
        var number = countDownTxt.Node;
        if (count == 0)
        {
            mainController.SetStart();
            // The label fades while ShowCount, further down, writes the "GO!" that belongs to
            // zero.
            FadeAway(number);
        }
        else if (count == 1 && mainController.cyclingModel == CyclingModel.Single)
        {
            // In single mode the review panel starts to fade one step before the start; in other
            // modes it stays.
            FadeAway(reviewPanel);
        }

        ShowCount();
        Punch(number);
    }

    private void ShowCount() => countDownTxt.Value = count > 0 ? $"{count}" : App.GetLocalString("GO!");
}
