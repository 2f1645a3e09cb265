using System.Diagnostics;
using System.Globalization;
using Kestrane.Core;
using Kestrane.Engine;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Storage;
using Kestrane.Engine.Ui;
using Kestrane.Ride.Recording;
using Kestrane.Tests.Net;
using Kestrane.Ui;
using Microsoft.Extensions.Time.Testing;

namespace Kestrane.Tests;

/// <summary>
/// A started application in English, with no scene yet: a stepped clock, an empty data folder, a scripted back end and
/// a fake machine. A logged error that the test does not take fails it.
/// </summary>
public abstract class AppTest : IDisposable
{
    private const double FrameSeconds = 0.02;

    private readonly CultureInfo? culture = CultureInfo.DefaultThreadCurrentCulture;
    private readonly List<string> errors = [];

    protected AppTest()
    {
        Catalog.Add(typeof(AppTest).Assembly);
        DataFolder.Root = Directory.CreateTempSubdirectory("kestrane-").FullName;
        Machine.Install();
        Log.Written += Note;
        Start();
    }

    protected FakeTimeProvider Time { get; } = new(new DateTimeOffset(2024, 5, 1, 10, 0, 0, TimeSpan.Zero));

    protected ScriptedHttpServer BackEnd { get; } = new();

    protected FakeMachine Machine { get; } = new();

    protected static UIManager Manager => UIManager.Instance!;

    public virtual void Dispose()
    {
        FrameLoop.Stop();

        // The ride files' own line may still write into the data folder (the check of its folders at start, say).
        Assert.True(RideDisk.WaitIdle(TimeSpan.FromSeconds(30)), "The ride files' line did not end.");
        ErrorLog.Detach();
        Log.Written -= Note;
        BackEnd.Dispose();
        FakeMachine.Uninstall();
        CultureInfo.DefaultThreadCurrentCulture = culture;
        Directory.Delete(DataFolder.Root, recursive: true);
        GC.SuppressFinalize(this);
        Assert.Empty(TakeErrors());
    }

    /// <summary>Starts the application afresh on the same data folder.</summary>
    protected void Start(AppSettings? settings = null) =>
        App.Start((settings ?? new AppSettings { Locale = "en-GB" }) with { Host = BackEnd.Address }, Time);

    /// <summary>Adds a canvas with a panel manager, whose server clock agrees with <see cref="Time"/>.</summary>
    protected Node OpenCanvas(params Node[] content)
    {
        UIManager.Now = new CustomDateTime(Clock.Now);
        var canvas = Scene.Add(SceneCanvas.Build("Canvas", content));
        Step();
        return canvas;
    }

    protected void Step(double seconds = FrameSeconds)
    {
        Time.Advance(TimeSpan.FromSeconds(seconds));
        FrameLoop.Step();
    }

    protected void Play(double seconds)
    {
        for (var frame = 0; frame < Math.Round(seconds / FrameSeconds); frame++)
        {
            Step();
        }
    }

    /// <summary>Runs frames, without time passing, until other threads have made the condition true.</summary>
    protected void StepUntil(Func<bool> condition)
    {
        for (var waited = Stopwatch.StartNew(); !condition(); Thread.Yield())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "The condition never held.");
            Step(0);
        }
    }

    /// <summary>Clicks where the node is on screen, so whatever covers it gets the click.</summary>
    protected void Click(Node node)
    {
        Step(0);
        var place = node.Rect.OnScreen.Center;
        InputQueue.Enqueue(new MouseMoved(place));
        InputQueue.Enqueue(new MouseButtonChanged(MouseButton.Left, IsDown: true, place));
        Step();
        InputQueue.Enqueue(new MouseButtonChanged(MouseButton.Left, IsDown: false, place));
        Step();
    }

    protected static string TextOf(Node node, string path) => node.Find<Text>(path).Value;

    protected string[] TakeErrors()
    {
        lock (errors)
        {
            string[] messages = [.. errors];
            errors.Clear();
            return messages;
        }
    }

    private void Note(LogEntry entry)
    {
        if (entry.Level < LogLevel.Error)
        {
            return;
        }

        lock (errors)
        {
            errors.Add(entry.Message);
        }
    }
}
