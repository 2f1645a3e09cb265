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

    /// <summary>How long the program's end waits for the ride's last snapshot: on a healthy disk it takes milliseconds.</summary>
    private static readonly TimeSpan LastSnapshotBound = TimeSpan.FromSeconds(3);

    private bool snapshotsFail;
    private Task<Exception?>? snapshotWrite;

    /// <summary>
    /// Has the snapshot rewritten with all the samples so far, unless the last one is still on its way: the next has them
    /// all too. The rider hears of a failure once, while there is time to make room.
    /// </summary>
    public void SaveRealTime()
    {
        if (cyclingController?.recorderData is not { } recorder || snapshotWrite is { IsCompleted: false })
        {
            return;
        }

        var write = snapshotWrite = WriteSnapshot(recorder);
        Run(async () =>
        {
            if (await write is not { } error)
            {
                snapshotsFail = false;
                return;
            }

            Log.Exception(error);
            if (!snapshotsFail)
            {
                snapshotsFail = true;
                Utils.showToast("The ride cannot be backed up. The disk may be full or read-only.", WarningSeconds);
            }
        });
    }

    /// <summary>The program ends during the ride: its snapshot keeps it up to this second, if the disk takes it in time.</summary>
    protected override void OnQuit()
    {
        if (cyclingController?.recorderData is { IsEnded: false, RiderDatas.Count: > 0 } recorder)
        {
            Log.Guard(() => WriteSnapshot(recorder));
        }

        base.OnQuit();
        if (!RideDisk.WaitIdle(LastSnapshotBound))
        {
            Log.Notice("The ride's last snapshot was not on the disk when the program ended.");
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
            _ = RideDisk.Do(() => Log.Guard(() => RideSnapshots.Delete(offered)));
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

    private Task<Exception?> WriteSnapshot(RecorderDataModel recorder) => WriteSnapshot(recorder, roomId, _pauseSeconds);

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
