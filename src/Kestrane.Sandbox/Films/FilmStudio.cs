using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kestrane.Sandbox.Films;

/// <summary>Makes a film's video with <c>ffmpeg</c>, once for all the sandboxes that share a folder.</summary>
internal static class FilmStudio
{
    /// <summary>Raise this when the films change, to retire the cached ones.</summary>
    private const int Edition = 1;

    private const string Rate = "30000/1001";

    /// <summary>
    /// Reels are encoded side by side. Their length is fixed, so that the bytes do not depend on the machine's cores.
    /// </summary>
    private const int ReelFrames = 300;

    /// <summary>The path of the finished video.</summary>
    /// <exception cref="IOException">The folder cannot be written, or ffmpeg is missing or fails.</exception>
    public static string Make(Film film, string cacheFolder)
    {
        var folder = Directory.CreateDirectory(Path.Combine(cacheFolder, $"films-{Edition}")).FullName;
        var path = Path.Combine(folder, film.Files.FileName);
        if (File.Exists(path))
        {
            return path;
        }

        using var turn = WaitForTurn(path + ".lock");
        if (!File.Exists(path))
        {
            var workshop = Directory.CreateDirectory($"{path}.reels");
            try
            {
                File.Move(Shoot(film, workshop.FullName), path, overwrite: true);
            }
            catch (AggregateException error) when (error.InnerException is IOException cause)
            {
                throw new IOException(cause.Message, error);
            }
            finally
            {
                workshop.Delete(recursive: true);
            }
        }

        return path;
    }

    /// <summary>The system lets go of the lock when its holder ends, however it ends.</summary>
    private static FileStream WaitForTurn(string path)
    {
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (File.Exists(path))
            {
                Thread.Sleep(100);
            }
        }
    }

    private static string Shoot(Film film, string folder)
    {
        var (slices, backdrop) = (new Scenery(film).Build(), new Backdrop(film));
        var reels = Enumerable.Range(0, film.FrameCount).Chunk(ReelFrames).ToArray();
        string Reel(int index) => Path.Combine(folder, $"{index}.h264");

        // Threads of their own: the pool's must stay free to answer requests meanwhile.
        var next = -1;
        Task.WaitAll([.. Enumerable.Range(0, Math.Max(1, Environment.ProcessorCount - 1)).Select(_ => Task.Factory.StartNew(() =>
        {
            var painter = new FramePainter(film, slices, backdrop);
            for (int index; (index = Interlocked.Increment(ref next)) < reels.Length;)
            {
                Encode(film, painter, reels[index], Reel(index));
            }
        }, TaskCreationOptions.LongRunning))]);

        // Without B-frames, raw H.264 reels join end to end and number their frames in order.
        var video = Path.Combine(folder, "film.mp4");
        string[] join = ["-f", "h264", "-r", Rate, "-i", "-", "-c", "copy", "-video_track_timescale", "30000"];
        RunFfmpeg([.. join, "-movflags", "+faststart", video], input =>
        {
            for (var index = 0; index < reels.Length; index++)
            {
                input.Write(File.ReadAllBytes(Reel(index)));
            }
        });
        return video;
    }

    private static void Encode(Film film, FramePainter painter, int[] frames, string path) => RunFfmpeg(
        [
            "-f", "rawvideo", "-pix_fmt", "bgr0", "-s", $"{film.Width}x{film.Height}", "-framerate", Rate, "-i", "-",
            "-filter_threads", "1", "-sws_flags", "fast_bilinear", "-pix_fmt", "yuv420p", "-colorspace", "smpte170m",
            "-c:v", "libx264", "-threads", "1", "-g", "30", "-bf", "0",
            "-preset", film.IsTestCard ? "ultrafast" : "superfast", "-crf", film.IsTestCard ? "30" : "24", path,
        ],
        input => Array.ForEach(frames, frame => input.Write(MemoryMarshal.AsBytes(painter.Paint(frame).AsSpan()))));

    private static void RunFfmpeg(string[] arguments, Action<Stream> feed)
    {
        using var process = new Process();
        process.StartInfo = new ProcessStartInfo("ffmpeg", ["-v", "error", "-y", .. arguments])
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        try
        {
            process.Start();
        }
        catch (Win32Exception error)
        {
            throw new IOException("The sandbox makes its films with ffmpeg, which is not installed.", error);
        }

        var complaints = process.StandardError.ReadToEndAsync();
        var fed = true;
        try
        {
            using var input = process.StandardInput.BaseStream;
            feed(input);
        }
        catch (IOException)
        {
            // A broken pipe: what ffmpeg has to say explains more.
            fed = false;
        }

        process.WaitForExit();
        if (process.ExitCode != 0 || !fed)
        {
            throw new IOException($"ffmpeg could not make the film: {complaints.Result.Trim()}");
        }
    }
}
