namespace Kestrane.Ride.Geometry;

/// <summary>A profile's running lengths and climb, so that finding a rider's segment does not walk the route.</summary>
public sealed class SegmentTable
{
    private const double SteepestGrade = 15; // %

    private readonly List<MapDataModel.Item> items;
    private readonly double[] ends;
    private readonly double[] climbs;

    public SegmentTable(List<MapDataModel.Item> items)
    {
        this.items = items;
        ends = new double[items.Count];
        climbs = new double[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            ends[i] = (i > 0 ? ends[i - 1] : 0) + items[i].Distance;
            climbs[i] = i > 0 ? climbs[i - 1] + Math.Max(items[i].Elevation - items[i - 1].Elevation, 0) : 0;
        }
    }

    public int LastIndex => items.Count - 1;

    /// <summary>An index beyond either end gives that end.</summary>
    public MapDataModel.Item this[int index] => items[Math.Clamp(index, 0, LastIndex)];

    /// <summary>The segment's grade in percent, limited to what a trainer is asked for.</summary>
    public double Grade(int index) => Math.Clamp(this[index].Grade, -SteepestGrade, SteepestGrade);

    /// <summary>Metres from the route's start to the segment's end.</summary>
    public double End(int index) => ends[index];

    /// <summary>Metres gained between two points, descents not counted.</summary>
    public double Climb(int from, int to) => Math.Round(climbs[to] - climbs[from], 9);

    /// <summary>The segment that holds a distance in kilometres; null beyond the last. A boundary belongs to the segment before it.</summary>
    public int? Find(double kilometres)
    {
        if (!(kilometres * 1000 <= ends[^1] + 1))
        {
            return null;
        }

        // As decimals, 0.1 + 0.2 is 0.3: a rider who stands on a boundary is not pushed over it by a rounding error.
        var metres = (decimal)Math.Max(kilometres, 0) * 1000;
        var (low, high) = (0, items.Count);
        while (low < high)
        {
            var middle = (low + high) / 2;
            (low, high) = metres <= (decimal)ends[middle] ? (low, middle) : (middle + 1, high);
        }

        return low < items.Count ? low : null;
    }
}
