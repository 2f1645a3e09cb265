/*
 * Runs ffprobe on a file and turns its key=value lines into a checked record. A fact that is
 * missing or unreadable becomes NaN, which fails the range checks in Read and so ends in a
 * FilmException.
 */
using System.Globalization;

namespace Kestrane.Engine.Video;

/// <summary>The facts of a film's first video stream.</summary>
/// <param name="IsBt709">Its colours use the high-definition matrix; otherwise BT.601.</param>
public sealed record FilmInfo(string Path, int Width, int Height, double FrameRate, int FrameCount, bool IsBt709)
{
    private const int LargestSide = 8192;
    /// <summary>
    /// Asks for the duration twice: a stream that reports N/A is filtered out below, and the
    /// container's value is used.
    /// </summary>
    private const string Entries = "stream=width,height,r_frame_rate,duration,color_space:format=duration";

    /// <summary>Asks ffprobe, and waits for it.</summary>
    /// <exception cref="FilmException"/>
    public static FilmInfo Read(string path)
    {
        string[] arguments = ["-select_streams", "v:0", "-show_entries", Entries, "-of", "default=nw=1", .. Ffmpeg.Input(path)];
        using var probe = Ffmpeg.Start("ffprobe", arguments, out var complaints);
        // Reads to the end before waiting for the exit, since a process blocked on a full pipe
        // would never exit.
        var facts = probe.StandardOutput.ReadToEnd()
            .Split('\n', StringSplitOptions.TrimEntries)
            .Select(line => line.Split('=', 2))
            .Where(pair => pair is [_, not "N/A"])
            .ToLookup(pair => pair[0], pair => pair[1]);
        probe.WaitForExit();

        double Fact(string name) => Number(facts[name].FirstOrDefault());
        var (width, height, rate) = (Fact("width"), Fact("height"), Fact("r_frame_rate"));
        // For example, 10.01 seconds at 30000/1001 make 300 frames.
        var frames = Math.Round(Fact("duration") * rate);
        // NaN matches no range, so a rate of 0/0 is refused here too, through the frame count.
        return width is >= 1 and <= LargestSide && height is >= 1 and <= LargestSide && frames is >= 1 and < int.MaxValue
            ? new FilmInfo(path, (int)width, (int)height, rate, (int)frames, facts["color_space"].Contains("bt709"))
            : throw new FilmException(FilmFailure.Damaged, $"{path} is not a playable film. {complaints.Result}".Trim());
    }

    /// <summary>Reads "25", "1.5" or "30000/1001"; anything else is not a number.</summary>
    private static double Number(string? text) => text?.Split('/') switch
    {
        [var over, var under] => Number(over) / Number(under),
        _ => double.TryParse(text, CultureInfo.InvariantCulture, out var number) ? number : double.NaN,
    };
}
