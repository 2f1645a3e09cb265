namespace Kestrane.Sandbox.World.Routes;

/// <summary>
/// Heights of a recorded track as the road has them. A GPS unit's heights jump by a metre or two from one point to the
/// next, a few metres apart, so that the grade between two points says more of the receiver than of the road; a rider's
/// trainer would follow every jump. Along the road, each height becomes that of the straight line which fits the file's
/// heights best around it, weighed by <see cref="Weight"/>: most in the middle, nothing at <see cref="Reach"/> metres
/// either side, so that they spread as widely as heights taken evenly over <see cref="Window"/> metres would. In the
/// middle of a road that is their weighed mean, and each grade is the slope of the line fitted to every height of the
/// window rather than the difference of the two at its ends, of which a receiver's noise makes as much as it does of
/// any single height. Within <see cref="Reach"/> of an end, the heights lie on the line of the first or last window,
/// turning at the end itself into the line of the heights taken evenly over the first or last <see cref="Window"/>,
/// which keeps a steady grade steady up to the last point; unless the track is noisy, they are not drawn past the
/// heights that the window holds, so that a step at the end of a track is not overshot.
/// On a noisy track, the grade of even that line moves with the noise by a point or more, and where the road holds a
/// grade near a rider's threshold that is the difference between riding it at 14 % and at 16 %. There a wider line,
/// as much wider as the track's noise asks (<see cref="GradeNoise"/>), gives the heights, and the narrow one wherever
/// the wide one would round the road's grade: where the road turns, or climbs a short wall.
/// Only heights change: where each point lies, and so the length, stays the file's.
/// Two faults of a file are mended first. Heights that no road can have next to the road around them, the
/// receiver's or the planner's, are left out, and the points take heights from the road on either side
/// (<see cref="WithoutLeaps"/>). And where the file's points lie far apart, the road is given a point every
/// <see cref="MostApart"/> metres on the straight line between them (<see cref="Dense"/>), so that the grade between two
/// points is that of the window's line rather than a chord over two or three of the file's points.
/// </summary>
internal static class RoadHeights
{
    /// <summary>Metres.</summary>
    public const double Window = 100;

    /// <summary>Metres: the farthest apart that the smoothed heights are given along the road.</summary>
    public const double MostApart = 5;

    /// <summary>Metres: no road on the globe lies lower, by the shore of the lowest lake, or higher.</summary>
    public const double Lowest = -500, Highest = 9000;

    /// <summary>
    /// Metres either side at which the weights end. Even weights over a window w spread as far as w² / 12, these as
    /// far as <see cref="Reach"/>² / 5.
    /// </summary>
    public static readonly double Reach = Window * Math.Sqrt(5.0 / 12);

    /// <summary>
    /// How much wider the wide line is for each point of grade that the noise makes over a window, up to twice as wide.
    /// A receiver's 2 m of noise on a point every 3 to 10 m moves the narrow line's grade by about 1.2 points: the wide
    /// line is then twice as wide, which takes two thirds of that off.
    /// </summary>
    private const double Widening = 0.83;

    /// <summary>Points of grade by which the wide line may round a turn of the road.</summary>
    private const double AllowedRounding = 0.5;

    /// <summary>Metres: the farthest apart that two neighbours of a height may lie for its noise to be told.</summary>
    private const double NoiseSpan = 25;

    /// <summary>Metres between the samples of the file's heights over which the lines are fitted.</summary>
    private const double Spacing = 1;

    /// <summary>Metres by which two neighbouring heights of a road may differ, whatever lies between them.</summary>
    private const double Slack = 50;

    /// <summary>
    /// Metres of <see cref="Slack"/> beside a height of exactly 0, which receivers write where they have none, in a
    /// tunnel or before their first fix. A real height of 0 lies by the sea, where the road beside it is as low.
    /// </summary>
    private const double SlackBesideZero = 10;

    /// <summary>The rise per metre of road that no road has over a window, beyond the slack.</summary>
    private const double Steepest = 0.4;

    /// <summary>The rise per metre that no road keeps up beyond a window.</summary>
    private const double SteepestFurther = 0.25;

    /// <summary>How many stretches before a stretch are weighed as the road that it goes on from.</summary>
    private const int LookBack = 256;

    /// <summary>
    /// The points with each height that no road could have left out and drawn again from the road around it; how many
    /// were. A height of NaN is one that the file does not give: it is neither weighed nor counted, and stays NaN.
    /// A height that lies off the globe's range is wrong wherever it stands. Of the others, the road falls into
    /// stretches wherever two neighbouring heights are further apart than any road could rise between them (a leap):
    /// the heights of one stretch belong together, and those of a wrong stretch are all wrong, however many and
    /// wherever they lie. The road is the longest chain of stretches in which each goes on from the one before
    /// without a leap across the stretches left out between them, where a stretch of nothing but zeros counts for
    /// less than none; the stretches outside it are the faults. A fault between two sound heights takes the height
    /// along the straight line between them; one beyond the first or last sound height goes on at the grade of the
    /// sound road beside it, fitted over as long a stretch as the fault's, and at least a window.
    /// </summary>
    public static int WithoutLeaps(List<RoutePoint> points)
    {
        var along = Along(points);
        var isFault = new bool[points.Count];
        var candidates = new List<int>();
        for (var i = 0; i < points.Count; i++)
        {
            var height = points[i].Elevation;
            if (!double.IsNaN(height))
            {
                isFault[i] = height is < Lowest or > Highest;
                if (!isFault[i])
                {
                    candidates.Add(i);
                }
            }
        }

        foreach (var i in SetAside(points, along, candidates))
        {
            isFault[i] = true;
        }

        var sound = Enumerable.Range(0, points.Count).Where(i => !isFault[i] && !double.IsNaN(points[i].Elevation)).ToList();
        var faults = isFault.Count(fault => fault);
        if (faults == 0)
        {
            return 0;
        }

        if (sound.Count == 0)
        {
            // Not one height of the file can be told from a fault: it has none.
            for (var i = 0; i < points.Count; i++)
            {
                points[i] = points[i] with { Elevation = double.NaN };
            }

            return faults;
        }

        var (before, after) = (EndGrade(points, along, sound, fromStart: true), EndGrade(points, along, sound, fromStart: false));
        var next = 0;
        for (var i = 0; i < points.Count; i++)
        {
            while (next < sound.Count && sound[next] < i)
            {
                next++;
            }

            if (!isFault[i])
            {
                continue;
            }

            double height;
            if (next == 0)
            {
                height = points[sound[0]].Elevation - before * (along[sound[0]] - along[i]);
            }
            else if (next == sound.Count)
            {
                height = points[sound[^1]].Elevation + after * (along[i] - along[sound[^1]]);
            }
            else
            {
                var (from, to) = (sound[next - 1], sound[next]);
                var share = along[to] > along[from] ? (along[i] - along[from]) / (along[to] - along[from]) : 0;
                height = double.Lerp(points[from].Elevation, points[to].Elevation, share);
            }

            points[i] = points[i] with { Elevation = Math.Clamp(height, Lowest, Highest) };
        }

        return faults;
    }

    /// <summary>Whether no road could rise or fall from one height to the other in the metres between them.</summary>
    private static bool Leaps(double from, double to, double metres) =>
        Math.Abs(to - from) > (from == 0 || to == 0 ? SlackBesideZero : Slack)
            + Steepest * Math.Min(metres, Window) + SteepestFurther * Math.Max(0, metres - Window);

    /// <summary>The points, of those given, that lie outside the longest chain of stretches that make one road.</summary>
    private static List<int> SetAside(List<RoutePoint> points, double[] along, List<int> candidates)
    {
        if (candidates.Count < 2)
        {
            return [];
        }

        // Stretches between leaps, each with the metres of road that its points stand for: half the way to either neighbour.
        var stretches = new List<(int First, int Last, double Metres)>();
        var stretchOf = new int[candidates.Count];
        for (var c = 0; c < candidates.Count; c++)
        {
            var i = candidates[c];
            // A height of 0 beside others is most likely none: a stretch of nothing else is never preferred.
            var metres = points[i].Elevation == 0 ? -1e-6
                : (along[candidates[Math.Min(c + 1, candidates.Count - 1)]] - along[candidates[Math.Max(c - 1, 0)]]) / 2;
            if (c > 0 && !Leaps(points[candidates[c - 1]].Elevation, points[i].Elevation, along[i] - along[candidates[c - 1]]))
            {
                stretches[^1] = stretches[^1] with { Last = i, Metres = stretches[^1].Metres + metres };
            }
            else
            {
                stretches.Add((i, i, metres));
            }

            stretchOf[c] = stretches.Count - 1;
        }

        if (stretches.Count == 1)
        {
            return [];
        }

        // The longest chain that ends with each stretch, and the stretch before it in that chain.
        var longest = new double[stretches.Count];
        var previous = new int[stretches.Count];
        for (var j = 0; j < stretches.Count; j++)
        {
            (longest[j], previous[j]) = (stretches[j].Metres, -1);
            var (first, _, metres) = stretches[j];
            for (var i = j - 1; i >= Math.Max(0, j - LookBack); i--)
            {
                var last = stretches[i].Last;
                if (longest[i] + metres > longest[j]
                    && !Leaps(points[last].Elevation, points[first].Elevation, along[first] - along[last]))
                {
                    (longest[j], previous[j]) = (longest[i] + metres, i);
                }
            }
        }

        var inRoad = new bool[stretches.Count];
        for (var j = Array.IndexOf(longest, longest.Max()); j >= 0; j = previous[j])
        {
            inRoad[j] = true;
        }

        return [.. candidates.Where((_, c) => !inRoad[stretchOf[c]])];
    }

    /// <summary>
    /// Per metre: the slope of the line that fits the sound heights best from the first or last one, over as many metres
    /// as the fault beyond it is long, and at least a window.
    /// </summary>
    private static double EndGrade(List<RoutePoint> points, double[] along, List<int> sound, bool fromStart)
    {
        var edge = fromStart ? sound[0] : sound[^1];
        var fault = fromStart ? along[edge] : along[^1] - along[edge];
        if (fault <= 0)
        {
            return 0;
        }

        var reach = Math.Max(Window, fault);
        var (n, sumX, sumY, sumXX, sumXY) = (0, 0.0, 0.0, 0.0, 0.0);
        foreach (var i in sound)
        {
            var x = along[i] - along[edge];
            if (Math.Abs(x) <= reach)
            {
                var y = points[i].Elevation - points[edge].Elevation;
                (n, sumX, sumY, sumXX, sumXY) = (n + 1, sumX + x, sumY + y, sumXX + x * x, sumXY + x * y);
            }
        }

        var spread = sumXX / n - (sumX / n) * (sumX / n);
        return n > 1 && spread > 1e-9 ? (sumXY / n - sumX / n * (sumY / n)) / spread : 0;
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

    /// <summary>
    /// The points at the heights of the road. <paramref name="noise"/> is how many points of grade a receiver's noise
    /// makes of the grade over a window (<see cref="GradeNoise"/>): where the road holds its grade, or changes it
    /// steadily, a wider line, whose grade the noise moves less, gives the heights; where the road's grade bends so
    /// that the wide line would round it, the narrow line does.
    /// </summary>
    public static List<RoutePoint> Smoothed(IReadOnlyList<RoutePoint> points, double noise = 0)
    {
        var along = Along(points);
        var length = along[^1];
        if (length <= 0)
        {
            return [.. points];
        }

        var count = (int)Math.Ceiling(length / Spacing) + 1;
        var step = length / (count - 1);
        var heights = new double[count];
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
            heights[k] = double.Lerp(points[segment].Elevation, points[segment + 1].Elevation, share);
        }

        var road = Fitted(heights, step, Reach, hold: noise == 0);
        var widening = Math.Min(2, 1 + Widening * noise);
        if (noise > 0 && count > 2 * Reach * widening / step + 1)
        {
            road = Steadied(road, Fitted(heights, step, Reach * widening, hold: false), step, widening);
        }

        var smoothed = new List<RoutePoint>(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            var at = Math.Clamp(along[i] / step, 0, count - 1);
            var k = Math.Min((int)at, count - 2);
            smoothed.Add(points[i] with { Elevation = Math.Round(double.Lerp(road[k], road[k + 1], at - k), 2) });
        }

        return smoothed;
    }

    /// <summary>
    /// The narrow line's heights, moved towards the wide line's where the wide line would round the road's grade by
    /// no more than <see cref="AllowedRounding"/>, judged from how the wide line's own grade bends over half a window
    /// either side: the whole way within that, none at twice it, and none within half a window of where it would round
    /// more, so that the narrow line keeps the top of a short wall whose flanks it sees.
    /// </summary>
    private static double[] Steadied(double[] narrow, double[] wide, double step, double widening)
    {
        var count = narrow.Length;
        var half = (int)(Window / 2 / step);
        var turn = new double[count];
        for (var k = 0; k < count; k++)
        {
            var (before, here, after) = (Math.Max(0, k - half), Math.Min(k, count - 2), Math.Min(count - 2, k + half));
            turn[k] = Math.Abs(Grade(wide, after, step) - 2 * Grade(wide, here, step) + Grade(wide, before, step));
        }

        // Smoothing that spreads as far as w² times a window's, w² × w / 12 with w a window, moves a grade whose change
        // changes by t points over half a window either side by about (w² − 1) / 6 × t: w is the wide line's width
        // against the narrow one's.
        var rounding = (widening * widening - 1) / 6;
        var near = (int)(Window / 4 / step);
        var steady = RunningMean(turn, near).Select(points => Math.Clamp(2 - rounding * points / AllowedRounding, 0, 1)).ToArray();
        var share = RunningMean(RunningLeast(steady, half), near);
        return [.. narrow.Select((height, k) => double.Lerp(height, wide[k], share[k]))];
    }

    /// <summary>Percent: the grade from one sample to the next.</summary>
    private static double Grade(double[] heights, int at, double step) => (heights[at + 1] - heights[at]) / step * 100;

    /// <summary>The least of the values within so many places either side.</summary>
    private static double[] RunningLeast(double[] values, int reach)
    {
        // Each value is the least of a window's two halves, taken from blocks of the window's width.
        var width = 2 * reach + 1;
        var (fromLeft, fromRight) = (new double[values.Length], new double[values.Length]);
        for (var i = 0; i < values.Length; i++)
        {
            fromLeft[i] = i % width == 0 ? values[i] : Math.Min(fromLeft[i - 1], values[i]);
        }

        for (var i = values.Length - 1; i >= 0; i--)
        {
            fromRight[i] = i == values.Length - 1 || (i + 1) % width == 0 ? values[i] : Math.Min(fromRight[i + 1], values[i]);
        }

        return [.. values.Select((_, i) =>
        {
            var (from, to) = (Math.Max(0, i - reach), Math.Min(values.Length - 1, i + reach));
            return Math.Min(fromRight[from], fromLeft[to]);
        })];
    }

    /// <summary>The mean of the values within so many places either side, fewer at the ends.</summary>
    private static double[] RunningMean(double[] values, int reach)
    {
        var sums = new double[values.Length + 1];
        for (var i = 0; i < values.Length; i++)
        {
            sums[i + 1] = sums[i] + values[i];
        }

        return [.. values.Select((_, i) =>
        {
            var (from, to) = (Math.Max(0, i - reach), Math.Min(values.Length - 1, i + reach));
            return (sums[to + 1] - sums[from]) / (to - from + 1);
        })];
    }

    /// <summary>
    /// Points of grade: how far a receiver's noise moves the grade of a window's line, from how far each height of the
    /// file lies off the straight line between its neighbours, where they lie close enough together for the road between
    /// them to be straight. 0 for a file whose heights lie on their road, as a planner's do.
    /// </summary>
    public static double GradeNoise(IReadOnlyList<RoutePoint> points)
    {
        var along = Along(points);
        var (offsets, spacings) = (new List<double>(), new List<double>());
        for (var i = 1; i < points.Count - 1; i++)
        {
            var run = along[i + 1] - along[i - 1];
            if (run > 0 && run <= NoiseSpan)
            {
                var share = (along[i] - along[i - 1]) / run;
                var off = points[i].Elevation - double.Lerp(points[i - 1].Elevation, points[i + 1].Elevation, share);

                // An offset from the line between two neighbours that are themselves as noisy: 1 + share² + (1 − share)² times the variance.
                offsets.Add(Math.Abs(off) / Math.Sqrt(1 + share * share + (1 - share) * (1 - share)));
                spacings.Add(run / 2);
            }
        }

        if (offsets.Count < points.Count / 2 || offsets.Count < 10)
        {
            return 0;
        }

        // The median's spread, as a normal one would give it; and the weights' slope, 3 / (2 reach³), over a height every so many metres.
        offsets.Sort();
        var spread = offsets[offsets.Count / 2] * 1.4826;
        return 100 * spread * Math.Sqrt(spacings.Average() * 3 / (2 * Math.Pow(Reach, 3)));
    }

    /// <summary>The weight of a height so many reaches from the middle of its window.</summary>
    private static double Weight(double reaches) => Math.Max(0, 1 - reaches * reaches);

    /// <summary>
    /// The height of the fitted line at each of the samples, which lie <paramref name="step"/> metres apart, with
    /// weights that end <paramref name="metres"/> either side; towards the ends held within the heights there, where
    /// <paramref name="hold"/> says so.
    /// </summary>
    private static double[] Fitted(double[] heights, double step, double metres, bool hold)
    {
        var count = heights.Length;
        var reach = (int)Math.Floor(metres / step);
        var weights = new double[2 * reach + 1];
        for (var j = -reach; j <= reach; j++)
        {
            weights[j + reach] = Weight(j * step / metres);
        }

        var road = new double[count];
        if (count <= 2 * reach + 1)
        {
            // A road shorter than the window: one line over all of it, held within its heights.
            var (meanX, meanY, grade) = Line(heights, 0, count - 1, (count - 1) / 2.0, step, metres);
            var (least, most) = (heights.Min(), heights.Max());
            for (var k = 0; k < count; k++)
            {
                road[k] = Math.Clamp(meanY + grade * (k - meanX), least, most);
            }

            return road;
        }

        // In the middle the line's height is the weighed mean, since the weights are even about it.
        var total = weights.Sum();
        for (var k = reach; k < count - reach; k++)
        {
            var sum = 0.0;
            for (var j = 0; j < weights.Length; j++)
            {
                sum += weights[j] * heights[k - reach + j];
            }

            road[k] = sum / total;
        }

        // Towards the ends, the line of the first or last window, which becomes at the end itself the line of the
        // heights taken evenly over the first or last window's width: the grade that they give over it.
        var even = (int)Math.Min(count - 1, Math.Round(Window / step));
        var ends = new[]
        {
            (Weighed: Line(heights, 0, 2 * reach, reach, step, metres), Even: Line(heights, 0, even, -1, step, metres), Sign: 1, End: 0),
            (Weighed: Line(heights, count - 1 - 2 * reach, count - 1, count - 1 - reach, step, metres),
                Even: Line(heights, count - 1 - even, count - 1, -1, step, metres), Sign: -1, End: count - 1),
        };
        foreach (var ((weighedX, weighedY, weighedGrade), (evenX, evenY, evenGrade), sign, end) in ends)
        {
            // Held within the heights of the first or last window, unless they are noisy, when their highest and lowest
            // lie beyond the road's.
            var window = heights.AsSpan(sign > 0 ? 0 : count - 1 - even, even + 1);
            var (least, most) = hold ? (Min(window), Max(window)) : (double.MinValue, double.MaxValue);
            for (var j = 0; j < reach; j++)
            {
                var k = end + sign * j;
                var share = (double)j / reach;
                road[k] = Math.Clamp(double.Lerp(evenY + evenGrade * (k - evenX), weighedY + weighedGrade * (k - weighedX), share), least, most);
            }
        }

        return road;
    }

    /// <summary>
    /// The line that fits the samples from <paramref name="first"/> to <paramref name="last"/> best, weighed about
    /// <paramref name="middle"/>, or evenly where it is negative: the weighed means of the sample numbers and heights,
    /// and the rise per sample.
    /// </summary>
    private static (double MeanX, double MeanY, double Grade) Line(
        double[] heights, int first, int last, double middle, double step, double metres)
    {
        var (sumW, sumX, sumY, sumXX, sumXY) = (0.0, 0.0, 0.0, 0.0, 0.0);
        for (var k = first; k <= last; k++)
        {
            var weight = middle < 0 ? 1 : Weight((k - middle) * step / metres);
            var x = k - Math.Max(0, middle);
            (sumW, sumX, sumY) = (sumW + weight, sumX + weight * x, sumY + weight * heights[k]);
            (sumXX, sumXY) = (sumXX + weight * x * x, sumXY + weight * x * heights[k]);
        }

        var (meanX, meanY) = (sumX / sumW, sumY / sumW);
        var spread = sumXX / sumW - meanX * meanX;
        var grade = spread > 1e-12 ? (sumXY / sumW - meanX * meanY) / spread : 0;
        return (meanX + Math.Max(0, middle), meanY, grade);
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
