using System.Globalization;
using Kestrane.Platform;

namespace Kestrane.Core;

/// <summary>Appends the errors of every thread to one file a day, and hands them to the crash reporter.</summary>
public static class ErrorLog
{
    private static readonly Lock FileGate = new();

    /// <summary>Starts the capture for the rest of the run; a second time changes nothing.</summary>
    public static void Attach()
    {
        Detach();
        Log.Written += Record;
    }

    [ResetAtStart]
    public static void Detach() => Log.Written -= Record;

    private static void Record(LogEntry entry)
    {
        if (entry.Level < LogLevel.Error)
        {
            return;
        }

        var now = Clock.Now;
        var time = now.ToString("M/d/yyyy h:mm:ss tt", CultureInfo.InvariantCulture);
        var text = $"[{entry.Level}] {entry.Message}\r\ntime:{time}\r\nstack trace:{entry.StackTrace}\r\n";
        Log.Guard(() => PlatformServices.CrashReporter?.Report(text));
        lock (FileGate)
        {
            File.AppendAllText(KSConstants.LogFolder + now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".txt", text);
        }
    }
}
