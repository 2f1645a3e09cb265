using System.Globalization;
using System.Text;
using Kestrane.Platform;

namespace Kestrane.Core;

/// <summary>
/// Appends the errors of every thread, and the warnings marked to be kept, to one file a day, and hands the errors,
/// not the warnings, to the crash reporter, at most <see cref="MostReportsPerMinute"/> a minute. A message that
/// repeats is kept at most a few times a second; how many were left out is written once its second is over, whether or
/// not another entry comes. A day's file holds at most <see cref="MostEntriesPerDay"/> entries and
/// <see cref="MostBytesPerDay"/>, counted from what the file holds, also when earlier runs of the day wrote it: past
/// that, one line says that the rest of the day is left out, and the crash reporter hears no more that day either.
/// </summary>
public static class ErrorLog
{
    /// <summary>Entries of one message per <see cref="Window"/>.</summary>
    public const int MostPerWindow = 3;

    /// <summary>
    /// Messages followed at once; past this the one seen least lately is closed early, so that any number of others
    /// cannot lift the limit of one that goes on repeating.
    /// </summary>
    public const int MostMessagesTracked = 1024;

    /// <summary>Entries in a day's file: more says nothing that the first did not.</summary>
    public const int MostEntriesPerDay = 20_000;

    /// <summary>Bytes in a day's file, for entries with long stacks.</summary>
    public const long MostBytesPerDay = 128 << 20;

    /// <summary>Reports a minute: a burst of errors says what its first ones said, and the reporter's own quota is spared.</summary>
    public const int MostReportsPerMinute = 30;

    /// <summary>Every entry has one such line, after its message.</summary>
    private const string TimeLine = "\r\ntime:";

    /// <summary>The start of the line that closes a full day.</summary>
    private const string FullLine = "[Error] The log of this day is full";

    private static readonly TimeSpan ReportWindow = TimeSpan.FromMinutes(1);

    private static readonly TimeSpan Window = TimeSpan.FromSeconds(1);

    /// <summary>The day whose file is written, and what it holds; under <see cref="FileGate"/>.</summary>
    private static (string Day, int Entries, long Bytes) today = ("", 0, 0);
    private static readonly Lock FileGate = new();

    /// <summary>The start of the minute of the latest reports, and how many it sent; under <see cref="FileGate"/>.</summary>
    private static (DateTimeOffset Start, int Sent) reports;

    /// <summary>The open window of each message, the one seen least lately first.</summary>
    private static readonly OrderedDictionary<string, Run> Recent = [];

    /// <summary>Set while a count of left-out entries waits to be written.</summary>
    private static ITimer? closing;

    /// <summary>Starts the capture for the rest of the run; a second time changes nothing.</summary>
    public static void Attach()
    {
        Detach();
        Log.Written += Record;
    }

    [ResetAtStart]
    public static void Detach()
    {
        Log.Written -= Record;
        lock (FileGate)
        {
            Recent.Clear();
            today = ("", 0, 0);
            reports = (DateTimeOffset.MinValue, 0);
            closing?.Dispose();
            closing = null;
        }
    }

    private static void Record(LogEntry entry)
    {
        if (entry.Level < LogLevel.Error && !entry.IsKept)
        {
            return;
        }

        lock (FileGate)
        {
            var now = Clock.Provider.GetUtcNow();
            CloseWindows(now);
            if (!Recent.Remove(entry.Message, out var run))
            {
                if (Recent.Count >= MostMessagesTracked)
                {
                    Close(0);
                }

                run = new Run(now, 0, 0);
            }

            if (run.Written < MostPerWindow)
            {
                Write(entry.Level, entry.Message, entry.StackTrace);
                run = run with { Written = run.Written + 1 };
            }
            else
            {
                run = run with { Dropped = run.Dropped + 1 };
                closing ??= Clock.Provider.CreateTimer(_ => CloseLater(), null, run.Start + Window - now, Timeout.InfiniteTimeSpan);
            }

            Recent[entry.Message] = run;
        }
    }

    /// <summary>Writes the counts of windows that have ended, and waits for the next one that holds a count.</summary>
    private static void CloseLater()
    {
        lock (FileGate)
        {
            closing?.Dispose();
            closing = null;
            var now = Clock.Provider.GetUtcNow();
            Log.Guard(() => CloseWindows(now));
            var waiting = Recent.Values.Where(run => run.Dropped > 0).ToList();
            if (waiting.Count > 0)
            {
                var due = waiting.Min(run => run.Start) + Window - now;
                closing = Clock.Provider.CreateTimer(_ => CloseLater(), null, due, Timeout.InfiniteTimeSpan);
            }
        }
    }

    /// <summary>Under the gate.</summary>
    private static void CloseWindows(DateTimeOffset now)
    {
        for (var index = Recent.Count - 1; index >= 0; index--)
        {
            if (now - Recent.GetAt(index).Value.Start >= Window)
            {
                Close(index);
            }
        }
    }

    private static void Close(int index)
    {
        var (message, run) = Recent.GetAt(index);
        Recent.RemoveAt(index);
        if (run.Dropped > 0)
        {
            Write(LogLevel.Error, $"{run.Dropped} more of this were left out: {message}", "");
        }
    }

    /// <summary>Under the gate.</summary>
    private static void Write(LogLevel level, string message, string? stackTrace)
    {
        var now = Clock.Now;
        var time = now.ToString("M/d/yyyy h:mm:ss tt", CultureInfo.InvariantCulture);
        var text = $"[{level}] {message}\r\ntime:{time}\r\nstack trace:{stackTrace}\r\n";
        var day = now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var path = KSConstants.LogFolder + day + ".txt";
        if (today.Day != day)
        {
            // A file of an earlier run of the same day counts, entry by entry.
            var (entries, length) = Count(path);
            today = (day, entries, length);
        }

        if (today.Entries >= MostEntriesPerDay || today.Bytes >= MostBytesPerDay)
        {
            return;
        }

        var bytes = (long)Encoding.UTF8.GetByteCount(text);
        var isError = level >= LogLevel.Error;
        if (today.Entries + 1 >= MostEntriesPerDay || today.Bytes + bytes > MostBytesPerDay)
        {
            text = $"{FullLine} ({MostEntriesPerDay} entries or {MostBytesPerDay} bytes): "
                + $"every later entry of the day is left out.\r\ntime:{time}\r\nstack trace:\r\n";
            (today.Entries, bytes, isError) = (MostEntriesPerDay, MostBytesPerDay, true);
        }

        today = (day, today.Entries + 1, today.Bytes + bytes);
        if (isError && MayReport())
        {
            Log.Guard(() => PlatformServices.CrashReporter?.Report(text));
        }

        File.AppendAllText(path, text);
    }

    /// <summary>Under the gate: whether this minute's reports leave room for one more.</summary>
    private static bool MayReport()
    {
        var now = Clock.Provider.GetUtcNow();
        if (now - reports.Start >= ReportWindow || now < reports.Start)
        {
            reports = (now, 0);
        }

        return ++reports.Sent <= MostReportsPerMinute;
    }

    /// <summary>
    /// The entries and bytes of a day's file; a day whose file says that it is full counts as full. A file that cannot
    /// be read counts as empty: the append that follows fails as well.
    /// </summary>
    private static (int Entries, long Bytes) Count(string path)
    {
        if (!File.Exists(path))
        {
            return (0, 0);
        }

        try
        {
            using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: false, bufferSize: 1 << 16);
            var (entries, isFull, matched) = (0, false, 0);
            var buffer = new char[1 << 16];
            var line = new StringBuilder();
            while (reader.Read(buffer, 0, buffer.Length) is > 0 and var count)
            {
                foreach (var character in buffer.AsSpan(0, count))
                {
                    // A search for the time line that carries across buffers.
                    matched = character == TimeLine[matched] ? matched + 1 : character == TimeLine[0] ? 1 : 0;
                    if (matched == TimeLine.Length)
                    {
                        (entries, matched) = (entries + 1, 0);
                    }

                    if (character == '\n')
                    {
                        line.Clear();
                    }
                    else if (line.Length < FullLine.Length)
                    {
                        line.Append(character);
                        isFull |= line.Length == FullLine.Length && line.Equals(FullLine);
                    }
                }
            }

            return (isFull ? MostEntriesPerDay : Math.Min(entries, MostEntriesPerDay), new FileInfo(path).Length);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return (0, 0);
        }
    }

    private readonly record struct Run(DateTimeOffset Start, int Written, int Dropped);
}
