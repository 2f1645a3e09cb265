using System.Text;

namespace Kestrane.Engine.Storage;

/// <summary>Writes files so that a crash or a power cut leaves the old content or the new, never a mixture.</summary>
public static class AtomicFile
{
    public static void WriteText(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Creates the file's folder when it is missing.</summary>
    /// <param name="ownerOnly">Keeps other users out. On Windows the user's profile folder does that already.</param>
    /// <param name="draftFolder">Where the unfinished file lies, when it must not be seen beside the finished one.</param>
    public static void Write(string path, ReadOnlySpan<byte> content, bool ownerOnly = false, string? draftFolder = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var draft = $"{(draftFolder is null ? path : Path.Combine(draftFolder, Path.GetFileName(path)))}.{Guid.NewGuid():N}.tmp";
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
}
