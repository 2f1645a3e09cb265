/*
 * Takes the rider out of a video ride through the exit button. QuitClick picks its question from
 * the ride mode and the distance covered; a yes either loads the main scene or goes on to
 * SaveAndShowResult, which uploads the ride and brings a result panel to the front. Where there is
 * no local rider to upload, saving turns into plain leaving.
 */
using Kestrane.Ride.Modes;
using Kestrane.Ride.Ui;
using Kestrane.Ui;
using Kestrane.Ui.Dialogs;
using static Kestrane.Video.VideoGameManager;

namespace Kestrane.Video.Ui;

public sealed class VideoResultScript : RideResultPanel;

// Quitting and saving. Both go by the local rider, who is still there when the session link is lost.
public sealed partial class VideoUIManager
{
    /// <summary>Metres.</summary>
    private const double ShortestRide = 0.1;

    /// <summary>
    /// A missing rider, no ticks, nothing recorded or under 0.1 m covered all count as too short.
    /// The total is in kilometres and the start in metres: 5.2 km from a start at 5,000 m makes 200
    /// m.
    /// </summary>
    private bool IsTooShort => manager.videoPlayer is not { ticks: > 0 } rider
        || manager.cyclingController?.recorderData.RiderDatas is null or []
        || rider.totalDistance * 1000 - rider.StartDistance < ShortestRide;

    public void SaveAndShowResult()
    {
        if (manager._aRMode == ARMode.INSPECT || manager.videoPlayer is not { } rider)
        {
            Leave();
            return;
        }

        rider.Upload();
        if (manager.cyclingController is GameModel)
        {
            UIManager.CloseGameRoomCountDownPanel();
            ShowInFront("GameRoomResult");
        }
        else
        {
            ShowResultPanel();
        }
    }

    public void ShowResultPanel()
    {
        var result = ShowInFront("ResultPanel").Get<VideoResultScript>();
        result.InjectController(manager);
        result.SetDataSource(manager.cyclingController!.recorderData);
    }

    private static void Leave() => Scene.Load("MainScene");

    private static void Ask(string question, Action yes) => UIManager.ShowConfirm("Quit", question, () =>
    {
        yes();
        UIManager.CloseConfirm();
    }, Confirm.YesNo, UIManager.CloseConfirm);

    private Node ShowInFront(string name)
    {
        var result = panel.Find(name);
        result.IsActive = true;
        result.MoveToFront();
        return result;
    }

    private void QuitClick()
    {
        if (manager._aRMode == ARMode.INSPECT)
        {
            Ask("Do you want to quit?", Leave);
        }
        else if (IsTooShort)
        {
            // A yes here loads the main scene without uploading anything.
            Ask("Current ride distance too short to save.", Leave);
        }
        else
        {
            Ask("Do you want to keep the record?", SaveAndShowResult);
        }
    }
}
