using Kestrane.Core;
using Kestrane.Engine.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kestrane.Ride.Recording;

/// <summary>
/// One user's snapshots in the folder that all accounts of this computer share. A snapshot that was cut short keeps
/// what reads of it; one that does not read at all is set aside, and both are told once. Off the main thread
/// (<see cref="RideDisk"/>), like every other reading or writing of them.
/// </summary>
public sealed class InterruptedRides(string folder, int userId)
{
    /// <summary>Null when the user has no readable snapshot of a ride that is still unsaved.</summary>
    public TempRecordData? Newest()
    {
        foreach (var snapshot in Own())
        {
            if (!IsSaved(snapshot))
            {
                return snapshot;
            }

            Log.Guard(() => RideSnapshots.Delete(snapshot.File!));
        }

        return null;
    }

    public void Delete() => Own().ToList().ForEach(own => RideSnapshots.Delete(own.File!));

    /// <summary>
    /// Writes the record folders of the finished rides whose save could not be written in their own run, of any
    /// account, and deletes their snapshots. One that cannot be written yet stays for the next start.
    /// </summary>
    public void SaveFinished()
    {
        foreach (var snapshot in All().Where(snapshot => snapshot.Record is not null))
        {
            var record = snapshot.Record!;
            var recordFolder = Path.Combine(KSConstants.MapWorkoutRecordFolder, record.Id!);
            try
            {
                if (!File.Exists(Path.Combine(recordFolder, RecorderDataModel.RecordFile)))
                {
                    record.RecordFileName ??= Guid.NewGuid() + ".txt";
                    if (snapshot.RiderDatas is [.., var last] && last.Ticks != record.Ticks)
                    {
                        // A snapshot that was cut keeps fewer samples than its record counts.
                        LocalRecord.Refigure(record, snapshot.RiderDatas, record.CreateTime);
                    }

                    var samples = string.Concat(snapshot.RiderDatas.Select(sample => sample.Write() + "\r\n"));
                    RecorderDataModel.WriteFolder(recordFolder, record, samples, cover: null, []);
                    Log.Notice($"The finished ride {record.Id}, which could not be saved in its own run, is saved now.");
                }

                RideSnapshots.Delete(snapshot.File!);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                Log.Notice($"The finished ride {record.Id} still cannot be saved: {error.Message}");
            }
        }
    }

    /// <summary>The program died between writing the record and deleting the snapshot. Resuming would upload the ride twice.</summary>
    private bool IsSaved(TempRecordData snapshot) => LocalRecord.AllOf(userId)
        .Exists(saved => saved.Record.RouteId == snapshot.RouteId && saved.Record.StartTime == snapshot.StartTime);

    /// <summary>The user's rides still to be ridden to their end, the latest first.</summary>
    private IEnumerable<TempRecordData> Own() => All().Where(snapshot => snapshot.UserId == userId && snapshot.Record is null);

    private IEnumerable<TempRecordData> All()
    {
        RideDisk.OffTheMainThread("the snapshots");
        var files = Directory.Exists(folder) ? new DirectoryInfo(folder).GetFiles() : [];
        foreach (var file in files.Where(file => !file.Name.StartsWith('.')).OrderByDescending(file => file.LastWriteTimeUtc))
        {
            if (Read(file) is { } snapshot)
            {
                snapshot.File = file.FullName;
                yield return snapshot;
            }
        }
    }

    private static TempRecordData? Read(FileInfo file)
    {
        string text;
        try
        {
            text = File.ReadAllText(file.FullName);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Notice($"The interrupted ride {file.Name} cannot be read now: {error.Message}");
            return null;
        }

        try
        {
            return JsonConvert.DeserializeObject<TempRecordData>(text) ?? throw new JsonSerializationException("The snapshot is empty.");
        }
        catch (JsonException error)
        {
            Log.Notice($"The interrupted ride {file.Name} is damaged: {error.Message}");
        }

        return Salvage(file, text);
    }

    /// <summary>What reads of a damaged snapshot, which is written again whole; or null when too little does.</summary>
    private static TempRecordData? Salvage(FileInfo file, string text)
    {
        var kept = CutJson.Read(text) is { } found ? ToSnapshot(found) : null;
        if (kept is not { UserId: > 0, RouteId: > 0, RiderDatas: [_, ..] })
        {
            Log.Guard(() => DamagedRides.Tell(
                "An interrupted ride could not be read. It was set aside as {0}.", DamagedRides.SetAside(file.FullName), file.FullName));
            return null;
        }

        // The ride goes on from its last sample that was kept, not from where the snapshot said it was.
        kept.EndDistance = kept.RiderDatas[^1]._Distance;
        var seconds = $"{kept.RiderDatas[^1].Ticks}";

        // Told before the mend changes the file, which is then whole.
        if (kept.Record is { } record)
        {
            // A finished ride's: its record is worked out again from what was kept when it is saved.
            DamagedRides.Tell(
                "A saved ride was damaged: {0}. What could be read of it is kept.",
                $"{record.RouteName ?? $"{record.RouteId}"}, {Helper.FormatTicks(kept.RiderDatas[^1].Ticks)}",
                file.FullName);
        }
        else
        {
            DamagedRides.Tell("An interrupted ride was damaged. Its first {0} seconds are kept.", seconds, file.FullName);
        }

        try
        {
            DamagedRides.KeepOriginal(file.FullName);
            AtomicFile.Write(file.FullName, System.Text.Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(kept)), draftFolder: DataFolder.Root);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Notice($"The interrupted ride {file.Name} could not be written again whole: {error.Message}");
        }

        return kept;
    }

    private static TempRecordData? ToSnapshot(JObject found)
    {
        try
        {
            var samples = found["RiderDatas"] as JArray ?? [];
            found.Remove("RiderDatas");
            var snapshot = found.ToObject<TempRecordData>() ?? new TempRecordData();
            snapshot.RiderDatas = [.. samples.OfType<JObject>().Select(ToSample).OfType<TargetData>()];
            return snapshot;
        }
        catch (Exception error) when (error is JsonException or ArgumentException or FormatException)
        {
            return null;
        }
    }

    /// <summary>A sample that lacks any of its fields is left out rather than filled in.</summary>
    private static TargetData? ToSample(JObject sample)
    {
        string[] needed = ["_Power", "_Speed", "_Distance", "Ticks", "_Lat", "_Lon"];
        return needed.All(sample.ContainsKey) ? sample.ToObject<TargetData>() : null;
    }
}
