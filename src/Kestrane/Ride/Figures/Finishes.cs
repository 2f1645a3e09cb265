using System.Numerics;
using Kestrane.Engine.Rendering;
using SkiaSharp;

namespace Kestrane.Ride.Figures;

/// <summary>Sets the surface of the shapes that are added next.</summary>
internal static class Finishes
{
    public static MeshBuilder Matt(this MeshBuilder mesh, SKColor color) => mesh.Finish(color, tint: 0, gloss: 0.08f);

    public static MeshBuilder Glossy(this MeshBuilder mesh, SKColor color) => mesh.Finish(color, tint: 0, gloss: 0.35f);

    /// <summary>In the jersey's colour, or a darker shade of it.</summary>
    public static MeshBuilder Tinted(this MeshBuilder mesh, byte shade = 255) =>
        mesh.Finish(new SKColor(shade, shade, shade), tint: 1, gloss: 0.14f);

    private static MeshBuilder Finish(this MeshBuilder mesh, SKColor color, float tint, float gloss)
    {
        (mesh.Color, mesh.Uv) = (color, new Vector2(tint, gloss));
        return mesh;
    }
}
