using Kestrane.Core;
using Kestrane.Engine.Storage;
using Kestrane.Ui;

namespace Kestrane.Ride.Recording;

/// <summary>
/// The rider's ride files that could not be read whole. What could be read of them is kept; what could not is moved
/// to the folder "Damaged" of the data folder, where nothing reads it again, and the rider and the day's log are told
/// once.
/// </summary>
public static class DamagedRides
{
    public const string FolderName = "Damaged";

    private const int ToastSeconds = 8;

    public static string Folder => DataFolder.PathOf(FolderName);

    /// <summary>Moves a file or a folder aside, under a name of its own; answers where it went.</summary>
    public static string SetAside(string path)
    {
        Directory.CreateDirectory(Folder);
        var name = Path.GetFileName(Path.TrimEndingDirectorySeparator(path));
        var aside = Enumerable.InfiniteSequence(1, 1)
            .Select(number => Path.Combine(Folder, number == 1 ? name : $"{name}-{number}"))
            .First(candidate => !File.Exists(candidate) && !Directory.Exists(candidate));
        if (Directory.Exists(path))
        {
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside);
        }

        AtomicFile.SyncFolder(Folder);
        return aside;
    }

    /// <summary>Tells the rider, and the day's log in English. <paramref name="text"/> is translated, and its "{0}" filled.</summary>
    public static void Tell(string text, string detail)
    {
        Log.Notice(text.Replace("{0}", detail));
        MainThread.Post(() => Utils.showToast(App.GetLocalString(text).Replace("{0}", detail), ToastSeconds));
    }
}
