/*
 * Does the scalar arithmetic behind film lookups, rider lanes and line projections, and keeps no
 * state. Float overloads end up in the double ones through a cast, directly or by way of another
 * float overload, so removing such a cast can make a method call itself. The five-argument blends
 * turn x into its share of the way from x1 to x2 and pass that to the three-argument ones.
 */
namespace Kestrane.Video.Geometry;

/// <summary>Scalar helpers. Unlike their namesakes elsewhere, the interpolations do not clamp their parameter.</summary>
public static class KSMath
{
    public const double Deg2Rad = 0.017453292519943295;
    public const double Rad2Deg = 57.29577951308232;

    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    /// <summary>
    /// NaN fails both comparisons and comes out as max, while Clamp01 passes NaN on. With min above
    /// max nothing is thrown, unlike in Math.Clamp.
    /// </summary>
    public static double Clamp(double value, double min, double max) => value < min ? min : value <= max ? value : max;

    public static float Clamp(float value, float min, float max) => (float)Clamp((double)value, min, max);

    public static double Clamp01(double value) => value < 0 ? 0 : Math.Min(value, 1);

    public static float Clamp01(float value) => (float)Clamp01((double)value);

    public static bool InBounds(double value, double min, double max) => min <= value && value <= max;

    public static bool InBounds(int value, int min, int max) => min <= value && value <= max;

    /// <summary>
    /// Weighting both ends gives exactly a at t = 0 and exactly b at t = 1. Outside that range it
    /// extrapolates: Lerp(10, 20, 1.5) is 30 - 5 = 25.
    /// </summary>
    public static double Lerp(double a, double b, double t) => b * t + (1 - t) * a;

    public static float Lerp(float a, float b, float t) => (float)Lerp((double)a, b, t);

    /// <summary>The value at <paramref name="x"/> of the line through two points; half-way when they share their x.</summary>
    public static double Lerp(double x1, double y1, double x2, double y2, double x) => Lerp(y1, y2, Share(x1, x2, x));

    /// <inheritdoc cref="Lerp(double, double, double, double, double)"/>
    public static float Lerp(float x1, float y1, float x2, float y2, float x) => Lerp(y1, y2, (float)Share(x1, x2, x));

    /// <summary>
    /// Equal ends give 0 instead of a division by zero, whereas Share answers 0.5 in that case.
    /// </summary>
    public static double InverseLerp(double a, double b, double value) => a == b ? 0 : (value - a) / (b - a);

    public static float InverseLerp(float a, float b, float value) => (float)InverseLerp((double)a, b, value);

    /// <summary>
    /// Callers must keep x between 0 and 1, because the curve turns back beyond them: 1.5 gives
    /// 2.25 * 0 = 0.
    /// </summary>
    public static double SmoothStep(double x) => x * x * (3 - 2 * x);

    public static float SmoothStep(float x) => (float)SmoothStep((double)x);

    public static double SmoothStep(double a, double b, double t) => Lerp(a, b, SmoothStep(t));

    public static float SmoothStep(float a, float b, float t) => Lerp(a, b, SmoothStep(t));

    public static double SmoothStep(double x1, double y1, double x2, double y2, double x) => SmoothStep(y1, y2, Share(x1, x2, x));

    public static float SmoothStep(float x1, float y1, float x2, float y2, float x) => SmoothStep(y1, y2, (float)Share(x1, x2, x));

    /// <summary>
    /// Solves the cubic through sin 3u = 3 sin u - 4 sin³ u. For x = 0.15625, the arcsine of 0.6875
    /// divided by -3 has the sine -0.25, giving 0.25. Outside 0 to 1 Math.Asin returns NaN.
    /// </summary>
    public static double InverseSmoothStep(double x) => 0.5 + Math.Sin(Math.Asin(1 - 2 * x) / -3);

    public static double InverseSmoothStep(double a, double b, double value) => InverseSmoothStep(InverseLerp(a, b, value));

    public static double SmoothStepDerivative(double x) => 6 * x * (1 - x);

    public static double SmoothStepDerivative(double a, double b, double t) => (1 - t) * ((b - a) * 6 * t);

    /// <summary>The nearest multiple of <paramref name="step"/>; a tie goes to the even multiple.</summary>
    public static double Round(double value, double step) => Math.Round(value / step, MidpointRounding.ToEven) * step;

    /// <inheritdoc cref="Round(double, double)"/>
    public static float Round(float value, float step) => (float)Round((double)value, step);

    /// <summary>
    /// With a positive step this goes towards negative infinity: Floor(-7, 5) is -2 * 5 = -10,
    /// while Ceil gives -5. A step of 0 yields NaN.
    /// </summary>
    public static double Floor(double value, double step) => Math.Floor(value / step) * step;

    public static float Floor(float value, float step) => (float)Floor((double)value, step);

    public static double Ceil(double value, double step) => Math.Ceiling(value / step) * step;

    public static float Ceil(float value, float step) => (float)Ceil((double)value, step);

    /// <summary>Goes from <paramref name="value"/> towards <paramref name="target"/> by at most <paramref name="step"/>.</summary>
    public static float MoveTowards(float value, float target, float step) => Clamp(target, value - step, value + step);

    /// <summary>0 at the line's start, 1 at its end. The two must differ.</summary>
    public static double ProjectPointToLineParameter(Vector3d point, Vector3d lineStart, Vector3d lineEnd) =>
        Vector3d.Dot(lineEnd - lineStart, point - lineStart) / Vector3d.SqrMagnitude(lineEnd - lineStart);

    public static Vector3d ProjectPointToLineSegment(Vector3d point, Vector3d lineStart, Vector3d lineEnd) =>
        Vector3d.LerpClamped(lineStart, lineEnd, ProjectPointToLineParameter(point, lineStart, lineEnd));

    /// <summary>
    /// Past an end, the distance to that end counts: for a line from (0, 0, 0) to (10, 0, 0), the
    /// point (13, 4, 0) has parameter 1.3, clamped to 1, and is 5 away.
    /// </summary>
    public static double DistancePointToLineSegment(Vector3d point, Vector3d lineStart, Vector3d lineEnd) =>
        Vector3d.Magnitude(ProjectPointToLineSegment(point, lineStart, lineEnd) - point);

    private static double Share(double x1, double x2, double x) => x1 == x2 ? 0.5 : (x - x1) / (x2 - x1);
}
