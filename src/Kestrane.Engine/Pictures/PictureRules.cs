namespace Kestrane.Engine.Pictures;

/// <summary>
/// Every rule by which a picture is refused: the size of its file, the pixels that it declares, and what decoding it
/// would take. A refusal is a reason, in words for the log; null admits. Any thread.
/// </summary>
public static class PictureRules
{
    /// <summary>Larger than any picture that a screen shows, such as a phone's photo.</summary>
    public const int LargestFile = 16 << 20;

    /// <summary>A phone's 4,032 × 3,024 photo fits; a picture that declares more is refused unread.</summary>
    public const long MostPixels = 16_000_000;

    /// <summary>A picture of the rider's own, such as a camera's 48 M pixel photo, is read all the same, and made smaller.</summary>
    public const long MostPixelsOfOwnFile = 64_000_000;

    /// <summary>For a file of the rider's own, whose size nobody else chose.</summary>
    public const long AnySize = long.MaxValue;

    /// <summary>
    /// What the files read and waiting for a decoder, and their decoding at its peak, may take at once: the largest
    /// picture that the caps allow, a PNG file of 16 MB and 16 M pixels, takes some 96 MB, and one that would take more
    /// is refused from its header.
    /// </summary>
    public const long MostBytesAtWork = 160 << 20;

    /// <summary>A file announced, or found, larger than <paramref name="largestFile"/>.</summary>
    public static string? OfFile(long bytes, long largestFile = LargestFile) =>
        bytes > largestFile ? $"its file is larger than {largestFile} bytes" : null;

    /// <summary>A picture that declares more pixels than <paramref name="mostPixels"/>.</summary>
    public static string? OfPixels(int width, int height, long mostPixels = MostPixels) =>
        (long)width * height > mostPixels ? $"it declares {width} × {height} pixels, more than {mostPixels}" : null;

    /// <summary>A header that declares too many pixels, or a picture whose decoding would take more than the work's budget.</summary>
    public static string? OfHeader(PictureHeader header, long mostPixels = MostPixels, long mostAtWork = MostBytesAtWork) =>
        OfPixels(header.Width, header.Height, mostPixels)
        ?? (header.PeakBytes > mostAtWork
            ? $"decoding its {header.Width} × {header.Height} pixels would take {header.PeakBytes >> 20} MB, more than {mostAtWork >> 20}"
            : null);
}

/// <summary>A picture that one of <see cref="PictureRules"/> refuses.</summary>
internal sealed class RefusedException(string why) : Exception(why);
