using Kestrane.Core;
using Kestrane.Desktop.Bluetooth;
using Kestrane.Desktop.Credentials;
using Kestrane.Engine;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Storage;
using Kestrane.Journeys.Running;
using Kestrane.Net.Session;
using Kestrane.Platform;
using Kestrane.Sandbox;
using Kestrane.Sandbox.Sensors;
using Microsoft.Extensions.Time.Testing;

namespace Kestrane.Journeys.Driver;

/// <summary>
/// A rider at the application, which runs without a window against a sandbox of its own. Time passes only inside the
/// verbs, and tests run on the engine's thread, so between verbs they may touch any node. See docs/testing.md.
/// </summary>
public sealed partial class Journey : IAsyncDisposable
{
    private static readonly Dictionary<string, string> Locales =
        new() { ["en"] = "en-GB", ["zh"] = "zh-CN", ["portuguese"] = "pt-BR" };

    private readonly string folder;
    private readonly Quiet quiet;
    private readonly Stack<Func<Task>> cleanUps = new();

    private Journey(JourneyOptions options, string folder, FakeTimeProvider time, SandboxHost server)
    {
        (Options, this.folder, Time, Server) = (options, folder, time, server);
        DataFolder.Root = Folder;
        Host = new HeadlessHost(time, options.Size.Width, options.Size.Height);
        Radio = new SimulatedRadio(time);
        quiet = new Quiet(server, Host);
        Watch();
    }

    public static IReadOnlyCollection<string> Languages => Locales.Keys;

    /// <summary>The application has been launched and has not ended.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>A change takes effect at the next start.</summary>
    public JourneyOptions Options { get; set; }

    /// <summary>The one clock of the application, the sandbox and the sensors.</summary>
    public FakeTimeProvider Time { get; }

    public SandboxHost Server { get; }

    /// <summary>The clipboard, the battery and the window's size.</summary>
    public HeadlessHost Host { get; }

    /// <summary>The Bluetooth sensors within reach; at first none.</summary>
    public SimulatedRadio Radio { get; }

    public ScriptedComputer Computer { get; } = new();

    /// <summary>The application's data folder.</summary>
    public string Folder => Options.DataFolder ?? Path.Combine(folder, "data");

    /// <summary>Where the remembered sign-ins' key is kept: outside the data folder, as the user's settings folder is.</summary>
    public string KeyFolder => Path.Combine(folder, "keys");

    /// <summary>The application at its login.</summary>
    public static Task<Journey> Start(JourneyOptions? options = null) => Begin(options, rider => rider.Launch());

    /// <summary>The demo rider, at home.</summary>
    public static Task<Journey> SignedIn(JourneyOptions? options = null) => Begin(options, rider => rider.LaunchSignedIn());

    /// <summary>The world only: the application starts at <see cref="Launch"/> or <see cref="LaunchSignedIn"/>.</summary>
    public static Task<Journey> Prepare(JourneyOptions? options = null) => Begin(options, _ => Task.CompletedTask);

    /// <summary>Starts the application as a new process would. <see cref="Stage"/> is a scene with nothing in it.</summary>
    public async Task Launch(string scene = App.LoginScene)
    {
        PlatformServices.Bluetooth = NewPlugin();
        PlatformServices.CreateDeviceHub = () => DesktopBluetooth.CreateHub(windowsRadios);
        PlatformServices.Credentials = new DesktopCredentials(Folder, KeyFolder, sessionBus: null);
        Computer.Install();
        Catalog.Add(typeof(Journey).Assembly);
        App.Start(
            Options.Settings with
            {
                Host = Server.BaseAddress.ToString(),
                SessionAddress = Server.SessionEndPoint.Address.ToString(),
                SessionPort = Server.SessionEndPoint.Port,
                Locale = Locales[Options.Language],
            },
            Time);
        IsRunning = true;
        await Load(scene);
    }

    /// <summary>Goes straight to a scene, as the application's own code would.</summary>
    public async Task Load(string scene)
    {
        Scene.Load(scene);
        await Frames(2);
    }

    /// <summary>Closes the window, which runs the quit steps.</summary>
    public void Quit() => End(FrameLoop.Stop);

    /// <summary>Ends the application as a power cut would: the data folder stays as it is at this moment.</summary>
    public void Kill()
    {
        // Taking the scene down runs destruction steps, which a killed process never gets to.
        var frozen = Path.Combine(folder, "frozen");
        TestFolders.Copy(Folder, frozen);
        End(() => FrameLoop.Start(Time));
        Directory.Delete(Folder, recursive: true);
        Directory.Move(frozen, Folder);
    }

    /// <summary>Ends the application and starts it again at its login, with the same data folder and sandbox.</summary>
    public Task Restart(bool killed = false)
    {
        (killed ? Kill : (Action)Quit)();
        return Launch();
    }

    /// <summary>For verbs that set up something of their own; the latest runs first, after the application has quit.</summary>
    public void AtEnd(Func<Task> cleanUp) => cleanUps.Push(cleanUp);

    public async ValueTask DisposeAsync()
    {
        try
        {
            PictureFailedAssertion();
            Quit();
            if (!hasFailed)
            {
                CheckErrors();
            }
        }
        finally
        {
            StopWatching();
            await TearDown();
        }
    }

    private static async Task<Journey> Begin(JourneyOptions? options, Func<Journey, Task> firstSteps)
    {
        options ??= new JourneyOptions();
        var (folder, time) = (Directory.CreateTempSubdirectory("kestrane-").FullName, new FakeTimeProvider(options.Now));
        foreach (var (name, text) in options.RouteFiles)
        {
            File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(folder, "sandbox", "routes")).FullName, name), text);
        }

        var server = await SandboxHost.StartAsync(new SandboxOptions
        {
            DataFolder = Path.Combine(folder, "sandbox"),
            CacheFolder = TestFolders.SandboxCache,
            Time = time,
            Password = options.Password,
            Bots = options.Bots,
            SampleContent = options.SampleContent,
            Log = _ => { },
        });
        var rider = new Journey(options, folder, time, server);
        try
        {
            options.Arrange?.Invoke(rider);
            await firstSteps(rider);
            return rider;
        }
        catch
        {
            await rider.DisposeAsync();
            throw;
        }
    }

    private void End(Action stop)
    {
        if (IsRunning)
        {
            IsRunning = false;
            stop();
            MapUDPService.Dispose();
        }
    }

    private async Task TearDown()
    {
        while (cleanUps.TryPop(out var cleanUp))
        {
            await cleanUp();
        }

        Host.Dispose();
        blueZ?.Dispose();
        Radio.Dispose();
        Server.Faults.Clear();
        await Server.DisposeAsync();

        // Requests fail now that the sandbox is gone; they must be over before the next journey listens to the log.
        SpinWait.SpinUntil(() => BackgroundWork.IsIdle, TimeSpan.FromSeconds(10));
        TestFolders.Delete(folder);
    }
}
