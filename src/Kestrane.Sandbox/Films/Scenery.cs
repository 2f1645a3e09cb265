/*
 * Builds everything that FramePainter draws along a course, placed by metres along the road and
 * metres to the right of its middle, negative on the left. Build makes consecutive slices, and
 * each gets ground, trees and roadside props for both sides, then the road. The order within a
 * slice's lists is the painting order, so the road must follow the ground. Chance comes from
 * Noise, keyed by slice, side and place.
 */
using System.Numerics;
using static Kestrane.Sandbox.World.Terrain.LandCover;
using static Kestrane.Sandbox.World.Terrain.Noise;

namespace Kestrane.Sandbox.Films;

/// <summary>A flat polygon lying on the ground. Markings get smooth edges; the ground must meet its neighbours exactly.</summary>
internal sealed record Facet(Vector3 Colour, Vector3[] Corners, bool IsMarking = false);

/// <summary>A few metres of the road with the land either side of it.</summary>
internal sealed record Slice(float Distance, List<Facet> Facets, List<Prop> Props);

/// <summary>Builds the country along a filmed road, as slices across it.</summary>
internal sealed class Scenery(Film film)
{
    /// <summary>
    /// FramePainter finds slices by dividing a distance by this. The finish line appears only if
    /// some slice starts exactly at the course's length, so Course.Before plus that length must be
    /// a multiple of it.
    /// </summary>
    public const int SliceLength = 4;

    /// <summary>The direction in which the sunlight travels, as the camera's angles are measured.</summary>
    public const float SunPitch = 0.9f, SunYaw = 1.1f;

    private const float Edge = Film.RoadHalfWidth, Verge = Edge + 0.5f;

    /// <summary>Metres from the road's middle to the corners of the ground's facets. Wider would fold over inside a bend.</summary>
    private static readonly float[] Columns = [Verge, 6, 9, 13, 19, 27, 38, 52, 70, 92];

    /// <summary>
    /// Has length one, so its dot product with a unit normal is the cosine of the angle between
    /// them.
    /// </summary>
    private static readonly Vector3 ToSun =
        new(-MathF.Sin(SunYaw) * MathF.Cos(SunPitch), MathF.Sin(SunPitch), -MathF.Cos(SunYaw) * MathF.Cos(SunPitch));

    private readonly Course _course = film.Course;

    /// <summary>
    /// The - 1 ends the last slice at least one SliceLength before the end of the run-out.
    /// </summary>
    public Slice[] Build() =>
        [.. Enumerable.Range(0, (Course.Before + _course.Length + Course.After) / SliceLength - 1).Select(BuildSlice)];

    private Slice BuildSlice(int index)
    {
        var slice = new Slice(index * SliceLength - Course.Before, [], []);
        foreach (var side in new[] { -1, 1 })
        {
            AddGround(slice, side);
            AddTrees(slice, index * side, side);
            AddRoadside(slice, index * side, side);
        }

        AddRoad(slice, index);
        return slice;
    }

    /// <summary>
    /// Trees and ground colour both use this, so woods stand on darker ground. The distance term is
    /// negative within 18 m of the road's middle and adds 0.48 at 90 m, which thickens the woods
    /// away from the road.
    /// </summary>
    private static float Wooded(float distance, float right) =>
        Ease(-0.2f, 0.35f, Layered(distance + 90, right * 2 + 17, 190, 2, 5) + Math.Abs(right) / 150 - 0.12f);

    private Vector3 GroundAt(float distance, float right)
    {
        // The hillside begins 6 m out, at Columns[1]. At 26 m, away is 20, so a slope of 0.25
        // lifts the ground by 5 m before bumps.
        var away = Math.Max(0, Math.Abs(right) - Columns[1]);
        var hillside = 0.1f + 0.3f * Smooth(distance / 330 + 0.4, Math.Sign(right) * 3.3, 2);
        var bumps = 3.2f * Layered(distance, right, 46, 2, 3) * Ease(0, 24, away);
        return _course.At(distance, right) + Vector3.UnitY * (away * hillside + bumps);
    }

    private void AddGround(Slice slice, int side)
    {
        float near = slice.Distance, far = near + SliceLength;
        for (var i = Columns.Length - 1; i > 0; i--)
        {
            float inner = Columns[i - 1] * side, outer = Columns[i] * side;
            // Neighbouring cells and slices ask for the same distances and offsets, so their
            // corners coincide and no gap opens.
            Vector3 a = GroundAt(near, inner), b = GroundAt(near, outer), c = GroundAt(far, outer), d = GroundAt(far, inner);
            Add([a, b, c], near + 1, outer);
            Add([a, c, d], far - 1, inner);
        }

        void Add(Vector3[] corners, float distance, float right)
        {
            // The winding differs between the two sides, so the sign of Y below turns the normal
            // upwards. Columns must keep increasing: a triangle without area gives NaN, on which
            // Math.Sign throws.
            var normal = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]));
            // Level ground gets about 0.55 + 0.55 * 0.78 = 0.98 before the random part.
            var light =
                0.55f + 0.55f * Vector3.Dot(normal * Math.Sign(normal.Y), ToSun) + 0.03f * Random((int)distance, (int)right);
            var grass = Vector3.Lerp(Rgb(0x6EA449), Rgb(0x9CBB58), Ease(-0.7f, 0.9f, Layered(distance, right, 55, 2, 8)));
            slice.Facets.Add(new Facet(Vector3.Lerp(grass, Rgb(0x487A40), 0.8f * Wooded(distance, right)) * light, corners));
        }
    }

    private void AddRoad(Slice slice, int index)
    {
        void Strip(Vector3 colour, float left, float right, bool isMarking = false) =>
            slice.Facets.Add(new Facet(colour, Patch(slice.Distance, slice.Distance + SliceLength, left, right), isMarking));

        var asphalt = Rgb(0x5E5F69) * (1 + 0.025f * Smooth(index / 2.3, 0.5, 4));
        Strip(Rgb(0xA9A58A), -Verge, Verge);
        Strip(asphalt, -Edge, Edge, isMarking: true);
        foreach (var line in new[] { -Edge + 0.3f, Edge - 0.3f })
        {
            Strip(Rgb(0xECECE6), line - 0.07f, line + 0.07f, isMarking: true);
        }

        // Painting every second slice gives dashes and gaps of 4 m each.
        if (index % 2 == 0)
        {
            Strip(Rgb(0xECECE6), -0.07f, 0.07f, isMarking: true);
        }

        // The finish line is a chequered band.
        for (var square = 0; slice.Distance == _course.Length && square < 28; square++)
        {
            // Squares run in pairs, one behind the other, and each pair moves 0.5 m to the right.
            // Squares 0 to 3 come out light, dark, dark, light, so neighbours differ.
            float left = -Edge + square / 2 * 0.5f, near = slice.Distance + square % 2 * 0.5f;
            slice.Facets.Add(new Facet(Rgb((square + square / 2) % 2 == 0 ? 0xF4F4F0 : 0x22222A),
                Patch(near, near + 0.5f, left, left + 0.5f)));
        }
    }

    /// <summary>
    /// The corners must go round the outline, since the painter joins each one to the next.
    /// </summary>
    private Vector3[] Patch(float near, float far, float left, float right) =>
        [_course.At(near, left), _course.At(near, right), _course.At(far, right), _course.At(far, left)];

    private void AddTrees(Slice slice, int seed, int side)
    {
        var tries = film.IsTestCard ? 1 : 5;
        // Counts down so that the outermost band is painted first. With rolls from 0 to 1, try 4
        // of 5 lands 67 to 90 m out and try 0 lands 8.5 to 16 m out.
        for (var i = tries - 1; i >= 0; i--)
        {
            // Each try owns eight keys, so which must stay below 8 or tries would share rolls.
            float Roll(int which) => Random(seed, i * 8 + which, side);
            float distance = slice.Distance + SliceLength * Roll(0);
            float right = side * (8.5f + 82 * MathF.Pow((i + Roll(1)) / tries, 1.5f));
            var foot = GroundAt(distance, right);
            var tint = new Vector3(0.9f + 0.35f * Roll(2) * Roll(2), 0.92f + 0.18f * Roll(2), 0.95f);
            if (Roll(3) < 0.02f + 0.75f * Wooded(distance, right))
            {
                var isFir = Roll(4) < 0.62f + 0.6f * Smooth(distance / 260, 0.5, 6);
                var height = isFir ? 8 + 8 * Roll(5) : 6 + 5 * Roll(5);
                slice.Props.Add(new Prop(isFir ? Props.Fir : Props.Beech, foot, height, tint));
            }
            else if (Roll(4) < 0.14f)
            {
                var (pieces, shade) = Roll(6) < 0.6f ? (Props.Bush, tint) : (Props.Boulder, Vector3.One);
                slice.Props.Add(new Prop(pieces, foot, 0.6f + 1.1f * Roll(5), shade));
            }
            else if (Roll(4) > 0.975f && i is 1 or 2 && Wooded(distance, right) < 0.1f)
            {
                slice.Props.Add(new Prop(Props.Chalet, foot, 7, Vector3.One));
            }
        }
    }

    private void AddRoadside(Slice slice, int seed, int side)
    {
        if (film.IsTestCard)
        {
            // Takes the first multiple of 50 m at or after the slice's start, so each post falls
            // in one slice: the slice at 48 m gets the post at 50 m.
            var post = MathF.Ceiling(slice.Distance / SampleFilms.PostSpacing) * SampleFilms.PostSpacing;
            if (side > 0 && post < slice.Distance + SliceLength)
            {
                slice.Props.Add(new Prop(Props.RedPost, _course.At(post, Film.CameraLine + SampleFilms.PostLine), 2, Vector3.One));
            }

            return;
        }

        for (var i = 0; i < 7; i++)
        {
            // Plants go from the far end of the slice to the near one. Squaring the roll crowds
            // them towards the verge: 0.5 gives 1.75 m, not 3.5 m.
            var foot = GroundAt(slice.Distance + SliceLength * (6.5f - i) / 7,
                side * (Verge + 0.1f + 7 * MathF.Pow(Random(seed, i, 20), 2)));
            var plant = Random(seed, i, 21) < 0.3f ? Props.Daisies : Props.Tuft;
            slice.Props.Add(new Prop(plant, foot, 0.16f + 0.2f * Random(seed, i, 22), Vector3.One));
        }

        // Seeds are negative on the left, but the remainder is still zero at multiples of 6, so
        // markers stand in pairs every 24 m.
        if (seed % 6 == 0)
        {
            slice.Props.Add(new Prop(Props.Marker, _course.At(slice.Distance, side * (Verge + 0.3f)), 1, Vector3.One));
        }
    }
}
