using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Kestrane.Engine.Rendering;

/// <param name="Uv">The place in the picture, from its top left. A <see cref="Figure"/> reads it as (tint, gloss).</param>
/// <param name="Bone">Which of a <see cref="Figure"/>'s bones moves the vertex.</param>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct Vertex(Vector3 Position, Vector3 Normal, Vector2 Uv, SKColor Color, float Bone = 0);

/// <summary>Triangles that never change. A triangle's front is the side from which it runs clockwise.</summary>
public sealed class Mesh(Vertex[] vertices, int[] indices)
{
    /// <summary>From (0, 0, 0) to (1, 0, 1), facing up, with the picture's top along +Z.</summary>
    public static readonly Mesh Square = new MeshBuilder().Surface(1, 1, (u, v) => new Vector3(u, 0, 1 - v)).Build();

    public ReadOnlySpan<Vertex> Vertices => vertices;

    /// <summary>What its arrays take of the managed heap.</summary>
    public long Bytes => (long)vertices.Length * Unsafe.SizeOf<Vertex>() + 4L * indices.Length;

    /// <summary>Three for each triangle.</summary>
    public ReadOnlySpan<int> Indices => indices;
}
