using System.Globalization;
using Kestrane.Platform;

namespace Kestrane.Core;

/// <summary>
/// Appends the errors of every thread to one file a day, and hands them to the crash reporter. A message that repeats
/// is kept at most a few times a second; how many were left out is written once its second is over.
/// </summary>
public static class ErrorLog
{
    /// <summary>Entries of one message per <see cref="Window"/>.</summary>
    public const int MostPerWindow = 3;

    private const int MostMessagesTracked = 256;

    private static readonly TimeSpan Window = TimeSpan.FromSeconds(1);
    private static readonly Lock FileGate = new();
    private static readonly Dictionary<string, (DateTimeOffset Start, int Written, int Dropped)> Recent = [];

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
        }
    }

    private static void Record(LogEntry entry)
    {
        if (entry.Level < LogLevel.Error)
        {
            return;
        }

        lock (FileGate)
        {
            var now = Clock.Provider.GetUtcNow();
            foreach (var (message, left) in Recent.Where(recent => now - recent.Value.Start >= Window).ToList())
            {
                Recent.Remove(message);
                if (left.Dropped > 0)
                {
                    Write(LogLevel.Error, $"{left.Dropped} more of this were left out: {message}", "");
                }
            }

            var (start, written, dropped) = Recent.GetValueOrDefault(entry.Message, (now, 0, 0));
            if (written < MostPerWindow)
            {
                Write(entry.Level, entry.Message, entry.StackTrace);
            }

            if (Recent.Count < MostMessagesTracked || Recent.ContainsKey(entry.Message))
            {
                Recent[entry.Message] = written < MostPerWindow ? (start, written + 1, dropped) : (start, written, dropped + 1);
            }
        }
    }

    private static void Write(LogLevel level, string message, string? stackTrace)
    {
        var now = Clock.Now;
        var time = now.ToString("M/d/yyyy h:mm:ss tt", CultureInfo.InvariantCulture);
        var text = $"[{level}] {message}\r\ntime:{time}\r\nstack trace:{stackTrace}\r\n";
        Log.Guard(() => PlatformServices.CrashReporter?.Report(text));
        File.AppendAllText(KSConstants.LogFolder + now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".txt", text);
    }
}
