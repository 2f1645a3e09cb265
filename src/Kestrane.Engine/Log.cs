namespace Kestrane.Engine;

public enum LogLevel
{
    Debug,
    Warning,
    Error,
    Exception,
}

public sealed record LogEntry(LogLevel Level, string Message, string StackTrace);

/// <summary>The process-wide log. Any thread may write; listeners run on the writer's thread.</summary>
public static class Log
{
    [ThreadStatic]
    private static bool writing;

    public static event Action<LogEntry>? Written;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Error;

    public static void Debug(string message) => Write(LogLevel.Debug, message, () => "");

    public static void Warning(string message) => Write(LogLevel.Warning, message, () => "");

    public static void Error(string message) => Write(LogLevel.Error, message, () => Environment.StackTrace);

    public static void Exception(Exception error) =>
        Write(LogLevel.Exception, $"{error.GetType().Name}: {error.Message}", error.ToString);

    /// <summary>Runs a step whose failure must not stop its caller.</summary>
    public static void Guard(Action step)
    {
        try
        {
            step();
        }
        catch (Exception error)
        {
            Exception(error);
        }
    }

    private static void Write(LogLevel level, string message, Func<string> stackTrace)
    {
        // A listener that fails, or logs, must not re-enter the log.
        if (level < MinimumLevel || writing)
        {
            return;
        }

        writing = true;
        var entry = new LogEntry(level, message, stackTrace());
        foreach (var listener in Delegate.EnumerateInvocationList(Written))
        {
            Guard(() => listener(entry));
        }

        writing = false;
    }
}
