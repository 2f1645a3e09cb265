namespace Kestrane.Sandbox.World.Terrain;

/// <summary>A square grid of ground samples, row by row from the north-west, <paramref name="step"/> map units apart.</summary>
internal sealed class GroundPatch(MapPoint first, double step, int size)
{
    public MapPoint First { get; } = first;
    public double Step { get; } = step;
    public int Size { get; } = size;

    public MapPoint Centre => new(First.X + Step * Size / 2, First.Y + Step * Size / 2);

    /// <summary>Metres above the sea; of the surface where there is water.</summary>
    public float[] Heights { get; } = new float[size * size];

    /// <summary>Metres of water; on land, minus the height above the water level.</summary>
    public float[] Depths { get; } = new float[size * size];

    public Landform[] Forms { get; } = new Landform[size * size];

    /// <summary>Metres to the middle of the nearest road, or very many.</summary>
    public float[] RoadDistances { get; } = new float[size * size];

    /// <summary>Metres to the nearest ground kept clear of trees: a road, or the way on beyond either of its ends.</summary>
    public float[] OpenDistances { get; } = new float[size * size];

    /// <summary>Metres along that road, which its markings repeat by.</summary>
    public float[] RoadPositions { get; } = new float[size * size];
}
