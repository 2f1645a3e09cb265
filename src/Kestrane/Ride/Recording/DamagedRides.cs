using Kestrane.Engine.Storage;

namespace Kestrane.Ride.Recording;

/// <summary>
/// The rider's ride files that could not be read whole. What could be read of them is kept; what could not is moved
/// to the folder "Damaged" of the data folder, where nothing reads it again, and the rider and the day's log are told
/// once.
/// </summary>
public static class DamagedRides
{
    public const string FolderName = "Damaged";

    public static string Folder => DataFolder.PathOf(FolderName);

    /// <summary>Moves a file or a folder aside, under a name of its own; answers where it went.</summary>
    public static string SetAside(string path)
    {
        RideDisk.OffTheMainThread("a damaged file set aside");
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

    /// <summary>Raised with the English text, whose "{0}" the detail fills, on any thread; the rider is told elsewhere.</summary>
    public static event Action<string, string>? Found;

    /// <summary>
    /// Tells the day's log in English, and whoever shows it to the rider: once for the damage of <paramref name="file"/>
    /// as it is, ever, also when it could not be mended or set aside (<see cref="RideLedger"/>).
    /// </summary>
    public static void Tell(string text, string detail, string file)
    {
        if (RideLedger.FirstTold(file))
        {
            Log.Notice(text.Replace("{0}", detail));
            Found?.Invoke(text, detail);
        }
    }

    /// <summary>
    /// Copies a damaged file that is about to be mended into "Damaged", under <paramref name="folder"/> when it is given,
    /// in case more of it can be had by hand.
    /// </summary>
    public static void KeepOriginal(string file, string? folder = null)
    {
        RideDisk.OffTheMainThread("a damaged file kept");
        var aside = Directory.CreateDirectory(folder is null ? Folder : Path.Combine(Folder, folder)).FullName;
        File.Copy(file, Path.Combine(aside, Path.GetFileName(file)), overwrite: true);
        AtomicFile.SyncFolder(aside);
    }
}
