using System.Numerics;
using Kestrane.Engine.Rendering.OpenGl;
using SkiaSharp;

namespace Kestrane.Engine.Rendering;

/// <summary>A camera's sky, and the haze into which distant ground fades. At the camera's far distance nothing else is left.</summary>
public sealed record Sky
{
    /// <summary>The clear sky's colour, by the sine of the height above the horizon.</summary>
    internal const string Glsl = """
        uniform vec4 zenith, horizon;
        vec3 skyColor(float up) { return mix(horizon.rgb, zenith.rgb, min(max(up, 0.0) * 1.5 / (abs(up) + 0.28), 1.0)); }

        """;

    private const int CloudSize = 512;

    private static readonly Lazy<Pixels> Clouds = new(PaintClouds);

    private static readonly Shader Shader = new(
        """
        uniform mat4 toWorld;
        out vec3 ray;
        void main() {
            gl_Position = vec4(position.xz * 2.0 - 1.0, 1.0, 1.0);
            ray = mat3(toWorld) * vec3(gl_Position.xy, 1.0);
        }
        """,
        Glsl + """
        uniform float cover;
        uniform sampler2D picture;
        in vec3 ray;
        void main() {
            vec3 towards = normalize(ray);
            float up = max(towards.y, 0.0);
            float cloud = textureLod(picture, towards.xz / (up + 0.16) * 0.17, 0.0).r;
            cloud = smoothstep(0.62 - 0.25 * cover, 0.84 - 0.25 * cover, cloud) * smoothstep(0.01, 0.1, up);
            pixel = vec4(mix(skyColor(up), vec3(1.0, 0.995, 0.98), cloud * 0.9), 1.0);
        }
        """);

    public SKColor Zenith { get; init; } = new(0xFF5B9BDF);

    public SKColor Horizon { get; init; } = new(0xFFD6E5F1);

    /// <summary>The colour that hills take in the middle distance.</summary>
    public SKColor Haze { get; init; } = new(0xFF9BB6D8);

    /// <summary>The distance at which the haze has taken half of the ground's colour.</summary>
    public float HazeDistance { get; init; } = 3000;

    /// <summary>From 0, clear, to 1, overcast.</summary>
    public float CloudCover { get; init; } = 0.45f;

    internal void Draw(RenderPass pass)
    {
        var projection = pass.View.Projection;
        pass.Use(Shader, Blending.None, Depth.Test)
            .Set("toWorld", Matrix4x4.CreateScale(1 / projection.M11, 1 / projection.M22, 1)
                * Matrix4x4.CreateFromQuaternion(pass.View.Camera.Node.Rotation))
            .Set("zenith", Zenith).Set("horizon", Horizon).Set("cover", CloudCover);
        pass.Bind(Clouds.Value, repeats: true);
        pass.Draw(Mesh.Square);
    }

    private static Pixels PaintClouds()
    {
        using var surface = SKSurface.Create(new SKImageInfo(CloudSize, CloudSize, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var noise = SKShader.CreatePerlinNoiseFractalNoise(
            6f / CloudSize, 6f / CloudSize, 5, 7, new SKSizeI(CloudSize, CloudSize));
        using var opaque = SKColorFilter.CreateColorMatrix([1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1]);
        using var paint = new SKPaint { Shader = noise, ColorFilter = opaque };
        surface.Canvas.DrawPaint(paint);
        using var clouds = surface.Snapshot();
        return Pixels.Of(clouds);
    }
}
