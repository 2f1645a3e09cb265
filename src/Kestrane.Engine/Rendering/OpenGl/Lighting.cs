using System.Numerics;
using SkiaSharp;

namespace Kestrane.Engine.Rendering.OpenGl;

/// <summary>The light in one camera's picture: a sun, a cool sky above and warm ground below.</summary>
internal sealed record Lighting(Vector3 ToSun, SKColor Color, float ShadowStrength)
{
    public const string Glsl = """
        uniform vec3 toSun;
        uniform vec4 sunColor;
        vec3 light(vec3 facing) {
            vec3 ambient = mix(vec3(0.40, 0.39, 0.37), vec3(0.66, 0.70, 0.77), 0.5 + 0.5 * facing.y);
            return ambient + 0.52 * sunColor.rgb * max(dot(facing, toSun), 0.0);
        }

        """;

    private static readonly Vector3 OverTheShoulder = Vector3.Normalize(new Vector3(-0.4f, 0.8f, -0.5f));

    public static Lighting Of(View view) => view.Seen<DirectionalLight>().FirstOrDefault() is { } sun
        ? new(-sun.Node.Forward, sun.Color, sun.ShadowStrength)
        : new(Vector3.Transform(OverTheShoulder, view.Camera.Node.Rotation), DirectionalLight.Daylight, 1);

    public void Apply(ShaderProgram program) => program.Set("toSun", ToSun).Set("sunColor", Color);
}
