namespace Kestrane.Engine;

public enum LogLevel
{
    Debug,
    Warning,
    Error,
    Exception,
}

/// <param name="IsKept">A warning that the error log keeps all the same, for it was promised to the reader of the log.</param>
public sealed record LogEntry(LogLevel Level, string Message, string StackTrace, bool IsKept = false);

/// <summary>The process-wide log. Any thread may write; listeners run on the writer's thread.</summary>
public static class Log
{
    [ThreadStatic]
    private static bool writing;

    public static event Action<LogEntry>? Written;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Error;

    public static void Debug(string message) => Write(LogLevel.Debug, message, () => "");

    public static void Warning(string message) => Write(LogLevel.Warning, message, () => "");

    /// <summary>A warning that reaches the error log whatever <see cref="MinimumLevel"/>: an expected failure, in one plain line.</summary>
    public static void Notice(string message) => Write(LogLevel.Warning, message, () => "", isKept: true);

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

    /// <summary>
    /// Runs a step on a state, whose failure must not stop its caller: with a static lambda, the hooks that every node
    /// runs make no delegate each time.
    /// </summary>
    public static void Guard<T>(T state, Action<T> step)
    {
        try
        {
            step(state);
        }
        catch (Exception error)
        {
            Exception(error);
        }
    }

    private static void Write(LogLevel level, string message, Func<string> stackTrace, bool isKept = false)
    {
        // A listener that fails, or logs, must not re-enter the log.
        if ((level < MinimumLevel && !isKept) || writing)
        {
            return;
        }

        writing = true;
        var entry = new LogEntry(level, message, stackTrace(), isKept);
        foreach (var listener in Delegate.EnumerateInvocationList(Written))
        {
            Guard(() => listener(entry));
        }

        writing = false;
    }
}
