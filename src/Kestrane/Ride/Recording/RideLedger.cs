using Kestrane.Engine.Storage;

namespace Kestrane.Ride.Recording;

/// <summary>
/// What the program must remember about the rider's ride files across starts, when the files themselves cannot be
/// changed to say it: which damaged files the rider was told of (a mend that cannot be written leaves the damage as it
/// was), and which rides the back end has though their folder could not be deleted. It lies in the data folder itself,
/// beside the records' and snapshots' folders, which may be read-only on their own. Where it cannot be written either,
/// it holds for this run.
/// </summary>
public static class RideLedger
{
    public const string FileName = "ride-ledger.txt";

    private const string Told = "told ", Uploaded = "uploaded ";

    private static readonly Lock Gate = new();
    private static HashSet<string>? lines;
    private static bool hasFailed;

    /// <summary>The ledger on the disk could not be read, so writing it would lose what it holds.</summary>
    private static bool isUnread;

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

            try
            {
                if (isUnread)
                {
                    return true;
                }

                AtomicFile.WriteText(DataFolder.PathOf(FileName), string.Concat(Lines().Order(StringComparer.Ordinal).Select(each => each + "\n")));
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                if (!hasFailed)
                {
                    hasFailed = true;
                    Log.Notice($"What the program must remember of the rides could not be written, and holds until it ends: {error.Message}");
                }
            }

            return true;
        }
    }

    private static HashSet<string> Lines()
    {
        if (lines is not null)
        {
            return lines;
        }

        try
        {
            var path = DataFolder.PathOf(FileName);

            // A line cut by a crash is no line; the rest are whole, as each write is.
            lines = File.Exists(path) ? [.. File.ReadAllText(path).Split('\n').SkipLast(1).Where(line => line.Length > 0)] : [];
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Notice($"The ride ledger cannot be read now: {error.Message}");
            (lines, isUnread) = ([], true);
        }

        return lines;
    }

    [ResetAtStart]
    private static void Reset()
    {
        lock (Gate)
        {
            (lines, hasFailed, isUnread) = (null, false, false);
        }
    }
}
