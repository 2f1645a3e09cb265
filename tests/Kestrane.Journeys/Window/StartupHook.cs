using Kestrane.Journeys.Window;

/// <summary>
/// Run by the runtime inside a real program that was started with <see cref="Variables"/>. The runtime looks for this
/// name, outside any namespace. Once the trigger file appears, a thread that the program knows nothing of fails; or it
/// times the window's frames (<see cref="WindowFrames"/>), or it leads to where the window is closed
/// (<see cref="WindowClosing"/>), or walks among pictures (<see cref="WindowPictures"/>), or it weighs the heap before
/// and after a crowd (<see cref="WindowCrowd"/>), or through an hour's ride (<see cref="WindowMemory"/>), or times its
/// frames among waves of riders (<see cref="WindowWaves"/>), or rides and saves
/// (<see cref="Kestrane.Journeys.Safety.RideKeeping"/>), or holds its clock for a test (<see cref="WindowClock"/>).
/// </summary>
internal static class StartupHook
{
    public const string Message = "A stray thread failed";

    private const string TriggerVariable = "STRAY_THREAD_TRIGGER";

    public static (string, string)[] Variables(string trigger) =>
        [("DOTNET_STARTUP_HOOKS", typeof(StartupHook).Assembly.Location), (TriggerVariable, trigger)];

    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable(WindowFrames.FileVariable) is { } file)
        {
            WindowFrames.Start(file);
        }
        else if (Environment.GetEnvironmentVariable(WindowClosing.FolderVariable) is { } folder)
        {
            WindowClosing.Start(folder);
        }
        else if (Environment.GetEnvironmentVariable(WindowPictures.FolderVariable) is { } walk)
        {
            WindowPictures.Start(walk);
        }
        else if (Environment.GetEnvironmentVariable(WindowCrowd.FolderVariable) is { } crowd)
        {
            WindowCrowd.Start(crowd);
        }
        else if (Environment.GetEnvironmentVariable(Kestrane.Journeys.Safety.RideKeeping.FolderVariable) is { } keeping)
        {
            Kestrane.Journeys.Safety.RideKeeping.Start(keeping);
        }
        else if (Environment.GetEnvironmentVariable(WindowMemory.FolderVariable) is { } hour)
        {
            WindowMemory.Start(hour);
        }
        else if (Environment.GetEnvironmentVariable(WindowWaves.FolderVariable) is { } waves)
        {
            WindowWaves.Start(waves);
        }
        else if (Environment.GetEnvironmentVariable(WindowClock.FolderVariable) is { } clock)
        {
            WindowClock.Start(clock);
        }
        else
        {
            new Thread(FailOnTrigger) { IsBackground = true }.Start();
        }
    }

    private static void FailOnTrigger()
    {
        while (!File.Exists(Environment.GetEnvironmentVariable(TriggerVariable)))
        {
            Thread.Sleep(20);
        }

        throw new InvalidOperationException(Message);
    }
}
