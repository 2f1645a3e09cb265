using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ride.Geometry;
using Kestrane.Ride.Modes;
using Kestrane.Ride.Recording;
using Kestrane.Ui;

namespace Kestrane.Ride;

/// <summary>What the roots of map rides and video rides share: the route, the mode, the statistics and the saving.</summary>
public abstract class RideRoot : DeviceServiceMonoBase
{
    /// <summary>Long enough for somebody who is pedalling to read that their ride is at risk.</summary>
    protected const int WarningSeconds = 6;

    private GeoLineHelper? line;

    /// <summary>The snapshot is the only copy of a ride that could not be loaded or saved.</summary>
    protected bool keepsSnapshot;

    public MapRoute? mapRoute { get; set; }

    public MapDataModel? mapData
    {
        get;
        set
        {
            field = value;
            line = value?.List is { Count: > 0 } points ? new GeoLineHelper(points.Select(item => item.Point)) : null;
            curve = value?.List is { Count: > 0 } items ? new RouteCurve(items.Select(item => GeoPosition.FromLatLon(item.Point))) : null;
        }
    }

    /// <summary>The route as it is drawn; null before the profile is loaded.</summary>
    public RouteCurve? curve { get; private set; }

    public Route? route { get; set; }

    public RouteResultParam? selectParamModel { get; set; }

    /// <summary>The earlier ride that this one continues.</summary>
    public RouteResult? routeResult { get; set; }

    public CyclingModel cyclingModel { get; set; }

    /// <summary>Null until the mode is chosen. It may be replaced, so do not keep it.</summary>
    public BaseCycling? cyclingController { get; set; }

    /// <summary>Names the record and its folder.</summary>
    public string recordId { get; } = Guid.NewGuid().ToString();

    /// <summary>What the back end calls the saved ride; -1 while it is on its way, and when it did not get there.</summary>
    public int RankingId { get; set; }

    /// <summary>How the saved ride's upload stands. The ride is on the disk from <see cref="UploadState.Running"/> on.</summary>
    public UploadState Upload { get; private set; }

    /// <summary>Ends on the main thread once <see cref="Upload"/> is done or failed; at once before a save.</summary>
    public Task UploadEnded { get; private set; } = Task.CompletedTask;

    /// <summary>The ride clock runs.</summary>
    public bool isStart { get; set; }

    /// <summary>By the server clock; the smallest value before the start.</summary>
    public DateTime startTime { get; set; }

    public RideStatistics Statistics { get; } = new();

    /// <summary>The point that many kilometres along the route; (0, 0) before the profile is loaded.</summary>
    public GeoPosition Along(double distance) => line?.Along(distance) ?? default;

    public void LargeCompute(TargetData data) => Statistics.LargeCompute(data);

    /// <summary>Fetches the samples of the ride's earlier pieces, and counts them into the statistics when they arrive.</summary>
    public void GetHistoryData(string? continueMark) => Run(async () =>
    {
        if (await ConfigHelper.mapApi.GetHistoryRecordList(continueMark).OrFailure() is { result: true, data: { Count: > 0 } history })
        {
            Statistics.SetHistory(history);
        }
    });

    /// <summary>The start parameters of a ride from the route's start.</summary>
    protected static RouteResultParam FreshStart(int routeId, int competitionId = 0) => new()
    {
        RouteId = routeId,
        CompetitionId = competitionId,
        ContinueIndex = 0,
        ContinueMark = "",
        OnlineUserId = 0,
        RankingsId = [],
    };

    /// <summary>Gives the recorder the ride's times, its end, its device and its statistics.</summary>
    protected void CompleteRecorder(RecorderDataModel recorder, double totalDistance)
    {
        var length = recorder.CurrentRoute.JsonData.TotalDistance;
        recorder.StartTime = startTime;
        recorder.EndTime = RideClock.Now;
        recorder.EndDistance = Math.Min(totalDistance, length);
        recorder.IsCompleted = totalDistance >= length;
        recorder.AntModelId = AntModelId;
        recorder.ManufacturerId = ManufacturerId;
        recorder.ManufacturerName = ManufacturerName;
        recorder.DeviceNumber = DeviceNumber;
        Statistics.CopyTo(recorder);
    }

    /// <summary>
    /// Has the record folder written off the main thread, and then uploads it in the background, which sets <see cref="RankingId"/> and
    /// <see cref="Upload"/>. A ride without samples leaves no folder, and one whose cover cannot be taken is saved without
    /// it. A folder that cannot be written is tried again by itself until it is (<see cref="UnsavedRides"/>), and the
    /// rider is told so, and again when the ride did not reach the back end.
    /// </summary>
    /// <param name="takeCover">Answers the cover as JPEG data.</param>
    protected void SaveRecord(RecorderDataModel recorder, Func<byte[]> takeCover, int roomId, double pauseSeconds)
    {
        var folder = Path.Combine(KSConstants.MapWorkoutRecordFolder, recordId);
        byte[]? cover = null;
        if (recorder.RiderDatas.Count > 0)
        {
            Log.Guard(() => cover = takeCover());
        }

        RankingId = RecorderDataModel.NotUploaded;
        recorder.FinalSnapshot = NewSnapshot(recorder, roomId, pauseSeconds);
        recorder.Stored += () =>
        {
            if (!IsDestroyed)
            {
                FollowUpload(recorder);
            }
        };
        var stored = recorder.SaveWithLocalRecordAysnc(cyclingModel, selectParamModel, cover, recordId, folder);
        if (recorder.RiderDatas.Count == 0)
        {
            return;
        }

        Upload = UploadState.Saving;
        Run(async () =>
        {
            if (!await stored && Upload == UploadState.Saving)
            {
                Upload = UploadState.Unsaved;
                Utils.showToast("The ride is not saved yet. It is kept, and saved as soon as the disk takes it.", WarningSeconds);
            }
        });
    }

    /// <summary>
    /// Has the snapshot written off the main thread, with all the samples so far, from which the main scene offers to
    /// resume the ride.
    /// </summary>
    /// <returns>Why it could not be written, or null once it is.</returns>
    protected Task<Exception?> WriteSnapshot(RecorderDataModel recorder, int roomId, double pauseSeconds)
    {
        var path = RideSnapshots.PathOf(recorder.ContinueMark, recordId);
        var json = RideSnapshots.ToJson(NewSnapshot(recorder, roomId, pauseSeconds), recorder.SnapshotSamples);
        var replaces = recorder.ResumedFrom;
        recorder.SnapshotFile = path;
        return RideDisk.Do<Exception?>(() =>
        {
            try
            {
                RideSnapshots.Write(path, json, replaces);
                return null;
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                return error;
            }
        });
    }

    /// <summary>This ride's snapshot, unless the ride waits to be saved and it is all there is of it on the disk.</summary>
    protected static void DeleteSnapshot(RecorderDataModel recorder)
    {
        if (recorder is { IsEnded: true, Saved: false } && recorder.RiderDatas.Count > 0)
        {
            return;
        }

        foreach (var file in new[] { recorder.SnapshotFile, recorder.ResumedFrom }.OfType<string>())
        {
            // Behind any write of it that is on its way.
            _ = RideDisk.Do(() => Log.Guard(() => RideSnapshots.Delete(file)));
        }
    }

    private void FollowUpload(RecorderDataModel recorder)
    {
        Upload = UploadState.Running;
        var ended = new TaskCompletionSource();
        UploadEnded = ended.Task;
        Run(async () =>
        {
            try
            {
                RankingId = await recorder.Uploaded;
                Upload = RankingId == RecorderDataModel.NotUploaded ? UploadState.Failed : UploadState.Done;
                if (Upload == UploadState.Failed)
                {
                    Utils.showToast("The ride is saved on this computer. Open the history to upload it.", WarningSeconds);
                }
            }
            finally
            {
                ended.SetResult();
            }
        });
    }

    private TempRecordData NewSnapshot(RecorderDataModel recorder, int roomId, double pauseSeconds) => new()
    {
        RiderDatas = recorder.RiderDatas,
        selectParam = recorder.selectParam,
        UserId = recorder.BelongUserId,
        RouteId = recorder.CurrentRoute.RouteInstance.Id,
        CompetitionId = recorder.Competitionid,
        StartTime = startTime,
        ManufacturerId = recorder.ManufacturerId,
        ManufacturerName = recorder.ManufacturerName,
        Mode = cyclingModel.ToString(),
        EndDistance = recorder.EndDistance,
        RoomId = roomId,
        LastTime = RideClock.Now,
        PauseSeconds = pauseSeconds,
    };
}
