/*
 * Turns a view's directional lights into the values that the mesh and figure shaders read. Of
 * collects them, Apply sends them to a program, and Glsl declares the matching uniforms and the
 * function that adds the lights up. A sun found in the scene stays in Lights like the others;
 * ToSun and SunColor repeat it for the glints and shadows of figures.
 */
using System.Numerics;
using SkiaSharp;

namespace Kestrane.Engine.Rendering.OpenGl;

/// <summary>
/// The light in one camera's picture: a cool sky above, warm ground below, and up to <see cref="MostLights"/> directional
/// lights, of which the sun gives the shadows.
/// </summary>
internal sealed record Lighting(
    Vector3 ToSun, Vector3 SunColor, float ShadowStrength, IReadOnlyList<(Vector3 Towards, Vector3 Color)> Lights)
{
    public const int MostLights = 4;

    /// <summary>
    /// The array lengths must match MostLights. Facing straight up gives the full sky colour,
    /// straight down the full ground colour.
    /// </summary>
    public const string Glsl = """
        uniform vec3 toSun, sunColor;
        uniform int lightCount;
        uniform vec3 toLights[4];
        uniform vec3 lightColors[4];
        vec3 light(vec3 facing) {
            vec3 lit = mix(vec3(0.40, 0.39, 0.37), vec3(0.66, 0.70, 0.77), 0.5 + 0.5 * facing.y);
            for (int i = 0; i < lightCount; i++) {
                lit += 0.52 * lightColors[i] * max(dot(facing, toLights[i]), 0.0);
            }
            return lit;
        }

        """;

    private static readonly Vector3 OverTheShoulder = Vector3.Normalize(new Vector3(-0.4f, 0.8f, -0.5f));

    public static Lighting Of(View view)
    {
        var lights = view.Seen<DirectionalLight>().Take(MostLights).ToList();
        // The sun is the first shadow caster among the lights taken, so one in fifth place is
        // passed over.
        if (lights.Find(light => light.CastsShadows) is not { } sun)
        {
            var (toSun, daylight) = (Vector3.Transform(OverTheShoulder, view.Camera.Node.Rotation), Shade(DirectionalLight.Daylight, 1));
            // Without a sun, the scene's lights get black glints and no shadows; with no lights at
            // all, daylight that turns with the camera serves as sun and only light.
            return lights.Count > 0 ? new(toSun, Vector3.Zero, 0, [.. lights.Select(Shine)]) : new(toSun, daylight, 1, [(toSun, daylight)]);
        }

        return new(-sun.Node.Forward, Shade(sun.Color, sun.Intensity), sun.ShadowStrength, [.. lights.Select(Shine)]);
    }

    public void Apply(ShaderProgram program)
    {
        program.Set("toSun", ToSun).Set("sunColor", SunColor).SetInteger("lightCount", Lights.Count);
        foreach (var (i, (towards, color)) in Lights.Index())
        {
            program.Set($"toLights[{i}]", towards).Set($"lightColors[{i}]", color);
        }
    }

    private static (Vector3, Vector3) Shine(DirectionalLight light) => (-light.Node.Forward, Shade(light.Color, light.Intensity));

    /// <summary>
    /// Alpha is ignored, and intensity can push a channel past 1: 255 at intensity 2 gives 2.
    /// </summary>
    private static Vector3 Shade(SKColor color, float intensity) => new Vector3(color.Red, color.Green, color.Blue) / 255 * intensity;
}
