namespace Kestrane.Platform;

/// <summary>Where logged errors go besides the log file.</summary>
public interface ICrashReporter
{
    /// <summary>Sends the entry as a message at level info, without waiting. Any thread may call it.</summary>
    void Report(string entry);
}
