using Kestrane.Engine.Rendering.OpenGl;
using SkiaSharp;

namespace Kestrane.Engine.Rendering;

/// <summary>How a mesh looks: its vertex colours, times a colour, times a picture.</summary>
public sealed record Material
{
    /// <summary>With less than full alpha the mesh is translucent.</summary>
    public SKColor Color { get; init; } = SKColors.White;

    /// <summary>It must not be disposed while it is in use here.</summary>
    public SKImage? Picture { get; init; }

    public bool IsLit { get; init; } = true;

    /// <summary>Blends by the alpha of the picture and the vertices too.</summary>
    public bool IsTranslucent { get => field || Color.Alpha < 255; init; }
}

/// <summary>Draws a mesh at its node.</summary>
public sealed class MeshRenderer : Visual
{
    private static readonly Shader Shader = new(
        Lighting.Glsl + """
        uniform mat4 toClip, toWorld;
        uniform vec4 tint;
        uniform float isLit;
        out vec4 shade;
        out vec2 place;
        void main() {
            gl_Position = toClip * vec4(position, 1.0);
            shade = color * tint;
            if (isLit > 0.5) shade.rgb *= light(normalize(mat3(toWorld) * normal));
            shade.rgb *= shade.a;
            place = uv;
        }
        """,
        """
        uniform sampler2D picture;
        in vec4 shade;
        in vec2 place;
        void main() { pixel = shade * texture(picture, place); }
        """);

    public Mesh? Mesh { get; set => Change(ref field, value); }

    public Material Material { get; set => Change(ref field, value); } = new();

    internal override DrawStep Step => Material.IsTranslucent ? DrawStep.Translucent : DrawStep.Solid;

    internal override void Draw(RenderPass pass)
    {
        if (Mesh is null)
        {
            return;
        }

        var toWorld = Node.WorldMatrix;
        var program = Material.IsTranslucent
            ? pass.Use(Shader, Blending.Over, Depth.Test, frontOnly: true)
            : pass.Use(Shader, Blending.None, Depth.TestAndWrite, frontOnly: true);
        program.Set("toClip", toWorld * pass.View.ViewProjection).Set("toWorld", toWorld)
            .Set("tint", Material.Color).Set("isLit", Material.IsLit ? 1 : 0);
        pass.Lighting.Apply(program);
        if (Material.Picture is { } picture)
        {
            pass.Bind(picture);
        }
        else
        {
            pass.Bind(default(Pixels));
        }

        pass.Draw(Mesh);
    }
}
