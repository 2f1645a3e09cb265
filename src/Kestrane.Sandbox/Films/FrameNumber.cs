namespace Kestrane.Sandbox.Films;

/// <summary>
/// The number burnt into each frame of the test film: a row of blocks, white for 1, the highest bit first.
/// It lies far enough from the edges to survive the cropping of a wide window.
/// </summary>
public static class FrameNumber
{
    internal const int Bits = 16;

    // As shares of the picture's width and height.
    internal const float Left = 0.3f, BlockWidth = 0.025f, Top = 0.2f, BlockHeight = 0.0445f;

    /// <param name="brightness">0 to 255 at a place given as shares of the film's width and height, from the top left.</param>
    public static int Read(Func<float, float, int> brightness) => Enumerable.Range(0, Bits).Aggregate(0,
        (number, bit) => number << 1 | (brightness(Left + (bit + 0.5f) * BlockWidth, Top + BlockHeight / 2) > 127 ? 1 : 0));

    /// <summary>Reads a whole picture of one byte a pixel, such as the start of a planar YUV frame.</summary>
    public static int Read(byte[] luma, int width, int height) =>
        Read((x, y) => luma[(int)(y * height) * width + (int)(x * width)]);
}
