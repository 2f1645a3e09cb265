using System.Security.Cryptography;
using System.Text;
using Kestrane.Engine.Storage;

namespace Kestrane.Ride.Recording;

/// <summary>
/// What the program must remember about the rider's ride files across starts, when the files themselves cannot be
/// changed to say it: which damaged files the rider was told of (a mend that cannot be written leaves the damage as it
/// was), and which rides the back end has though their folder could not be deleted. It lies in the data folder itself,
/// beside the records' and snapshots' folders, which may be read-only on their own. Where the data folder takes no
/// write, because its own disk is full or failing, it is written to a second place on the host's folder of settings,
/// once for each data folder; both are read at the start. Where neither can be written, it holds for this run.
/// </summary>
public static class RideLedger
{
    public const string FileName = "ride-ledger.txt";

    private const string Told = "told ", Uploaded = "uploaded ";

    /// <summary>Enough of a hash of the data folder's path to tell its ledger from those of the others.</summary>
    private const int NameHashLength = 16;

    private static readonly Lock Gate = new();
    private static HashSet<string>? lines;
    private static bool hasFailed;

    /// <summary>The ledger in the data folder could not be read, so writing it there would lose what it holds.</summary>
    private static bool isUnread;

    /// <summary>
    /// A folder outside the data folder, which the host sets before the start (on the desktop, the user's folder of
    /// settings); null for none.
    /// </summary>
    public static string? SecondFolder { get; set; }

    /// <summary>This data folder's ledger in <see cref="SecondFolder"/>; null without one.</summary>
    public static string? SecondPath => SecondFolder is { } folder
        ? Path.Combine(folder, $"ride-ledger-{Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(DataFolder.Root)))[..NameHashLength]}.txt")
        : null;

    /// <summary>Notes that the rider is told of <paramref name="file"/> as it is now; false when that was done before.</summary>
    public static bool FirstTold(string file) => Note(Told + KeyOf(file));

    /// <summary>Notes that the back end has the ride of that record id, whose folder remains.</summary>
    public static void NoteUploaded(string recordId) => Note(Uploaded + recordId);

    public static bool IsUploaded(string recordId)
    {
        lock (Gate)
        {
            return Lines().Contains(Uploaded + recordId);
        }
    }

    /// <summary>A file as it is now: its place in the data folder, its length and its time, so that new damage is new.</summary>
    private static string KeyOf(string file)
    {
        var info = new FileInfo(file);
        var place = Path.GetRelativePath(DataFolder.Root, info.FullName).Replace('\\', '/');
        return info.Exists ? $"{place} {info.Length} {info.LastWriteTimeUtc.Ticks}" : place;
    }

    private static bool Note(string line)
    {
        lock (Gate)
        {
            if (!Lines().Add(line))
            {
                return false;
            }

            RideDisk.OffTheMainThread("the ride ledger written");
            var text = string.Concat(Lines().Order(StringComparer.Ordinal).Select(each => each + "\n"));
            var refused = isUnread ? null : TryWrite(DataFolder.PathOf(FileName), text);
            if ((isUnread || refused is not null) && SecondPath is { } second)
            {
                refused = TryWrite(second, text);
            }

            if (refused is not null && !hasFailed)
            {
                hasFailed = true;
                Log.Notice($"What the program must remember of the rides could not be written, and holds until it ends: {refused.Message}");
            }

            return true;
        }
    }

    /// <summary>Null once written.</summary>
    private static Exception? TryWrite(string path, string text)
    {
        try
        {
            AtomicFile.WriteText(path, text);
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return error;
        }
    }

    private static HashSet<string> Lines()
    {
        if (lines is not null)
        {
            return lines;
        }

        RideDisk.OffTheMainThread("the ride ledger read");
        lines = [];
        try
        {
            lines.UnionWith(Read(DataFolder.PathOf(FileName)));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Notice($"The ride ledger cannot be read now: {error.Message}");
            isUnread = true;
        }

        try
        {
            if (SecondPath is { } second)
            {
                lines.UnionWith(Read(second));
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Notice($"The second ride ledger cannot be read now: {error.Message}");
        }

        return lines;
    }

    /// <summary>A line cut by a crash is no line; the rest are whole, as each write is.</summary>
    private static IEnumerable<string> Read(string path) =>
        File.Exists(path) ? File.ReadAllText(path).Split('\n').SkipLast(1).Where(line => line.Length > 0) : [];

    [ResetAtStart]
    private static void Reset()
    {
        lock (Gate)
        {
            (lines, hasFailed, isUnread) = (null, false, false);
        }
    }
}
