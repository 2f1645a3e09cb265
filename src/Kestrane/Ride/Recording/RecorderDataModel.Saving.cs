using Kestrane.Core;
using Kestrane.Engine.Storage;
using Kestrane.Net.Models;
using Kestrane.Ride.Modes;
using Newtonsoft.Json;

namespace Kestrane.Ride.Recording;

// A record folder is deleted once the back end has it, so a folder that remains is a ride still to be uploaded.
public sealed partial class RecorderDataModel
{
    public const string RecordFile = "record.txt";

    /// <summary>The ranking id of a ride that did not reach the back end.</summary>
    public const int NotUploaded = -1;

    /// <summary>The ranking id of a ride that the back end took without saying under which id: it has no page to show.</summary>
    public const int StoredWithoutRanking = 0;

    private const int SecondsPerHour = 3600;

    /// <summary>Raised on the main thread when the record folder is complete, before the upload: from here on a crash loses nothing.</summary>
    public event Action? Stored;

    /// <summary>
    /// Raised off the main thread the moment the record folder is whole, before the snapshots that it replaces go: from
    /// the finished ride's snapshot on, a kill at any moment leaves the ride whole.
    /// </summary>
    public event Action? FolderWritten;

    /// <summary>The record folder was written, whatever became of the upload.</summary>
    public bool IsStored => Saved;

    /// <summary>Why the latest try to write the record folder failed; null before the save and once it is written.</summary>
    public DiskProblem? Unwritten { get; private set; }

    private readonly TaskCompletionSource<int> upload = new();

    /// <summary>The upload's ranking id, or <see cref="NotUploaded"/>; it begins once the folder is written, and ends on the main thread.</summary>
    public Task<int> Uploaded => upload.Task;

    /// <summary>This ride's snapshot file, once one was asked for; it goes once the record is on the disk.</summary>
    internal string? SnapshotFile { get; set; }

    /// <summary>The snapshot that this ride was taken up from, which it replaces.</summary>
    public string? ResumedFrom { get; set; }

    /// <summary>The snapshot of the finished ride, written before the record, and which holds it.</summary>
    internal TempRecordData? FinalSnapshot { get; set; }

    /// <summary>The record folder is on the disk; set off the main thread, before <see cref="Saved"/> is.</summary>
    internal bool IsOnDisk => Volatile.Read(ref isOnDisk);

    /// <summary>The finished ride's snapshot is on the disk, so that the next start saves the ride if this run cannot.</summary>
    internal bool IsFinalSnapshotWritten => Volatile.Read(ref isFinalSnapshotWritten);

    /// <summary>The route's name and the ride's end, for telling the rider which ride.</summary>
    internal (string Route, DateTime End)? Named => unwritten is { } save ? (save.Record.RouteName ?? $"{save.Record.RouteId}", save.Record.CreateTime) : null;

    private bool isFinalSnapshotWritten;
    private bool isOnDisk;
    private PendingSave? unwritten;
    private Task<bool>? storing;

    /// <summary>
    /// Ends the ride and has its record folder <paramref name="path"/> written off the main thread, and then uploads it.
    /// Without samples it writes nothing. A folder that cannot be written is tried again by itself
    /// (<see cref="UnsavedRides"/>) until it is, the samples kept in memory meanwhile and the snapshot on the disk.
    /// </summary>
    /// <param name="cover">The cover picture, JPEG; null when there is none.</param>
    /// <returns>Whether the folder is on the disk, on the main thread. <see cref="Uploaded"/> then tells how the upload ends.</returns>
    public Task<bool> SaveWithLocalRecordAysnc(
        CyclingModel cyclingModel, RouteResultParam? selectParam, byte[]? cover, string recordId, string path)
    {
        IsEnded = true;
        if (RiderDatas.Count == 0)
        {
            return Task.FromResult(false);
        }

        var sampleFile = Guid.NewGuid() + ".txt";
        var record = NewRecord(cyclingModel, selectParam, recordId, sampleFile);
        byte[]? snapshot = null;
        if (FinalSnapshot is { } final)
        {
            final.Record = record;
            snapshot = RideSnapshots.ToJson(final, SnapshotSamples);
        }

        unwritten = new PendingSave(
            record, path, sampleFile, string.Concat(RiderDatas.Select(sample => sample.Write() + "\r\n")), cover,
            RideSnapshots.PathOf(ContinueMark, recordId), snapshot);
        UnsavedRides.Add(this);
        return TryStore();
    }

    /// <summary>
    /// Has the record folder written, if it is still to be written, unless a write is on its way; answers on the main
    /// thread whether it is on the disk. Call it on the main thread.
    /// </summary>
    internal Task<bool> TryStore()
    {
        if (unwritten is not { } save)
        {
            return Task.FromResult(Saved);
        }

        if (storing is { IsCompleted: false })
        {
            return storing;
        }

        var outcome = new TaskCompletionSource<bool>();
        storing = outcome.Task;

        // Not the caller's own context: the save outlives the scene that began it.
        MainThread.Run(async () =>
        {
            var failure = await RideDisk.Do(() => WriteWhole(save));
            outcome.SetResult(failure is null ? Kept(save) : NotKept(save, failure));
        });
        return outcome.Task;
    }

    /// <summary>The last try, at the program's end: queued behind any other, with nobody to answer on the main thread.</summary>
    internal void TryStoreAtQuit()
    {
        if (unwritten is { } save && !IsOnDisk && storing is not { IsCompleted: false })
        {
            _ = RideDisk.Do(() => WriteWhole(save));
        }
    }

    /// <summary>
    /// Off the main thread: the finished ride's snapshot first, so that a kill at any moment after it leaves the ride
    /// whole for the next start; then the record folder; then the snapshots, which the folder replaces.
    /// </summary>
    /// <returns>Why the folder could not be written; null once it is.</returns>
    private Exception? WriteWhole(PendingSave save)
    {
        if (!IsFinalSnapshotWritten && save.Snapshot is { } snapshot)
        {
            try
            {
                RideSnapshots.Write(save.SnapshotPath, snapshot, ResumedFrom);
                Volatile.Write(ref isFinalSnapshotWritten, true);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // The disk refuses the snapshot; the folder is tried all the same, and the next try writes both.
            }
        }

        var files = new List<string> { Path.Combine(save.Folder, save.SampleFile) };
        try
        {
            WriteFolder(save.Folder, save.Record, save.Samples, save.Cover, files);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // A folder without its record would lie there for ever; the samples are in memory, and the snapshot on the disk.
            Log.Guard(() => Helper.DeleteDir(save.Folder));
            return error;
        }

        save.Files = files;
        Volatile.Write(ref isOnDisk, true);
        Log.Guard(() => FolderWritten?.Invoke());
        foreach (var file in new[] { SnapshotFile, ResumedFrom, save.SnapshotPath }.OfType<string>().Distinct())
        {
            Log.Guard(() => RideSnapshots.Delete(file));
        }

        return null;
    }

    private bool Kept(PendingSave save)
    {
        (unwritten, Saved, Unwritten) = (null, true, null);
        UnsavedRides.Remove(this);
        Log.Guard(() => Stored?.Invoke());
        _ = SendAfterSave(new LocalRecord(save.Folder, save.Record, save.Files));
        return true;
    }

    private bool NotKept(PendingSave save, Exception error)
    {
        var first = Unwritten is null;
        Unwritten = DiskTrouble.Of(error);
        if (first)
        {
            Log.Notice($"The ride {save.Record.Id} could not be saved, and is tried again: {error.Message}");
        }

        return false;
    }

    private async Task SendAfterSave(LocalRecord local) => upload.SetResult(await SaveDataAysnc(local));

    /// <summary>
    /// Writes a record folder whole: the samples, the cover, and the record last, so that a folder with its record is
    /// complete; then the records' folder is flushed, which keeps the new folder's name.
    /// </summary>
    /// <param name="files">Receives the cover's path, after the sample file's, which is given.</param>
    internal static void WriteFolder(string folder, MapInterruptRecord record, string samples, byte[]? cover, List<string> files)
    {
        RideDisk.OffTheMainThread("a record folder written");
        Directory.CreateDirectory(folder);
        AtomicFile.WriteText(Path.Combine(folder, record.RecordFileName!), samples);
        if (cover is not null)
        {
            // The back end and the ride history know the cover by the ending ".png", though it holds JPEG data.
            var picture = Path.Combine(folder, Guid.NewGuid() + ".png");
            AtomicFile.Write(picture, cover);
            files.Add(picture);
        }

        AtomicFile.WriteText(Path.Combine(folder, RecordFile), JsonConvert.SerializeObject(record));
        AtomicFile.SyncFolder(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)))!);
    }

    /// <summary>
    /// Uploads a record folder, which goes once the back end has it. Whatever the back end answers with <c>result: true</c>
    /// counts as stored, so that the history does not send the ride again.
    /// </summary>
    /// <returns>The ranking id, <see cref="StoredWithoutRanking"/>, or <see cref="NotUploaded"/>.</returns>
    private static async Task<int> SaveDataAysnc(LocalRecord local)
    {
        try
        {
            var answer = await local.Upload();
            if (!answer.result)
            {
                return NotUploaded;
            }

            var rankingId = answer.data?.RankingId ?? StoredWithoutRanking;
            if (rankingId <= StoredWithoutRanking)
            {
                Log.Warning("The back end stored the ride without saying under which ranking id.");
            }

            return Math.Max(rankingId, StoredWithoutRanking);
        }
        catch (Exception error)
        {
            Log.Error($"SaveDataAysnc(302) ERROR:{error.Message} data:{JsonConvert.SerializeObject(local.Record)}");
            return NotUploaded;
        }
    }

    /// <summary>To two decimals; null where the divisor is 0.</summary>
    private static double? Ratio(double dividend, double divisor) => divisor > 0 ? Math.Round(dividend / divisor, 2) : null;

    private MapInterruptRecord NewRecord(CyclingModel mode, RouteResultParam? param, string recordId, string sampleFileName)
    {
        var route = CurrentRoute.RouteInstance;
        var record = new MapInterruptRecord
        {
            Id = recordId,
            RouteId = route.Id,
            EndDistance = EndDistance,
            RecordFileName = sampleFileName,
            RouteName = route.Name,
            CreateTime = EndTime,
            IsCompleted = IsCompleted,
            TotalDistance = route.Distance,
            UserId = BelongUserId,
            Ticks = RiderDatas[^1].Ticks,
            Progress = Math.Min(Ratio(EndDistance - CurrentRouteStartDistance, route.Distance) ?? 1, 1),
            ContinueMark = ContinueMark,
            ContinueIndex = ContinueIndex,
            MapCompetitionId = Competitionid,
            ManufacturerName = ManufacturerName,
            DeviceNumber = DeviceNumber,
            IsRanking = IsNeedRanking,
            CurrentRouteStartDistance = CurrentRouteStartDistance,
            ManufacturerId = ManufacturerId,
            AntModelId = AntModelId,
            StartTime = StartTime,
            Mode = mode.ToString(),
            Param = JsonConvert.SerializeObject(param),
            Source = "",
            LastFrame = LastFrame,
            RoomId = RoomId,
            RankingNormalizedPower = RankingNormalizedPower,
            TwentyMinutesMaxAP = TwentyMinutesMaxAP,
            RankingAveragePower = RankingAveragePower,
            RankingAverageCadence = RankingAverageCadence,
            RankingMaxCadence = RankingMaxCadence,
            RankingAverageHeartRate = RankingAverageHeartRate,
            RankingMaxHeartRate = RankingMaxHeartRate,
            PauseSeconds = PauseSeconds,
        };
        Summarise(record, RiderDatas, App.CurrentUser ?? CurrentUser ?? new UserResultModel());
        return record;
    }

    /// <summary>The record's figures from its samples, with the rider's FTP and weights as <paramref name="user"/> gives them.</summary>
    internal static void Summarise(MapInterruptRecord record, List<TargetData> samples, UserResultModel user)
    {
        var normalized = Helper.GetNP(samples);
        var average = Helper.AveragePower(samples);
        record.Ftp = user.FTP;
        record.Weight = user.Weight;
        record.BicycleWeight = user.BicycleWeight;
        record.NormalizedPower = Math.Floor(normalized);
        record.AveragePower = average;
        record.MaxPower = samples.Max(sample => sample._Power);
        record.Kj = samples.Sum(sample => sample._Power) / 1000;
        record.IF = Ratio(normalized, user.FTP);
        record.Tss = Ratio(100 * (normalized / user.FTP) * normalized * samples.Count, user.FTP * SecondsPerHour);
        record.WeightKg = Ratio(average, user.Weight);
        var pedalling = samples.Where(sample => sample._Cadence > 0).Average(sample => sample._Cadence);
        record.AverageCadence = pedalling is { } cadence ? Math.Round(cadence) : null;
        record.MaxCadence = Math.Round(samples.Max(sample => sample._Cadence ?? 0));
        record.AverageHeartRate = Math.Round(samples.Average(sample => sample._HeartRate ?? 0));
        record.MaxHeartRate = samples.Max(sample => sample._HeartRate ?? 0);
    }

    private sealed record PendingSave(
        MapInterruptRecord Record, string Folder, string SampleFile, string Samples, byte[]? Cover, string SnapshotPath, byte[]? Snapshot)
    {
        /// <summary>What the upload sends, once the folder is written.</summary>
        public List<string> Files { get; set; } = [];
    }
}
