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

    /// <summary>Replaces the folder's content with this snapshot, so that a crash at any moment leaves a whole one.</summary>
    /// <param name="continueMark">Names the file. It comes from outside, so <paramref name="recordId"/> stands in for an odd one.</param>
    /// <param name="samples">The recorder's text of the samples written so far.</param>
    internal static void Write(TempRecordData snapshot, string continueMark, string recordId, SnapshotSamples samples)
    {
        var folder = KSConstants.MapWorkoutRecordTempFolder;
        var name = (IsPlainName(continueMark) ? continueMark : recordId) + ".txt";

        // The draft lies outside the folder, because whatever is in it is taken for a snapshot.
        var json = ToJson(snapshot, samples);
        AtomicFile.Write(Path.Combine(folder, name), json, draftFolder: DataFolder.Root);

        // Only the first file is ever offered, and a ride can come back from a snapshot under a new mark.
        foreach (var older in Directory.GetFiles(folder).Where(file => Path.GetFileName(file) != name))
        {
            File.Delete(older);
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

    public static void Clear()
    {
        Helper.DeleteDir(KSConstants.MapWorkoutRecordTempFolder);
        App.tempRecordData = null;
    }

    private static bool IsPlainName(string mark) =>
        mark.Length is > 0 and <= LongestName && mark.All(character => char.IsAsciiLetterOrDigit(character) || character == '-');
}
