namespace Kestrane.Sandbox.World.Routes;

/// <summary>
/// Heights of a recorded track as the road has them. A GPS unit's heights jump by a metre or two from one point to the
/// next, a few metres apart, so that the grade between two points says more of the receiver than of the road; a rider's
/// trainer would follow every jump. Along the road, each height becomes that of the straight line which fits the file's
/// heights best over <see cref="Window"/> metres around it. In the middle of a road that is their mean over the window,
/// so every grade is one that the file's heights give over the window, and the climb is what they give taken that far
/// apart. Within half a window of an end, the heights lie on the line of the first or last window, which keeps a steady
/// grade steady up to the last point; it is not drawn on past the heights that the window holds, so that a step at the
/// end of a short track is not overshot.
/// Only heights change: where each point lies, and so the length, stays the file's.
/// Two faults of a file are mended first. A height that leaps far from those around it, hundreds of metres within a few
/// metres of road, is the receiver's or the planner's and no road's: it is left out, and the point takes the height
/// between its neighbours (<see cref="WithoutLeaps"/>). And where the file's points lie far apart, the road is given a
/// point every <see cref="MostApart"/> metres on the straight line between them (<see cref="Dense"/>), so that the grade
/// between two points is that of the window's line rather than a chord over two or three of the file's points.
/// </summary>
internal static class RoadHeights
{
    /// <summary>Metres.</summary>
    public const double Window = 100;

    /// <summary>Metres: the farthest apart that the smoothed heights are given along the road.</summary>
    public const double MostApart = 5;

    /// <summary>Metres between the samples of the file's heights over which the lines are fitted.</summary>
    private const double Spacing = 1;

    /// <summary>Metres by which any two heights of a road may differ, whatever lies between them.</summary>
    private const double Slack = 50;

    /// <summary>The rise per metre of road that no road has, beyond <see cref="Slack"/>.</summary>
    private const double Steepest = 0.4;

    /// <summary>The points on each side against which a height is weighed.</summary>
    private const int Neighbours = 8;

    /// <summary>
    /// The points with each height that leaps from more than half of its neighbours, farther than any road could rise
    /// between them, replaced by the height along the road between the nearest sound ones. How many were replaced.
    /// </summary>
    public static int WithoutLeaps(List<RoutePoint> points)
    {
        var along = Along(points);
        var isFault = new bool[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            var (weighed, leaps) = (0, 0);
            for (var j = Math.Max(0, i - Neighbours); j <= Math.Min(points.Count - 1, i + Neighbours); j++)
            {
                if (j != i)
                {
                    weighed++;
                    leaps += Math.Abs(points[i].Elevation - points[j].Elevation) > Slack + Steepest * Math.Abs(along[i] - along[j]) ? 1 : 0;
                }
            }

            isFault[i] = weighed > 0 && 2 * leaps > weighed;
        }

        var sound = Enumerable.Range(0, points.Count).Where(i => !isFault[i]).ToList();
        if (sound.Count == 0 || sound.Count == points.Count)
        {
            return 0;
        }

        // Between the sound points on either side; before the first or after the last, the height of that one.
        var next = 0;
        for (var i = 0; i < points.Count; i++)
        {
            while (next < sound.Count && sound[next] < i)
            {
                next++;
            }

            if (isFault[i])
            {
                var (from, to) = (sound[Math.Max(0, next - 1)], sound[Math.Min(next, sound.Count - 1)]);
                var share = along[to] > along[from] ? Math.Clamp((along[i] - along[from]) / (along[to] - along[from]), 0, 1) : 0;
                points[i] = points[i] with { Elevation = double.Lerp(points[from].Elevation, points[to].Elevation, share) };
            }
        }

        return points.Count - sound.Count;
    }

    /// <summary>The points, with more on the straight line between two that lie over <see cref="MostApart"/> apart.</summary>
    public static List<RoutePoint> Dense(IReadOnlyList<RoutePoint> points)
    {
        var dense = new List<RoutePoint>(points.Count) { points[0] };
        for (var i = 1; i < points.Count; i++)
        {
            var steps = (int)Math.Ceiling(points[i - 1].MetresTo(points[i]) / MostApart);
            for (var step = 1; step < steps; step++)
            {
                dense.Add(points[i - 1].Towards(points[i], (double)step / steps));
            }

            dense.Add(points[i]);
        }

        return dense;
    }

    /// <summary>Metres along the road to each point.</summary>
    public static double[] Along(IReadOnlyList<RoutePoint> points)
    {
        var along = new double[points.Count];
        for (var i = 1; i < points.Count; i++)
        {
            along[i] = along[i - 1] + points[i - 1].MetresTo(points[i]);
        }

        return along;
    }

    public static List<RoutePoint> Smoothed(IReadOnlyList<RoutePoint> points)
    {
        var along = Along(points);
        var length = along[^1];
        if (length <= 0)
        {
            return [.. points];
        }

        // Running sums over the samples, so that each window's line takes the same few steps however wide it is.
        var count = (int)Math.Ceiling(length / Spacing) + 1;
        var step = length / (count - 1);
        var heights = new double[count];
        var (sumX, sumY, sumXX, sumXY) = (new double[count + 1], new double[count + 1], new double[count + 1], new double[count + 1]);
        var segment = 0;
        for (var k = 0; k < count; k++)
        {
            var x = k * step;
            while (segment < points.Count - 2 && along[segment + 1] < x)
            {
                segment++;
            }

            var run = along[segment + 1] - along[segment];
            var share = run > 0 ? Math.Clamp((x - along[segment]) / run, 0, 1) : 1;
            var y = heights[k] = double.Lerp(points[segment].Elevation, points[segment + 1].Elevation, share);
            (sumX[k + 1], sumY[k + 1]) = (sumX[k] + x, sumY[k] + y);
            (sumXX[k + 1], sumXY[k + 1]) = (sumXX[k] + x * x, sumXY[k] + x * y);
        }

        var smoothed = new List<RoutePoint>(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            var from = Math.Clamp(along[i] - Window / 2, 0, Math.Max(0, length - Window));
            var first = Math.Max(0, (int)Math.Ceiling(from / step - 1e-9));
            var last = Math.Min(count - 1, (int)Math.Floor((from + Window) / step + 1e-9));
            var n = last - first + 1;
            var meanX = (sumX[last + 1] - sumX[first]) / n;
            var meanY = (sumY[last + 1] - sumY[first]) / n;
            var spread = (sumXX[last + 1] - sumXX[first]) / n - meanX * meanX;
            var grade = spread > 1e-9 ? ((sumXY[last + 1] - sumXY[first]) / n - meanX * meanY) / spread : 0;
            var height = meanY + grade * (along[i] - meanX);
            if (Math.Abs(along[i] - Window / 2 - from) > 1e-9)
            {
                var window = heights.AsSpan(first, n);
                height = Math.Clamp(height, Min(window), Max(window));
            }

            smoothed.Add(points[i] with { Elevation = Math.Round(height, 2) });
        }

        return smoothed;
    }

    private static double Min(ReadOnlySpan<double> values)
    {
        var least = double.MaxValue;
        foreach (var value in values)
        {
            least = Math.Min(least, value);
        }

        return least;
    }

    private static double Max(ReadOnlySpan<double> values)
    {
        var most = double.MinValue;
        foreach (var value in values)
        {
            most = Math.Max(most, value);
        }

        return most;
    }
}
