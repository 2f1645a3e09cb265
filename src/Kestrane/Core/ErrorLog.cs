using System.Globalization;
using System.Text;
using Kestrane.Platform;

namespace Kestrane.Core;

/// <summary>
/// Appends the errors of every thread, and the warnings marked to be kept, to one file a day, and hands them to the
/// crash reporter. A message that repeats is kept at most a few times a second; how many were left out is written
/// once its second is over, whether or not another entry comes. A day's file holds at most
/// <see cref="MostEntriesPerDay"/> entries and <see cref="MostBytesPerDay"/>: past that, one line says that the rest of the day is left out, and the crash reporter
/// hears no more that day either.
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

    /// <summary>What an entry of an earlier run takes, about, when its file is counted by its size.</summary>
    private const int EntryBytes = 200;

    private static readonly TimeSpan Window = TimeSpan.FromSeconds(1);

    /// <summary>The day whose file is written, and what it holds; under <see cref="FileGate"/>.</summary>
    private static (string Day, int Entries, long Bytes) today = ("", 0, 0);
    private static readonly Lock FileGate = new();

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
            // A file of an earlier run of the same day counts, by its size.
            var length = File.Exists(path) ? new FileInfo(path).Length : 0;
            today = (day, (int)Math.Min(MostEntriesPerDay, length / EntryBytes), length);
        }

        if (today.Entries >= MostEntriesPerDay || today.Bytes >= MostBytesPerDay)
        {
            return;
        }

        var bytes = (long)Encoding.UTF8.GetByteCount(text);
        if (today.Entries + 1 >= MostEntriesPerDay || today.Bytes + bytes > MostBytesPerDay)
        {
            text = $"[Error] The log of this day is full ({MostEntriesPerDay} entries or {MostBytesPerDay} bytes): "
                + $"every later entry of the day is left out.\r\ntime:{time}\r\nstack trace:\r\n";
            (today.Entries, bytes) = (MostEntriesPerDay, MostBytesPerDay);
        }

        today = (day, today.Entries + 1, today.Bytes + bytes);
        Log.Guard(() => PlatformServices.CrashReporter?.Report(text));
        File.AppendAllText(path, text);
    }

    private readonly record struct Run(DateTimeOffset Start, int Written, int Dropped);
}
