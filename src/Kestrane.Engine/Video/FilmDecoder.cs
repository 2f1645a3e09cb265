using System.Diagnostics;
using System.Globalization;

namespace Kestrane.Engine.Video;

/// <summary>
/// One run of ffmpeg from a given frame onwards, read a few frames ahead on a thread of its own. Filling that queue counts
/// as <see cref="BackgroundWork"/>, so under a stepped clock every run shows the same frames.
/// </summary>
internal sealed class FilmDecoder : IDisposable
{
    private const int FramesAhead = 8;

    /// <summary>A container's duration is not exact; a stream that ends this close to it has simply ended.</summary>
    private const double EndToleranceSeconds = 1;

    private readonly FilmInfo film;
    private readonly object gate = new();
    private readonly List<FilmFrame> ready = [];
    private readonly Stack<FilmFrame> spare = new();
    private IDisposable? filling = BackgroundWork.Begin();
    private Process? process;
    private FilmException? failure;
    private int wanted;
    private bool hasEnded;
    private bool isDisposed;

    public FilmDecoder(FilmInfo film, int firstFrame)
    {
        (this.film, wanted) = (film, firstFrame);
        new Thread(() => Decode(firstFrame)) { IsBackground = true, Name = "Film decoder" }.Start();
    }

    /// <summary>No further frame will come.</summary>
    public bool IsDrained
    {
        get
        {
            lock (gate)
            {
                return hasEnded && ready.Count == 0;
            }
        }
    }

    /// <summary>Why the frames stopped early; read it once <see cref="IsDrained"/>.</summary>
    public FilmException? Failure => failure;

    /// <summary>Hands over the newest decoded frame up to <paramref name="number"/>, if there is one.</summary>
    /// <param name="replaced">The frame that the answer replaces; its memory is taken back when there is an answer.</param>
    public FilmFrame? Take(int number, FilmFrame? replaced)
    {
        lock (gate)
        {
            wanted = number;
            DropLateFrames();
            if (ready is not [var frame, ..] || frame.Number > number)
            {
                return null;
            }

            ready.RemoveAt(0);
            if (replaced is not null)
            {
                spare.Push(replaced);
            }

            filling ??= hasEnded ? null : BackgroundWork.Begin();
            Monitor.Pulse(gate);
            return frame;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            isDisposed = true;
            filling ??= hasEnded ? null : BackgroundWork.Begin();
            process?.Kill();
            Monitor.Pulse(gate);
        }
    }

    private void Decode(int firstFrame)
    {
        try
        {
            using var ffmpeg = Ffmpeg.Start("ffmpeg", Arguments(firstFrame), out var complaints);
            var end = ReadFrames(ffmpeg, firstFrame);
            ffmpeg.WaitForExit();
            if (!isDisposed && film.FrameCount - end > EndToleranceSeconds * film.FrameRate)
            {
                failure = new FilmException(FilmFailure.Damaged, $"{film.Path} breaks off at frame {end}. {complaints.Result}");
            }
        }
        catch (IOException error)
        {
            failure = error as FilmException ?? new FilmException(FilmFailure.Damaged, error.Message, error);
        }
        finally
        {
            lock (gate)
            {
                hasEnded = true;
                Rest();
            }
        }
    }

    private string[] Arguments(int firstFrame)
    {
        // ffmpeg drops the frames before the seek time. A quarter of a frame early is safe from rounded time stamps.
        var seconds = Math.Max(0, (firstFrame - 0.25) / film.FrameRate).ToString("F6", CultureInfo.InvariantCulture);
        return
        [
            "-nostdin", "-noautorotate", "-ss", seconds, .. Ffmpeg.Input(film.Path),
            "-map", "0:v:0", "-f", "rawvideo", "-pix_fmt", "yuv420p", "pipe:1",
        ];
    }

    /// <returns>The number of the first frame that was not read.</returns>
    private int ReadFrames(Process ffmpeg, int number)
    {
        lock (gate)
        {
            process = ffmpeg;
        }

        try
        {
            using var pipe = ffmpeg.StandardOutput.BaseStream;
            while (AwaitRoom() is { Bytes: var bytes } frame && pipe.ReadAtLeast(bytes, bytes.Length, false) == bytes.Length)
            {
                frame.Number = number++;
                lock (gate)
                {
                    ready.Add(frame);
                    DropLateFrames();
                }
            }

            return number;
        }
        finally
        {
            lock (gate)
            {
                process = null;
                ffmpeg.Kill();
            }
        }
    }

    private FilmFrame? AwaitRoom()
    {
        lock (gate)
        {
            while (ready.Count >= FramesAhead && !isDisposed)
            {
                Rest();
                Monitor.Wait(gate);
            }

            return isDisposed ? null : spare.TryPop(out var frame) ? frame : new FilmFrame(film);
        }
    }

    private void DropLateFrames()
    {
        while (ready is [var late, var next, ..] && next.Number <= wanted)
        {
            spare.Push(late);
            ready.RemoveAt(0);
        }
    }

    private void Rest()
    {
        filling?.Dispose();
        filling = null;
    }
}
