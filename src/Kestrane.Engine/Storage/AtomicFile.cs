using System.Runtime.InteropServices;
using System.Text;

namespace Kestrane.Engine.Storage;

/// <summary>
/// Writes files so that a crash or a power cut leaves the old content or the new, never a mixture: a draft, flushed to
/// the disk, renamed over the file, and then the folder flushed too, which is what makes the rename itself last.
/// </summary>
public static partial class AtomicFile
{
    private const string DraftEnding = ".tmp";

    /// <summary>The length of a draft's mark: a <see cref="Guid"/> in the format "N".</summary>
    private const int MarkLength = 32;

    /// <summary>open(2)'s O_RDONLY, which is all a folder needs to be flushed.</summary>
    private const int ReadOnly = 0;

    public static void WriteText(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Creates the file's folder when it is missing.</summary>
    /// <param name="ownerOnly">Keeps other users out. On Windows the user's profile folder does that already.</param>
    /// <param name="draftFolder">Where the unfinished file lies, when it must not be seen beside the finished one.</param>
    /// <param name="isDurable">False for what can be had again, such as a cache: the folder is then not flushed.</param>
    public static void Write(
        string path, ReadOnlySpan<byte> content, bool ownerOnly = false, string? draftFolder = null, bool isDurable = true)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var draft = $"{(draftFolder is null ? path : Path.Combine(draftFolder, Path.GetFileName(path)))}.{Guid.NewGuid():N}{DraftEnding}";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (ownerOnly && !OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            using (var file = new FileStream(draft, options))
            {
                file.Write(content);
                Sync(file);
            }

            File.Move(draft, path, overwrite: true);
        }
        finally
        {
            File.Delete(draft);
        }

        if (isDurable)
        {
            SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        }
    }

    /// <summary>
    /// Flushes a file's content to the disk. .NET's own flush to the disk passes over an fsync that answers EIO on Linux,
    /// which would have a file renamed into place as if it were on the disk when the disk said it is not.
    /// </summary>
    private static void Sync(FileStream file)
    {
        if (OperatingSystem.IsWindows())
        {
            file.Flush(flushToDisk: true);
            return;
        }

        file.Flush();
        var handle = file.SafeFileHandle;
        var isHeld = false;
        try
        {
            handle.DangerousAddRef(ref isHeld);
            if (fsync((int)handle.DangerousGetHandle()) != 0)
            {
                throw new IOException($"The file {file.Name} could not be flushed to the disk.", Marshal.GetLastPInvokeError());
            }
        }
        finally
        {
            if (isHeld)
            {
                handle.DangerousRelease();
            }
        }
    }

    /// <summary>
    /// Flushes a folder's list of names to the disk, after a file in it was renamed, created or deleted. Windows offers no
    /// such call on a folder, and its renames are written through by the file system.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var descriptor = open(folder, ReadOnly);
        if (descriptor < 0)
        {
            throw new IOException($"The folder {folder} could not be opened to be flushed.", Marshal.GetLastPInvokeError());
        }

        try
        {
            if (fsync(descriptor) != 0)
            {
                throw new IOException($"The folder {folder} could not be flushed.", Marshal.GetLastPInvokeError());
            }
        }
        finally
        {
            _ = close(descriptor);
        }
    }

    /// <summary>
    /// Deletes the drafts that a program killed in the middle of a write left in a folder, though not in its subfolders.
    /// Nothing may be writing there meanwhile: call it at the start, once the folder is this program's alone.
    /// </summary>
    public static void DeleteDrafts(string folder)
    {
        try
        {
            foreach (var draft in Directory.EnumerateFiles(folder, $"*{DraftEnding}").Where(file => IsDraft(Path.GetFileName(file))))
            {
                File.Delete(draft);
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The unfinished files in {folder} could not be deleted: {error.Message}");
        }
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int descriptor);

    [LibraryImport("libc")]
    private static partial int close(int descriptor);

    /// <summary>A name, a dot, the mark of <see cref="Write"/> and the draft's ending.</summary>
    private static bool IsDraft(string name)
    {
        var mark = name.Length - DraftEnding.Length - MarkLength;
        return mark > 1 && name[mark - 1] == '.' && name.EndsWith(DraftEnding, StringComparison.Ordinal)
            && !name.AsSpan(mark, MarkLength).ContainsAnyExcept("0123456789abcdef");
    }
}
