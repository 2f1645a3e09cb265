using Kestrane.Sandbox.World.Terrain;

namespace Kestrane.Sandbox.World.Maps;

/// <summary>A Web Mercator tile, counted from the north-west corner of the map.</summary>
internal readonly record struct TileId(int Zoom, int X, int Y)
{
    public const int DeepestZoom = 22;

    public bool Exists => Zoom is >= 0 and <= DeepestZoom && X >= 0 && Y >= 0 && X < 1 << Zoom && Y < 1 << Zoom;

    public double Side => MapPoint.WorldSize / (1 << Zoom);

    /// <summary>The centre of the first pixel when the tile is <paramref name="size"/> pixels wide.</summary>
    public MapPoint FirstPixel(int size) =>
        new((X + 0.5 / size) * Side - MapPoint.WorldSize / 2, (Y + 0.5 / size) * Side - MapPoint.WorldSize / 2);
}
