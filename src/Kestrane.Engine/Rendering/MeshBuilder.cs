using System.Numerics;
using Kestrane.Engine.Scenes;
using SkiaSharp;

namespace Kestrane.Engine.Rendering;

/// <summary>An elliptical cross-section of a shape that runs along +Z.</summary>
public readonly record struct Ring(float Z, float HalfWidth, float HalfHeight, float Y = 0);

/// <summary>Collects smooth shapes into one mesh. Its properties apply to the shapes added after they are set.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vertex> vertices = [];
    private readonly List<int> indices = [];

    public SKColor Color { get; set; } = SKColors.White;

    public int Bone { get; set; }

    /// <summary>Given to every vertex in place of its place on the surface.</summary>
    public Vector2? Uv { get; set; }

    /// <summary>Scales the number of sides of round shapes.</summary>
    public float Detail { get; init; } = 1;

    /// <summary>A grid over u and v from 0 to 1. Seen from its front, u runs to the right and v downwards.</summary>
    public MeshBuilder Surface(int columns, int rows, Func<float, float, Vector3> point)
    {
        var first = vertices.Count;
        for (var row = 0; row <= rows; row++)
        {
            for (var column = 0; column <= columns; column++)
            {
                var (u, v) = ((float)column / columns, (float)row / rows);
                vertices.Add(new Vertex(point(u, v), NormalAt(point, u, v), Uv ?? new Vector2(u, v), Color, Bone));
                if (row > 0 && column > 0)
                {
                    var corner = first + row * (columns + 1) + column;
                    var above = corner - columns - 1;
                    indices.AddRange(above - 1, above, corner - 1, above, corner, corner - 1);
                }
            }
        }

        return this;
    }

    /// <summary>A skin over cross-sections, given in order of rising Z. A ring of no size closes an end.</summary>
    public MeshBuilder LoftAt(int sides, Matrix4x4 placement, params Ring[] rings) => Surface(Sides(sides), rings.Length - 1, (u, v) =>
    {
        var along = v * (rings.Length - 1);
        var index = Math.Clamp((int)along, 0, rings.Length - 2);
        return Vector3.Transform(Vector3.Lerp(On(rings[index], u), On(rings[index + 1], u), along - index), placement);
    });

    /// <inheritdoc cref="LoftAt"/>
    public MeshBuilder Loft(int sides, params Ring[] rings) => LoftAt(sides, Matrix4x4.Identity, rings);

    /// <summary>An open-ended pipe.</summary>
    public MeshBuilder Tube(Vector3 from, Vector3 to, float radius, float? endRadius = null, int sides = 6)
    {
        var placement = Matrix4x4.CreateFromQuaternion(Rotations.Look(to - from)) * Matrix4x4.CreateTranslation(from);
        var end = endRadius ?? radius;
        return LoftAt(sides, placement, new Ring(0, radius, radius), new Ring(Vector3.Distance(from, to), end, end));
    }

    /// <summary>A picture wraps round it like a map of the world, with its middle towards −Z.</summary>
    public MeshBuilder Ellipsoid(Vector3 centre, Vector3 radii, int sides = 8) => Surface(Sides(sides), Sides(sides) / 2 + 1, (u, v) =>
    {
        var (sin, cos) = MathF.SinCos(u * MathF.Tau);
        var (girth, height) = MathF.SinCos(v * MathF.PI);
        return centre + radii * new Vector3(-sin * girth, height, cos * girth);
    });

    /// <summary>A ring round the X axis, like a tyre. It is <paramref name="halfDepth"/> thick towards its centre.</summary>
    public MeshBuilder Torus(Vector3 centre, float radius, float halfWidth, float halfDepth, int segments, int sides = 4) =>
        Surface(Sides(segments), sides, (u, v) =>
        {
            var (sin, cos) = MathF.SinCos(u * MathF.Tau);
            var (across, outwards) = MathF.SinCos(v * MathF.Tau);
            var reach = radius + halfDepth * outwards;
            return centre + new Vector3(halfWidth * across, reach * cos, reach * sin);
        });

    public Mesh Build() => new([.. vertices], [.. indices]);

    private static Vector3 On(Ring ring, float turn)
    {
        var (sin, cos) = MathF.SinCos(turn * MathF.Tau);
        return new Vector3(ring.HalfWidth * cos, ring.Y + ring.HalfHeight * sin, ring.Z);
    }

    private static Vector3 NormalAt(Func<float, float, Vector3> point, float u, float v)
    {
        // Measured a little inside the ends, where a closed shape has shrunk to a point.
        const float Step = 0.004f;
        v = Math.Clamp(v, Step, 1 - Step);
        var normal = Vector3.Cross(point(u + Step, v) - point(u - Step, v), point(u, v + Step) - point(u, v - Step));
        return normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY;
    }

    private int Sides(int wanted) => Math.Max(3, (int)MathF.Round(wanted * Detail));
}
