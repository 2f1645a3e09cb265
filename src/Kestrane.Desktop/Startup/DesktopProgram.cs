using System.Runtime.ExceptionServices;
using Kestrane.Core;
using Kestrane.Desktop.Ant;
using Kestrane.Desktop.Bluetooth;
using Kestrane.Desktop.Credentials;
using Kestrane.Desktop.Services;
using Kestrane.Desktop.Web;
using Kestrane.Engine;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Storage;
using Kestrane.Platform;
using Kestrane.Ride.Recording;
using Tmds.DBus.Protocol;

namespace Kestrane.Desktop.Startup;

/// <summary>Puts the window, this computer's services and the application together, and runs them until the window closes.</summary>
internal static class DesktopProgram
{
    private const string Name = "Kestrane";

    /// <summary>How long a stop that nobody was asked about waits for a finished ride's write: a session's end gives a few seconds.</summary>
    private static readonly TimeSpan LastSaveBound = TimeSpan.FromSeconds(5);

    /// <param name="timeRate">Above 1 only to rehearse a long ride quickly.</param>
    public static void Run(Configuration configuration, string dataFolder, double timeRate)
    {
        using var claim = ClaimDataFolder(dataFolder);
        LogStrayErrors();

        // A program killed while it wrote a ride's snapshot or the preferences left the unfinished file beside them.
        AtomicFile.DeleteDrafts(dataFolder);

        // The sandbox takes about as long to start as the window takes to open, so the two happen at once.
        using var sandbox = configuration.UsesSandbox ? LocalSandbox.Start(configuration.Sandbox) : null;

        // So do reading what the application registers and drawing the icon, while the window opens on this thread.
        var catalog = Task.Run(() => Catalog.Add(typeof(App).Assembly));
        var icon = Task.Run(async () =>
        {
            await catalog;
            return AppIcon.Draw();
        });
        using var window = new WindowHost(Name, configuration.WindowSize.Width, configuration.WindowSize.Height);
        catalog.GetAwaiter().GetResult();
        using var crashes = configuration.CrashDsn is { } dsn ? new SentryReporter(dsn) : null;
        PlatformServices.CrashReporter = crashes;
        // Beside the key store, out of the data folder, whose own disk may be full.
        RideLedger.SecondFolder = DesktopCredentials.UsualKeyFolder;
        PlatformServices.Credentials = new DesktopCredentials(dataFolder, DesktopCredentials.UsualKeyFolder, OperatingSystem.IsLinux() ? DBusAddress.Session : null);
        PlatformServices.Network = new DesktopNetwork();
        PlatformServices.Shell = new DesktopShell(window);
        PlatformServices.OpenWebView = agent => BrowserWebView.Open(configuration.Browser, agent);
        PlatformServices.AntPorts = new SerialAntPorts(configuration.AntKey, configuration.AntPort);

        var settings = sandbox is null ? configuration.Application : configuration.PointedAt(sandbox.Address, sandbox.SessionServer);
        App.Start(settings, timeRate == 1 ? TimeProvider.System : new QuickTime(timeRate));
        using var bluetooth = new DesktopBluetooth(dataFolder);
        if (sandbox is not null)
        {
            Console.WriteLine(sandbox.Notice);
            bluetooth.AddSimulatedSensors(sensors => window.Title = $"{Name} - sandbox - {sensors}");
        }

        Scene.Load(App.LoginScene);
        using var signals = new StopSignals(FrameLoop.QuitNow);
        sandbox?.QuitIfFailed(FrameLoop.QuitNow);
        using (var picture = icon.GetAwaiter().GetResult())
        {
            window.SetIcon(picture);
        }

        window.Run();

        // A finished ride not on the disk yet: the window asked the rider, but a signal asks nobody.
        UnsavedRides.AtQuit(LastSaveBound);
        sandbox?.ThrowIfFailed();
    }

    /// <summary>Two programs in one folder would overwrite each other's preferences and interrupted rides.</summary>
    private static FileStream ClaimDataFolder(string folder)
    {
        var path = Path.Combine(folder, "running.lock");
        try
        {
            DataFolder.Root = folder;
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new StartupException(DiskTrouble.Of(error) switch
            {
                DiskProblem.InUse => $"Another Kestrane is using {folder}. Give this one its own folder with --data DIR.",
                DiskProblem.ReadOnly => $"{folder} is read-only, so no ride could be kept there. Make it writable, or give Kestrane another folder with --data DIR.",
                DiskProblem.Full => $"The disk of {folder} is full, so no ride could be kept there. Make room, or give Kestrane another folder with --data DIR.",
                _ => $"{folder} cannot be used as the data folder: {error.Message}",
            });
        }
    }

    /// <summary>An error on any thread is logged, and the ride goes on.</summary>
    private static void LogStrayErrors()
    {
        Log.Written += entry =>
            Console.Error.WriteLine($"[{entry.Level}] {(entry.Level == LogLevel.Exception ? entry.StackTrace : entry.Message)}");
        TaskScheduler.UnobservedTaskException += (_, unobserved) => Log.Exception(unobserved.Exception.GetBaseException());
        ExceptionHandling.SetUnhandledExceptionHandler(error =>
        {
            Log.Exception(error);
            return true;
        });
    }
}
