using System.Text;

namespace Kestrane.Engine.Storage;

/// <summary>Writes files so that a crash or a power cut leaves the old content or the new, never a mixture.</summary>
public static class AtomicFile
{
    private const string DraftEnding = ".tmp";

    /// <summary>The length of a draft's mark: a <see cref="Guid"/> in the format "N".</summary>
    private const int MarkLength = 32;

    public static void WriteText(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Creates the file's folder when it is missing.</summary>
    /// <param name="ownerOnly">Keeps other users out. On Windows the user's profile folder does that already.</param>
    /// <param name="draftFolder">Where the unfinished file lies, when it must not be seen beside the finished one.</param>
    public static void Write(string path, ReadOnlySpan<byte> content, bool ownerOnly = false, string? draftFolder = null)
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
                file.Flush(flushToDisk: true);
            }

            File.Move(draft, path, overwrite: true);
        }
        finally
        {
            File.Delete(draft);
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

    /// <summary>A name, a dot, the mark of <see cref="Write"/> and the draft's ending.</summary>
    private static bool IsDraft(string name)
    {
        var mark = name.Length - DraftEnding.Length - MarkLength;
        return mark > 1 && name[mark - 1] == '.' && name.EndsWith(DraftEnding, StringComparison.Ordinal)
            && !name.AsSpan(mark, MarkLength).ContainsAnyExcept("0123456789abcdef");
    }
}
