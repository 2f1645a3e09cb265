using System.Text;
using Kestrane.Core;
using Kestrane.Engine.Storage;
using Newtonsoft.Json;

namespace Kestrane.Ride.Recording;

/// <summary>The folder of snapshots from which interrupted rides are resumed.</summary>
public static class RideSnapshots
{
    private const int LongestName = 128;
    private const string EmptySamples = "\"RiderDatas\":[]";

    /// <summary>
    /// This ride's snapshot file. Each ride has its own, and leaves those of other rides alone: one of them may be all
    /// that is left of a ride not yet saved.
    /// </summary>
    /// <param name="continueMark">Names the file. It comes from outside, so <paramref name="recordId"/> stands in for an odd one.</param>
    internal static string PathOf(string continueMark, string recordId) =>
        Path.Combine(KSConstants.MapWorkoutRecordTempFolder, (IsPlainName(continueMark) ? continueMark : recordId) + ".txt");

    /// <summary>Rewrites a snapshot, so that a crash at any moment leaves a whole one. Off the main thread (<see cref="RideDisk"/>).</summary>
    /// <param name="json">The text of <see cref="ToJson"/>.</param>
    /// <param name="replaces">The snapshot that the ride was taken up from, which goes once this one is on the disk.</param>
    internal static void Write(string path, byte[] json, string? replaces)
    {
        RideDisk.OffTheMainThread("a snapshot written");
        // The draft lies outside the folder, because whatever is in it is taken for a snapshot.
        AtomicFile.Write(path, json, draftFolder: DataFolder.Root);
        if (replaces is not null && Path.GetFullPath(replaces) != Path.GetFullPath(path))
        {
            Delete(replaces);
        }
    }

    public static void Delete(string file)
    {
        RideDisk.OffTheMainThread("a snapshot deleted");
        if (File.Exists(file))
        {
            File.Delete(file);
            AtomicFile.SyncFolder(Path.GetDirectoryName(Path.GetFullPath(file))!);
        }
    }

    /// <summary>The same text as the whole snapshot serialised at once, with the samples written so far taken as they were.</summary>
    internal static byte[] ToJson(TempRecordData snapshot, SnapshotSamples written)
    {
        var samples = snapshot.RiderDatas;
        string rest;
        try
        {
            snapshot.RiderDatas = [];
            rest = JsonConvert.SerializeObject(snapshot);
        }
        finally
        {
            snapshot.RiderDatas = samples;
        }

        // Quotes inside a string are escaped, so this can only be the member itself; the samples go before its "]".
        var found = rest.IndexOf(EmptySamples, StringComparison.Ordinal);
        if (found < 0)
        {
            return Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(snapshot));
        }

        var split = found + EmptySamples.Length - 1;
        var (head, tail) = (Encoding.UTF8.GetBytes(rest[..split]), Encoding.UTF8.GetBytes(rest[split..]));
        var middle = written.Of(samples);
        var json = new byte[head.Length + middle.Length + tail.Length];
        head.CopyTo(json, 0);
        middle.CopyTo(json.AsSpan(head.Length));
        tail.CopyTo(json, head.Length + middle.Length);
        return json;
    }

    private static bool IsPlainName(string mark) =>
        mark.Length is > 0 and <= LongestName && mark.All(character => char.IsAsciiLetterOrDigit(character) || character == '-');
}
