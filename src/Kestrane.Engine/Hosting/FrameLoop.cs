using Kestrane.Engine.Animation;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;

namespace Kestrane.Engine.Hosting;

/// <summary>What happens in a frame, in order. A host feeds input, calls <see cref="Step"/>, then paints.</summary>
public static class FrameLoop
{
    public static bool IsQuitRequested { get; private set; }

    /// <summary>Begins a run on the calling thread, with all static state as in a new process.</summary>
    public static void Start(TimeProvider time)
    {
        Scene.Unload();
        Clock.Provider = time;
        MainThread.Adopt();
        Time.Restart();
        Catalog.ResetStaticState();
        IsQuitRequested = false;
        MayQuit = null;
    }

    public static void Step() => MainThread.Within(() =>
    {
        Time.BeginFrame();
        Scene.LoadRequested();
        UiSystem.LayOut();
        InputQueue.BeginFrame();
        Steps.AdmitNewcomers();
        UiSystem.DispatchInput();
        while (Time.NextFixedStep())
        {
            Steps.Fixed.Run();
            InputQueue.EndFixedStep();
        }

        MainThread.Drain();
        Steps.Frame.Run();
        Routine.ResumeAll(endOfFrame: false);
        DelayedCall.RunDue();
        Tween.AdvanceAll(Time.Delta);
        Steps.Late.Run();
        Routine.ResumeAll(endOfFrame: true);
        UiSystem.LayOut();
        UiSystem.InformHost();
        UnusedAssets.ServeRequest();
    });

    /// <summary>
    /// Asked on the main thread when the user asks to quit (the window's close button, its keys, a menu): false keeps the
    /// program running, and whoever answered it so asks the user. Null lets every quit through.
    /// </summary>
    public static Func<bool>? MayQuit { get; set; }

    /// <summary>Asks the host to stop after this frame, unless <see cref="MayQuit"/> says no. On the main thread.</summary>
    public static void RequestQuit()
    {
        if (MayQuit?.Invoke() != false)
        {
            IsQuitRequested = true;
        }
    }

    /// <summary>Stops after this frame, whatever <see cref="MayQuit"/> would say: for a signal, or the user's own answer. Any thread.</summary>
    public static void QuitNow() => IsQuitRequested = true;

    public static void SetPaused(bool paused) => MainThread.Within(() => Scene.Broadcast(component => component.OnPaused(paused)));

    /// <summary>Runs the quit steps, then destroys every node.</summary>
    public static void Stop() => MainThread.Within(() =>
    {
        Scene.Broadcast(component => component.OnQuit());
        Scene.Unload();
    });
}
