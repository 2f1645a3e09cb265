namespace Kestrane.Engine.Video;

/// <summary>One picture as limited-range YUV 4:2:0, top row first. Its memory is used again once the next one is shown.</summary>
public sealed class FilmFrame
{
    internal FilmFrame(FilmInfo film)
    {
        Film = film;
        Bytes = GC.AllocateUninitializedArray<byte>(LumaSize + 2 * ChromaSize, pinned: true);
    }

    public FilmInfo Film { get; }

    /// <summary>Counts from 0.</summary>
    public int Number { get; internal set; }

    public int ChromaWidth => (Film.Width + 1) / 2;

    public int ChromaHeight => (Film.Height + 1) / 2;

    public ReadOnlySpan<byte> Y => Bytes.AsSpan(0, LumaSize);

    public ReadOnlySpan<byte> U => Bytes.AsSpan(LumaSize, ChromaSize);

    public ReadOnlySpan<byte> V => Bytes.AsSpan(LumaSize + ChromaSize, ChromaSize);

    internal byte[] Bytes { get; }

    private int LumaSize => Film.Width * Film.Height;

    private int ChromaSize => ChromaWidth * ChromaHeight;
}
