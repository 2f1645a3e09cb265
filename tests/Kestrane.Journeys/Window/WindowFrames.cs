using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Kestrane.Core;
using Kestrane.Devices;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;
using Kestrane.Ride;
using Kestrane.Sandbox;
using Kestrane.Video;

namespace Kestrane.Journeys.Window;

/// <summary>
/// Runs inside a real program, through <see cref="StartupHook"/>: signs the demo rider in, connects the simulated
/// trainer, rides a route on the map or its film, and writes how long each painted frame of the window took, one number
/// of milliseconds a line.
/// </summary>
internal static class WindowFrames
{
    public const string FileVariable = "WINDOW_FRAMES_FILE";
    public const string RouteVariable = "WINDOW_FRAMES_ROUTE";
    public const string FilmVariable = "WINDOW_FRAMES_FILM";
    public const int Measured = 600;

    /// <summary>Frames painted once the ride is under way, while the scenery and the other riders come into view.</summary>
    private const int Settling = 150;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static (string, string)[] Variables(string file, int routeId, bool isFilm) =>
    [
        ("DOTNET_STARTUP_HOOKS", typeof(StartupHook).Assembly.Location), (FileVariable, file), (RouteVariable, $"{routeId}"),
        (FilmVariable, isFilm ? "1" : "0"),
    ];

    public static void Start(string file)
    {
        var routeId = int.Parse(Environment.GetEnvironmentVariable(RouteVariable)!, CultureInfo.InvariantCulture);
        var isFilm = Environment.GetEnvironmentVariable(FilmVariable) == "1";
        new Thread(() => Drive(file, routeId, isFilm)) { IsBackground = true }.Start();
    }

    private static void Drive(string file, int routeId, bool isFilm)
    {
        try
        {
            StartRide(routeId, isFilm);

            var milliseconds = new List<string>();
            var done = new ManualResetEventSlim();
            WindowHost.Painted += Add;
            var isDone = done.Wait(Patience);
            WindowHost.Painted -= Add;
            if (!isDone)
            {
                throw new TimeoutException($"Only {milliseconds.Count} frames were painted.");
            }

            File.WriteAllLines(file + ".part", milliseconds.Skip(Settling));
            File.Move(file + ".part", file);

            // On the main thread, which may paint again before the handler is gone.
            void Add(TimeSpan frame)
            {
                if (done.IsSet)
                {
                    return;
                }

                milliseconds.Add(FormattableString.Invariant($"{frame.TotalMilliseconds:F3}"));
                if (milliseconds.Count == Settling + Measured)
                {
                    done.Set();
                }
            }
        }
        catch (Exception error)
        {
            File.WriteAllText(file, $"failed: {error}");
        }
    }

    /// <summary>In the program: signs the demo rider in, connects the simulated trainer and starts a ride on the map.</summary>
    internal static void StartMapRide(int routeId) => StartRide(routeId, isFilm: false);

    /// <summary>In the program: signs the demo rider in, connects the simulated trainer and starts a ride on the map or the film.</summary>
    private static void StartRide(int routeId, bool isFilm)
    {
        Until(() => Scene.Find("FormContainer-Login") is { } form && SignIn(form));
        Until(() => App.CurrentUser is not null);
        OnMainThread(() => App.MainDeviceAdapter.StartScan());
        Until(() => App.MainDeviceAdapter.GetDevices().Find(device => device.Name == "SimBike") is { } trainer
            && (trainer.State == DeviceState.Connected || Connect(trainer)));
        OnMainThread(() =>
        {
            App.RouteIdParam = routeId;
            Scene.Load(isFilm ? VideoScene.Name : CyclingController.SceneName);
        });
        string[] buttons = isFilm ? ["Download", "RideNow"] : ["RideNow", "SingleButton"];
        Until(() => HasStarted(isFilm) || ClickAny(buttons));
    }

    internal static bool HasStarted(bool isFilm) => isFilm
        ? Scene.Find<VideoGameManager>()?._trainingController.mainRiderObject is not null
        : Scene.Find<CyclingController>()?.playerController.ticks > 0;

    /// <summary>As a rider who fills in the page and presses Enter; answers true.</summary>
    internal static bool SignIn(Node form)
    {
        Field("phone").Text = SandboxHost.DemoLogin;
        Field("pwd").Text = SandboxOptions.DefaultPassword;
        InputQueue.Enqueue(new KeyPressed(Key.Enter));
        return true;

        InputField Field(string name) => form.Descendants(includeInactive: false).First(node => node.Name == name).Get<InputField>();
    }

    internal static bool Connect(AbstractDevice trainer)
    {
        if (trainer.State == DeviceState.Disconnected)
        {
            trainer.Connect();
            DeviceCache.Add(trainer);
        }

        return false;
    }

    /// <summary>Presses the first of these buttons that can be pressed, with the pointer, and answers false.</summary>
    internal static bool ClickAny(params string[] names)
    {
        foreach (var button in names.Select(Scene.Find).OfType<Node>())
        {
            if (Reach.Of(button, toClick: true) is { Obstacle: null, Pixel: var pixel })
            {
                InputQueue.Enqueue(new MouseMoved(pixel));
                InputQueue.Enqueue(new MouseButtonChanged(MouseButton.Left, true, pixel));
                InputQueue.Enqueue(new MouseButtonChanged(MouseButton.Left, false, pixel));
                break;
            }
        }

        return false;
    }

    internal static void OnMainThread(Action work) => Until(() =>
    {
        work();
        return true;
    });

    /// <summary>Asks on the main thread every half second.</summary>
    internal static void Until(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        for (var watch = Stopwatch.StartNew(); watch.Elapsed < Patience; Thread.Sleep(500))
        {
            var answer = new TaskCompletionSource<bool>();
            MainThread.Post(() =>
            {
                try
                {
                    answer.SetResult(condition());
                }
                catch (Exception error) when (error is NullReferenceException or InvalidOperationException)
                {
                    answer.SetResult(false);
                }
            });

            // Work posted before the program's first frame is dropped, so an unanswered question is asked again.
            if (answer.Task.Wait(TimeSpan.FromSeconds(2)) && answer.Task.Result)
            {
                return;
            }
        }

        throw new TimeoutException($"It never held that {what}.");
    }
}
