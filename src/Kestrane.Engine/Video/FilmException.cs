namespace Kestrane.Engine.Video;

public enum FilmFailure
{
    /// <summary>ffmpeg is not installed.</summary>
    NoDecoder,

    /// <summary>The file is missing, is no film, or breaks off.</summary>
    Damaged,
}

public sealed class FilmException(FilmFailure failure, string message, Exception? cause = null) : IOException(message, cause)
{
    public FilmFailure Failure { get; } = failure;
}
