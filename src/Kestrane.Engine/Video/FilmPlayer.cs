using Kestrane.Engine.Rendering;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Video;

/// <summary>
/// Plays a film file, without sound, by the engine's own clock: the rate is only how fast frames are taken from the decoder.
/// The picture changes in this component's frame step, so put it before whatever reads it.
/// </summary>
public sealed class FilmPlayer : Component
{
    /// <summary>When decoding cannot keep up, the clock waits rather than run further ahead of the picture than this.</summary>
    private const double LongestLagSeconds = 2;

    private FilmDecoder? decoder;
    private Task<FilmInfo>? opening;
    private int? seekTarget;

    /// <summary>Where the clock stands, in frames.</summary>
    private double position;

    /// <summary>Raised when <see cref="Film"/> has become known.</summary>
    public event Action? Opened;

    /// <summary>Raised once for a film that cannot be opened or breaks off. The last picture stays.</summary>
    public event Action<FilmException>? Failed;

    public FilmInfo? Film { get; private set; }

    /// <summary>The picture shown. A backdrop on the same node gets it at once, because the one before is being overwritten.</summary>
    public FilmFrame? Picture
    {
        get;
        private set
        {
            field = value;
            Node.TryGet<FilmBackdrop>()?.Frame = value;
        }
    }

    public FilmException? Failure { get; private set; }

    public bool IsPaused { get; private set; } = true;

    /// <summary>The picture of the latest seek, or the first one, has not arrived yet.</summary>
    public bool IsSeeking => seekTarget is not null;

    /// <summary>A decoder is running, or waiting to be read.</summary>
    public bool IsDecoding => decoder is not null;

    /// <summary>1 is the speed at which it was filmed.</summary>
    public float Rate { get; set => field = value > 0 ? value : 0; } = 1;

    public int CurrentFrame => Picture?.Number ?? 0;

    /// <summary>The time of the picture shown, in seconds.</summary>
    public double CurrentTime => Picture is null ? 0 : Picture.Number / Picture.Film.FrameRate;

    /// <summary>Opens a file in the background and shows its first picture, paused.</summary>
    public void Open(string path)
    {
        Close();
        seekTarget = 0;
        opening = BackgroundWork.Run(() => FilmInfo.Read(path));
    }

    public void Play() => IsPaused = false;

    public void Pause() => IsPaused = true;

    /// <summary>Pauses and lets the decoder go. Position and picture stay, and playing goes on from there.</summary>
    public void Stop()
    {
        Pause();
        ReleaseDecoder();
        if (Picture is not null)
        {
            (position, seekTarget) = (Picture.Number, null);
        }
    }

    public void Close()
    {
        Stop();
        (Film, Picture, Failure, opening, seekTarget, position) = (null, null, null, null, null, 0);
    }

    /// <summary>Goes to exactly that frame, playing or paused. The old picture stays until the new one is there.</summary>
    public void SeekToFrame(int frame)
    {
        var isThere = !IsSeeking && frame == Picture?.Number;
        if (!isThere && Failure is null && (Film is not null || opening is not null))
        {
            ReleaseDecoder();
            seekTarget = frame;
        }
    }

    protected internal override void OnFrame()
    {
        if (opening is { IsCompleted: true } probe)
        {
            opening = null;
            FinishOpening(probe);
        }

        if (Film is { } film && Failure is null && (IsSeeking || !IsPaused))
        {
            Advance(film);
        }
    }

    protected override void OnDestroyed() => Close();

    private void FinishOpening(Task<FilmInfo> probe)
    {
        if (probe.Exception?.InnerException is { } error)
        {
            Fail(error as FilmException ?? new FilmException(FilmFailure.Damaged, error.Message, error));
            return;
        }

        Film = probe.Result;
        Opened?.Invoke();
    }

    private void Advance(FilmInfo film)
    {
        var furthest = CurrentFrame + LongestLagSeconds * film.FrameRate;
        var due = seekTarget ?? Math.Min(position + Time.Delta * Rate * film.FrameRate, furthest);
        position = Math.Clamp(due, 0, film.FrameCount - 1);
        if (decoder is null)
        {
            decoder = new FilmDecoder(film, (int)position);
        }
        else if (decoder.Take((int)position, Picture) is { } picture)
        {
            (Picture, seekTarget) = (picture, null);
        }
        else if (decoder.IsDrained)
        {
            seekTarget = null;
            if (decoder.Failure is { } failure)
            {
                Fail(failure);
            }
        }
    }

    private void Fail(FilmException failure)
    {
        ReleaseDecoder();
        (Failure, seekTarget) = (failure, null);
        Log.Error(failure.Message);
        Failed?.Invoke(failure);
    }

    private void ReleaseDecoder()
    {
        decoder?.Dispose();
        decoder = null;
    }
}
