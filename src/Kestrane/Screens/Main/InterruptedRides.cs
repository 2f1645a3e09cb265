using Kestrane.Ride.Recording;
using Newtonsoft.Json;

namespace Kestrane.Screens.Main;

/// <summary>One user's snapshots in the folder that all accounts of this computer share.</summary>
public sealed class InterruptedRides(string folder, int userId)
{
    /// <summary>Null when the user has no readable snapshot of a ride that is still unsaved.</summary>
    public TempRecordData? Newest()
    {
        foreach (var (file, snapshot) in Own())
        {
            if (!IsSaved(snapshot))
            {
                return snapshot;
            }

            Log.Guard(file.Delete);
        }

        return null;
    }

    public void Delete() => Own().ToList().ForEach(own => own.File.Delete());

    /// <summary>The program died between writing the record and deleting the snapshot. Resuming would upload the ride twice.</summary>
    private bool IsSaved(TempRecordData snapshot) => LocalRecord.AllOf(userId)
        .Exists(saved => saved.Record.RouteId == snapshot.RouteId && saved.Record.StartTime == snapshot.StartTime);

    private IEnumerable<(FileInfo File, TempRecordData Snapshot)> Own()
    {
        var files = Directory.Exists(folder) ? new DirectoryInfo(folder).GetFiles() : [];
        foreach (var file in files.OrderByDescending(file => file.LastWriteTimeUtc))
        {
            if (Read(file) is { } snapshot && snapshot.UserId == userId)
            {
                yield return (file, snapshot);
            }
        }
    }

    private static TempRecordData? Read(FileInfo file)
    {
        try
        {
            return JsonConvert.DeserializeObject<TempRecordData>(File.ReadAllText(file.FullName));
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The interrupted ride {file.Name} cannot be read: {error.Message}");
            return null;
        }
    }
}
