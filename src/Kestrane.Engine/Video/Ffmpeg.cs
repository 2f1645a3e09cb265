using System.ComponentModel;
using System.Diagnostics;

namespace Kestrane.Engine.Video;

/// <summary>Starts the programs of an installed ffmpeg.</summary>
internal static class Ffmpeg
{
    /// <summary>Where the programs are; empty to search the PATH.</summary>
    public static string Folder { get; set; } = "";

    /// <summary>The prefix keeps a name with a colon or a leading dash from being read as a protocol or an option.</summary>
    public static string[] Input(string path) => ["-i", "file:" + path];

    /// <param name="complaints">The first line of what the program wrote to its error stream, once it has ended.</param>
    public static Process Start(string program, IEnumerable<string> arguments, out Task<string> complaints)
    {
        var start = new ProcessStartInfo(Path.Combine(Folder, program), ["-v", "error", .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        try
        {
            var process = Process.Start(start)!;
            complaints = FirstLineAsync(process.StandardError);
            return process;
        }
        catch (Win32Exception error)
        {
            throw new FilmException(FilmFailure.NoDecoder, $"Cannot start {program}; is ffmpeg installed?", error);
        }
    }

    private static async Task<string> FirstLineAsync(StreamReader stream)
    {
        string? first = null;
        while (await stream.ReadLineAsync().ConfigureAwait(false) is { } line)
        {
            first ??= line;
        }

        return first ?? "";
    }
}
