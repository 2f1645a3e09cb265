/*
 * Gives each test a running frame loop, an empty data folder and a clock that moves only when told
 * to. The constructor sets up this static state and Dispose takes it down; in between, tests
 * advance time with Step or Play. Errors logged meanwhile are gathered by Note, and a test that
 * expects some must call TakeErrors before it ends.
 */
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Storage;
using Microsoft.Extensions.Time.Testing;

namespace Kestrane.Engine.Tests;

/// <summary>A fresh engine on a stepped clock. A logged error that the test does not take fails it.</summary>
public abstract class EngineTest : IDisposable
{
    private readonly FakeTimeProvider clock = new();
    private readonly List<LogEntry> errors = [];

    protected EngineTest()
    {
        Catalog.Add(typeof(EngineTest).Assembly);
        DataFolder.Root = Directory.CreateTempSubdirectory("kestrane-").FullName;
        FrameLoop.Start(clock);
        Log.Written += Note;
    }

    public void Dispose()
    {
        FrameLoop.Stop();
        Log.Written -= Note;
        Directory.Delete(DataFolder.Root, recursive: true);
        GC.SuppressFinalize(this);
        // Comes last, so that the clean-up is done even when this fails the test.
        Assert.Empty(errors);
    }

    /// <summary>Warnings, also kept ones, are no failure.</summary>
    private void Note(LogEntry entry)
    {
        if (entry.Level >= LogLevel.Error)
        {
            errors.Add(entry);
        }
    }

    protected void Step(double seconds = 0.02)
    {
        // The clock moves first, so that the frame sees the time as passed. However long, it is a
        // single frame.
        clock.Advance(TimeSpan.FromSeconds(seconds));
        FrameLoop.Step();
    }

    protected void Play(double seconds)
    {
        // Rounding keeps floating-point noise in the quotient from adding a frame: 61 s are 3,050
        // frames.
        for (var frame = 0; frame < Math.Round(seconds / 0.02); frame++)
        {
            Step();
        }
    }

    protected string[] TakeErrors()
    {
        string[] messages = [.. errors.Select(entry => entry.Message)];
        errors.Clear();
        return messages;
    }
}
