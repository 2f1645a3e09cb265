using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Kestrane.Engine;
using Kestrane.Journeys.Running;
using Kestrane.Ui.Dialogs;
using Xunit.Sdk;

namespace Kestrane.Journeys.Driver;

public sealed partial class Journey
{
    private readonly ConcurrentQueue<LogEntry> uncheckedErrors = new();
    private readonly List<string> errors = [];
    private readonly List<string> expectedErrors = [];
    private bool hasFailed;
    private bool hasFailedAssertion;

    /// <summary>The messages of the errors logged up to the last frame.</summary>
    public IReadOnlyList<string> Errors => errors;

    /// <summary>From now on, logged errors that contain this text do not fail the journey.</summary>
    public void ExpectError(string text) => expectedErrors.Add(text);

    /// <summary>The exception for a verb to throw; it names a picture of the screen.</summary>
    public JourneyException Failure(string message)
    {
        hasFailed = true;
        return new JourneyException(IsRunning ? $"{message}\nThe screen: {PictureFailure()}" : message);
    }

    private void Watch()
    {
        Log.Written += uncheckedErrors.Enqueue;
        Toast.Shown += toasts.Add;
        AppDomain.CurrentDomain.FirstChanceException += NoteAssertion;
    }

    private void StopWatching()
    {
        Log.Written -= uncheckedErrors.Enqueue;
        Toast.Shown -= toasts.Add;
        AppDomain.CurrentDomain.FirstChanceException -= NoteAssertion;
    }

    private void CheckErrors()
    {
        while (uncheckedErrors.TryDequeue(out var entry))
        {
            errors.Add(entry.Message);
            if (entry.Level >= LogLevel.Error && !expectedErrors.Exists(entry.Message.Contains))
            {
                throw Failure($"The application logged an error: {entry.Message}\n{entry.StackTrace}");
            }
        }
    }

    // Disposing does not tell whether the test is failing, so its assertions are noticed as they are thrown.
    private void NoteAssertion(object? sender, FirstChanceExceptionEventArgs thrown) =>
        hasFailedAssertion |= thrown.Exception is XunitException;

    private void PictureFailedAssertion()
    {
        if (hasFailedAssertion && !hasFailed && IsRunning)
        {
            hasFailed = true;
            PictureFailure();
        }
    }

    private static string PictureFailure() => SavePicture(Path.Combine(TestFolders.Failures, $"{CurrentTestAttribute.Name}.png"));
}
