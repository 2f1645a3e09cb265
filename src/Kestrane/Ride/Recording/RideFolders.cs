using Kestrane.Core;
using Kestrane.Engine.Storage;

namespace Kestrane.Ride.Recording;

/// <summary>
/// Whether the folders that keep the rides take a write, tried at the start rather than found out a minute into a ride:
/// a used data folder on a full disk, or a folder of rides that turned read-only, start as usual otherwise.
/// </summary>
public static class RideFolders
{
    /// <summary>About a minute's snapshot of an hour's ride: a disk that cannot take this cannot keep a ride.</summary>
    private const int ProbeBytes = 256 * 1024;

    /// <summary>Begins with a dot, which the reading of snapshots passes over, should a kill leave it.</summary>
    public const string ProbeName = ".write-probe";

    /// <summary>Off the main thread; answers the first folder that refuses a write and why, or null when all take one.</summary>
    public static Task<(string Folder, DiskProblem Problem)?> Check() => RideDisk.Do<(string, DiskProblem)?>(() =>
    {
        foreach (var folder in new[] { DataFolder.Root, KSConstants.MapWorkoutRecordFolder, KSConstants.MapWorkoutRecordTempFolder })
        {
            try
            {
                // Written beside the folder's files, under a name that no reading takes for a ride, and gone at once.
                var target = Path.Combine(folder, ProbeName);
                AtomicFile.Write(target, new byte[ProbeBytes], draftFolder: folder, isDurable: false);
                File.Delete(target);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                Log.Notice($"The folder {folder} takes no ride: {error.Message}");
                return (Path.TrimEndingDirectorySeparator(folder), DiskTrouble.Of(error));
            }
        }

        return null;
    });
}
