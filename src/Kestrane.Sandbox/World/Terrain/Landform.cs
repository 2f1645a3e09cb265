namespace Kestrane.Sandbox.World.Terrain;

/// <summary>The character of a stretch of country.</summary>
/// <param name="Floor">Elevation of the valley floors, m.</param>
/// <param name="Relief">Height of the hills above them, m.</param>
/// <param name="Lakes">Water level above the floor, m; well below zero there are no lakes.</param>
/// <param name="Dryness">0 lush, 1 desert.</param>
/// <param name="Woods">Share of the ground under trees, 0 to 1.</param>
/// <param name="Farms">Share of the open ground in fields, 0 to 1.</param>
/// <param name="TreeLine">Elevation at which trees end, m; snow lies some way above.</param>
internal readonly record struct Landform(float Floor, float Relief, float Lakes, float Dryness, float Woods, float Farms,
    float TreeLine)
{
    public float WaterLevel => Floor + Lakes;

    public Landform Towards(in Landform other, float share) => new(
        Floor + (other.Floor - Floor) * share,
        Relief + (other.Relief - Relief) * share,
        Lakes + (other.Lakes - Lakes) * share,
        Dryness + (other.Dryness - Dryness) * share,
        Woods + (other.Woods - Woods) * share,
        Farms + (other.Farms - Farms) * share,
        TreeLine + (other.TreeLine - TreeLine) * share);
}

/// <summary>A landform that holds within <paramref name="Radius"/> metres of a place and fades out beyond.</summary>
internal sealed record Region(MapPoint Centre, double Radius, Landform Form);
