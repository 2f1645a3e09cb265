using Kestrane.Core;
using Kestrane.Engine.Storage;
using Kestrane.Ride.Recording;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kestrane.Screens.Main;

/// <summary>
/// One user's snapshots in the folder that all accounts of this computer share. A snapshot that was cut short keeps
/// what reads of it; one that does not read at all is set aside, and both are told once.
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
        var files = Directory.Exists(folder) ? new DirectoryInfo(folder).GetFiles() : [];
        foreach (var file in files.OrderByDescending(file => file.LastWriteTimeUtc))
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
                "An interrupted ride could not be read. It was set aside as {0}.", DamagedRides.SetAside(file.FullName)));
            return null;
        }

        // The ride goes on from its last sample that was kept, not from where the snapshot said it was.
        kept.EndDistance = kept.RiderDatas[^1]._Distance;
        try
        {
            // The damaged one is kept beside the rider's other damaged files, in case more of it can be had by hand.
            var copy = Path.Combine(DamagedRides.Folder, file.Name);
            Directory.CreateDirectory(DamagedRides.Folder);
            File.Copy(file.FullName, copy, overwrite: true);
            AtomicFile.WriteText(file.FullName, JsonConvert.SerializeObject(kept));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Notice($"The interrupted ride {file.Name} could not be written again whole: {error.Message}");
        }

        DamagedRides.Tell(
            "An interrupted ride was damaged. Its first {0} seconds are kept.", $"{kept.RiderDatas[^1].Ticks}");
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
