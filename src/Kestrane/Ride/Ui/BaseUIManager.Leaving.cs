using Kestrane.Core;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui;

// Leaving before the finish. The dialogs dim the ride themselves: the modal layer stays active for its toasts.
public partial class BaseUIManager
{
    /// <summary>A ride has to be longer than this, in kilometres, to be worth saving.</summary>
    private const float ShortRide = 0.1f;

    /// <summary>Asks whether to save or abandon the ride.</summary>
    protected Node quitPanel { get; private set; } = null!;

    /// <summary>Asks whether to leave a ride that is too short to save.</summary>
    protected Node cancelPanel { get; private set; } = null!;

    public virtual void StopRide()
    {
        var dialog = playerController is { TotalTicks: > 0, totalDistance: > ShortRide } ? quitPanel : cancelPanel;
        dialog.IsActive = true;
        dialog.MoveToFront();
        UIManager.CloseGameRoomCountDownPanel();
    }

    /// <summary>The snapshot stays until the record is written, which is when the save deletes it.</summary>
    public virtual void SaveRide()
    {
        if (playerController.TotalTicks > 0 && !mainController.isQuit)
        {
            CloseQuit();
            mainController.SetQuit();
            playerController.Upload();
        }
        else
        {
            CancelQuit();
        }
    }

    /// <summary>Abandons the ride.</summary>
    public virtual void CancelQuit()
    {
        CloseQuit();
        mainController.ClearTempFile();
        Scene.Load(App.MainScene);
    }

    public void CloseQuit() => quitPanel.IsActive = false;

    public virtual void StopShortRide() => Scene.Load(App.MainScene);

    public virtual void CancelStopShortRide() => cancelPanel.IsActive = false;

    /// <summary>The ride has ended and its result is about to show: nothing is left to ask or to start.</summary>
    public void ClearForResult()
    {
        quitPanel.IsActive = cancelPanel.IsActive = startPanel.IsActive = settingPanel.IsActive = false;
        StopCountDown();
    }

    private void CreateDialogs()
    {
        quitPanel = Templates.Create(RideDialogTemplates.QuitPanel, modalPanel);
        quitPanel.Find("SaveButton").OnClick(SaveRide);
        quitPanel.Find("AbandonButton").OnClick(CancelQuit);
        quitPanel.Find("CancelButton").OnClick(CloseQuit);
        quitPanel.Find("CloseButton").OnClick(CloseQuit);

        cancelPanel = Templates.Create(RideDialogTemplates.CancelPanel, modalPanel);
        cancelPanel.Find("QuitButton").OnClick(StopShortRide);
        cancelPanel.Find("CancelButton").OnClick(CancelStopShortRide);
        cancelPanel.Find("CloseButton").OnClick(CancelStopShortRide);
    }
}
