using System.Numerics;
using Kestrane.Engine.Rendering.OpenGl;
using SkiaSharp;

namespace Kestrane.Engine.Rendering;

/// <summary>A band along points in the world, with round ends and smooth edges.</summary>
public abstract class Ribbon : Visual
{
    /// <summary>The cosine of the sharpest turn that is mitred; a sharper one gets two round ends.</summary>
    private const float SharpestMitre = 0.6f;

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

    public float Width { get; set => Change(ref field, value); } = 1;

    public SKColor Color { get; set => Change(ref field, value); } = SKColors.White;

    /// <summary>Turns the band towards the camera. Otherwise it lies flat, like paint on the ground.</summary>
    public bool FacesCamera { get; set => Change(ref field, value); }

    /// <summary>Shows the band through whatever is in front of it, figures apart.</summary>
    public bool IsOnTop { get; set => Change(ref field, value); }

    internal override DrawStep Step => DrawStep.Lines;

    private protected abstract IReadOnlyList<Vector3> Path { get; }

    internal override void Draw(RenderPass pass)
    {
        var view = pass.View;
        var strip = new List<Vertex>(2 * Path.Count + 8);
        Outline(strip, FacesCamera ? -view.Camera.Node.Forward : Vector3.UnitY);
        pass.Use(Shader, Blending.Over, IsOnTop ? Depth.Ignore : Depth.Test)
            .Set("toClip", view.ViewProjection).Set("eye", view.Eye).Set("tint", Color)
            .Set("pull", view.Camera.IsOrthographic || FacesCamera ? 0 : 0.08f);
        pass.DrawStrip(strip);
    }

    /// <summary>How solid the band is at one of its points, from 0 to 1.</summary>
    private protected virtual float OpacityAt(int index) => 1;

    private void Outline(List<Vertex> strip, Vector3 facing)
    {
        var path = Path;
        var (at, before) = (0, Vector3.Zero);
        for (var next = 1; next < path.Count; next++)
        {
            var side = Vector3.Cross(facing, path[next] - path[at]);
            if (!(side.LengthSquared() > 1e-8f * Width * Width))
            {
                continue;
            }

            side = Vector3.Normalize(side);
            if (Vector3.Dot(before, side) >= SharpestMitre)
            {
                AddPair((before + side) / (1 + Vector3.Dot(before, side)), 0);
            }
            else
            {
                End();
                AddPair(side, -1);
                strip.Insert(strip.Count - 2, strip[^2]);
                AddPair(side, 0);
            }

            (at, before) = (next, side);
        }

        End();

        // A repeated vertex at either end of a run joins the runs with triangles that have no area.
        void End()
        {
            if (before != Vector3.Zero)
            {
                AddPair(before, 0);
                AddPair(before, 1);
                strip.Add(strip[^1]);
            }
        }

        void AddPair(Vector3 side, float beyond)
        {
            var middle = path[at] + Vector3.Cross(side, facing) * (beyond * Width / 2);
            var opacity = SKColors.White.WithAlpha((byte)(255 * OpacityAt(at)));
            strip.Add(new Vertex(middle - side * (Width / 2), facing, new Vector2(-1, beyond), opacity));
            strip.Add(new Vertex(middle + side * (Width / 2), facing, new Vector2(1, beyond), opacity));
        }
    }
}

/// <summary>A line through points in the world; its node gives it only its layer.</summary>
public sealed class LineRenderer : Ribbon
{
    public IReadOnlyList<Vector3> Points { get; set => Change(ref field, value); } = [];

    private protected override IReadOnlyList<Vector3> Path => Points;
}
