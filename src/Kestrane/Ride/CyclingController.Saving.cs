using Kestrane.Core;
using Kestrane.Engine.Hosting;
using Kestrane.Ride.Modes;
using Kestrane.Ride.Recording;
using Kestrane.Ui;

namespace Kestrane.Ride;

// Keeping the ride: a snapshot every minute in case the program dies, and the record at the end.
public sealed partial class CyclingController
{
    private const float CoverScale = 0.5f;

    private bool snapshotsFail;

    /// <summary>Rewrites the snapshot with all the samples so far. The rider hears of a failure once, while there is time to make room.</summary>
    public void SaveRealTime()
    {
        if (cyclingController?.recorderData is not { } recorder)
        {
            return;
        }

        try
        {
            WriteSnapshot(recorder);
            snapshotsFail = false;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Exception(error);
            if (!snapshotsFail)
            {
                snapshotsFail = true;
                Utils.showToast("The ride cannot be backed up. The disk may be full or read-only.", WarningSeconds);
            }
        }
    }

    /// <summary>
    /// For a ride that is given up, or left. Saving needs no such call: the snapshot goes once the record is safe, and
    /// stays while the ride waits to be saved.
    /// </summary>
    public void ClearTempFile()
    {
        if (!keepsSnapshot && cyclingController?.recorderData is { } recorder)
        {
            DeleteSnapshot(recorder);
        }
        else if (!keepsSnapshot && App.tempRecordData?.File is { } offered)
        {
            Log.Guard(() => RideSnapshots.Delete(offered));
        }

        App.tempRecordData = null;
    }

    /// <summary>Ends the ride at a distance in kilometres, writes and uploads its record, and shows the result. Only once.</summary>
    public void Save(double totalDistance)
    {
        if (cyclingController?.recorderData is not { IsEnded: false } recorder)
        {
            return;
        }

        try
        {
            SetQuit();
            CompleteRecorder(recorder, totalDistance);
            recorder.PauseSeconds = _pauseSeconds;
            SaveRecord(recorder, TakeCover, roomId, _pauseSeconds);
            if (cyclingModel is not (CyclingModel.Competition or CyclingModel.GameRoom))
            {
                ShowResult(recorder);
            }
        }
        catch (Exception error)
        {
            Log.Exception(error);
            ShowError(error.Message);
        }
    }

    private void WriteSnapshot(RecorderDataModel recorder) => WriteSnapshot(recorder, roomId, _pauseSeconds);

    private byte[] TakeCover() => Helper.CaptureCameraReturnByte(mainCamera, Screen.Size * CoverScale);

    /// <summary>An interrupted ride that was handed over decides the route and the race.</summary>
    private void HandleTempData()
    {
        if (App.tempRecordData is { } snapshot)
        {
            selectParamModel = snapshot.selectParam;
            competitionId = snapshot.CompetitionId;
            routeId = snapshot.RouteId;
            _pauseSeconds = snapshot.PauseSeconds ?? 0;
        }
    }

    private void TempFileHandler(RecorderDataModel recorder)
    {
        if (App.tempRecordData is not { } snapshot)
        {
            return;
        }

        App.tempRecordData = null;
        recorder.ResumedFrom = snapshot.File;
        recorder.PreDistance = recorder.EndDistance = snapshot.EndDistance;
        recorder.StartTime = startTime = snapshot.StartTime;
        recorder.RiderDatas = snapshot.RiderDatas ?? [];
        coordiantes = Along(snapshot.EndDistance);
        preticks = recorder.RiderDatas is [.., var last] ? last.Ticks : 0;

        // The time since the snapshot counts as a pause. It is the server's time, and the device's clock may differ.
        _pauseTime = Clock.UtcNow - (RideClock.Now.ToUniversalTime() - snapshot.LastTime?.ToUniversalTime());
        GetHistoryData(snapshot.selectParam?.ContinueMark);
    }
}
