using System.Numerics;
using Kestrane.Engine.Rendering.OpenGl;
using SkiaSharp;

namespace Kestrane.Engine.Rendering;

/// <summary>A band along points in the world, with round ends and smooth edges.</summary>
public abstract class Ribbon : Visual
{
    /// <summary>The widest step of a round join or end, in radians.</summary>
    private const float ArcStep = 0.3f;

    // The ground bulges between a line's points, so the line is moved towards the eye, which leaves it where it is on screen.
    private static readonly Shader Shader = new(
        """
        uniform mat4 toClip;
        uniform vec3 eye;
        uniform vec4 tint;
        uniform float pull;
        out vec4 shade;
        out vec2 fromAxis;
        void main() {
            gl_Position = toClip * vec4(mix(position, eye, pull), 1.0);
            shade = vec4(tint.rgb, 1.0) * tint.a * color.a;
            fromAxis = uv;
        }
        """,
        """
        in vec4 shade;
        in vec2 fromAxis;
        void main() {
            float blur = length(fwidth(fromAxis));
            pixel = shade * clamp((1.0 - length(fromAxis)) / min(blur, 1.0), 0.0, 1.0);
        }
        """);

    /// <summary>The triangles last made, kept with what they were made of while that holds: a route's line is drawn at every frame.</summary>
    private readonly List<Vertex> triangles = [];

    private (IReadOnlyList<Vector3> Path, int Count, Vector3 First, Vector3 Last, float Width, Vector3 Facing)? outlined;

    // What an outline is worked out in, shared by the bands that one thread draws and kept from one outline to the next:
    // a fading trail is outlined again at every frame.
    [ThreadStatic]
    private static List<Vector3>? points;

    [ThreadStatic]
    private static List<int>? indices;

    [ThreadStatic]
    private static Vector3[]? aheadBuffer;

    [ThreadStatic]
    private static float[]? lengthBuffer;

    [ThreadStatic]
    private static (Vector3 Plus, Vector3 Minus)[]? endBuffer, startBuffer;

    public float Width { get; set => Change(ref field, value); } = 1;

    public SKColor Color { get; set => Change(ref field, value); } = SKColors.White;

    /// <summary>Turns the band towards the camera. Otherwise it lies flat, like paint on the ground.</summary>
    public bool FacesCamera { get; set => Change(ref field, value); }

    /// <summary>Shows the band through whatever is in front of it, figures apart.</summary>
    public bool IsOnTop { get; set => Change(ref field, value); }

    internal override DrawStep Step => DrawStep.Lines;

    private protected abstract IReadOnlyList<Vector3> Path { get; }

    /// <summary>The band's opacity changes with time, so its triangles are made again at every frame.</summary>
    private protected virtual bool Fades => false;

    internal override void Draw(RenderPass pass)
    {
        var view = pass.View;
        var facing = FacesCamera ? -view.Camera.Node.Forward : Vector3.UnitY;
        var made = Path is [var first, .., var last] ? (Path, Path.Count, first, last, Width, facing) : default;
        if (Fades || outlined != made)
        {
            triangles.Clear();
            Outline(triangles, facing);
            outlined = made;
        }

        pass.Use(Shader, Blending.Over, IsOnTop ? Depth.Ignore : Depth.Test)
            .Set("toClip", view.ViewProjection).Set("eye", view.Eye).Set("tint", Color)
            .Set("pull", view.Camera.IsOrthographic || FacesCamera ? 0 : 0.08f);
        pass.DrawTriangles(triangles);
    }

    /// <summary>The first <paramref name="length"/> places of a buffer, which grows to hold them.</summary>
    private static Span<T> Room<T>(ref T[]? buffer, int length)
    {
        if (buffer is null || buffer.Length < length)
        {
            buffer = new T[Math.Max(length, (buffer?.Length ?? 0) * 2)];
        }

        return buffer.AsSpan(0, length);
    }

    /// <summary>How solid the band is at one of its points, from 0 to 1.</summary>
    private protected virtual float OpacityAt(int index) => 1;

    /// <summary>
    /// Triangles that cover the band once: each segment as far as its corners, where the inner sides meet on the bisector
    /// and the outer side turns round the point, so that a join is round at any angle and nothing is painted twice.
    /// </summary>
    private void Outline(List<Vertex> triangles, Vector3 facing)
    {
        var half = Width / 2;
        var (points, indices) = (Ribbon.points ??= [], Ribbon.indices ??= []);
        points.Clear();
        indices.Clear();
        for (var i = 0; i < Path.Count; i++)
        {
            if (points.Count == 0 || Flat(Path[i] - points[^1], facing).LengthSquared() > 1e-8f * Width * Width)
            {
                points.Add(Path[i]);
                indices.Add(i);
            }
        }

        if (points.Count < 2)
        {
            return;
        }

        var ahead = Room(ref aheadBuffer, points.Count - 1);
        var lengths = Room(ref lengthBuffer, points.Count - 1);
        for (var i = 0; i < ahead.Length; i++)
        {
            var step = Flat(points[i + 1] - points[i], facing);
            (lengths[i], ahead[i]) = (step.Length(), Vector3.Normalize(step));
        }

        // Where the sides of the segments that meet at each point end, as offsets from the point, plus side first.
        var ends = Room(ref endBuffer, points.Count);
        var starts = Room(ref startBuffer, points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            var color = Opacity(indices[i]);
            if (i == 0 || i == ahead.Length)
            {
                var side = Side(ahead[Math.Min(i, ahead.Length - 1)], facing) * half;
                (starts[i], ends[i]) = ((side, -side), (side, -side));
                Fan(points[i], side, i == 0 ? -ahead[0] * half : ahead[^1] * half, MathF.PI, color, triangles);
                continue;
            }

            var (before, after) = (ahead[i - 1], ahead[i]);
            var (sideBefore, sideAfter) = (Side(before, facing) * half, Side(after, facing) * half);
            var turn = MathF.Acos(Math.Clamp(Vector3.Dot(before, after), -1, 1));
            var inner = MathF.Sign(Vector3.Dot(after, sideBefore));
            if (inner == 0 || turn < 1e-3f)
            {
                (ends[i], starts[i]) = ((sideBefore, -sideBefore), (sideAfter, -sideAfter));
                continue;
            }

            // The inner sides meet on the bisector, but no further along than half of the shorter segment.
            var (cos, sin) = (MathF.Cos(turn / 2), MathF.Sin(turn / 2));
            var reach = Math.Min(half / Math.Max(cos, 1e-3f), Math.Min(lengths[i - 1], lengths[i]) / 2 / Math.Max(sin, 1e-3f));
            var meeting = sideBefore + sideAfter is { } sum && sum.LengthSquared() > 1e-12f
                ? inner * Vector3.Normalize(sum) * reach
                : Vector3.Zero;
            (ends[i], starts[i]) = inner > 0
                ? ((meeting, -sideBefore), (meeting, -sideAfter))
                : ((sideBefore, meeting), (sideAfter, meeting));
            Fan(points[i], -inner * sideBefore, before * half, turn, color, triangles);
        }

        for (var i = 0; i < ahead.Length; i++)
        {
            var side = Side(ahead[i], facing) / half;
            var (from, to) = ((points[i], Opacity(indices[i])), (points[i + 1], Opacity(indices[i + 1])));
            Quad(from, to, starts[i].Plus, ends[i + 1].Plus, side, triangles);
            Quad(from, to, starts[i].Minus, ends[i + 1].Minus, side, triangles);
        }

        // One side of a segment, between its middle line and its edge; across it the shade fades towards the edge.
        void Quad((Vector3 At, SKColor Color) from, (Vector3 At, SKColor Color) to, Vector3 start, Vector3 end, Vector3 side,
            List<Vertex> into)
        {
            Vertex Middle((Vector3 At, SKColor Color) point) => new(point.At, facing, Vector2.Zero, point.Color);
            Vertex Edge((Vector3 At, SKColor Color) point, Vector3 offset) =>
                new(point.At + offset, facing, new Vector2(Vector3.Dot(offset, side), 0), point.Color);
            into.Add(Middle(from));
            into.Add(Edge(from, start));
            into.Add(Edge(to, end));
            into.Add(Middle(from));
            into.Add(Edge(to, end));
            into.Add(Middle(to));
        }

        // A slice of a disc round a point, from the offset 'start' towards 'towards' and as far as the angle.
        void Fan(Vector3 centre, Vector3 start, Vector3 towards, float angle, SKColor color, List<Vertex> into)
        {
            var steps = (int)MathF.Ceiling(angle / ArcStep);
            var outset = 1 / MathF.Cos(angle / steps / 2);
            var (u, w) = (start / half, towards / half);
            var middle = new Vertex(centre, facing, Vector2.Zero, color);
            Vertex At(int step)
            {
                var (sin, cos) = MathF.SinCos(angle * step / steps);
                return new Vertex(centre + (u * cos + w * sin) * half * outset, facing, new Vector2(cos, sin) * outset, color);
            }

            for (var step = 0; step < steps; step++)
            {
                into.Add(middle);
                into.Add(At(step));
                into.Add(At(step + 1));
            }
        }
    }

    private static Vector3 Flat(Vector3 step, Vector3 facing) => step - facing * Vector3.Dot(step, facing);

    private static Vector3 Side(Vector3 ahead, Vector3 facing) => Vector3.Normalize(Vector3.Cross(facing, ahead));

    private SKColor Opacity(int index) => SKColors.White.WithAlpha((byte)(255 * OpacityAt(index)));
}

/// <summary>A line through points in the world; its node gives it only its layer.</summary>
public sealed class LineRenderer : Ribbon
{
    public IReadOnlyList<Vector3> Points { get; set => Change(ref field, value); } = [];

    private protected override IReadOnlyList<Vector3> Path => Points;
}
