/*
 * Uploads a mesh once and draws it by its indices, or takes fresh vertices for each draw through
 * DrawTriangles. Both ways share one vertex array, whose attribute layout the constructor sets up
 * to mirror the fields of Vertex in order.
 */
using Silk.NET.OpenGL;

namespace Kestrane.Engine.Rendering.OpenGl;

/// <summary>Vertices on the GPU.</summary>
internal sealed unsafe class MeshBuffer : IDisposable
{
    private readonly GL gl;
    private readonly uint layout;
    private readonly uint vertices;
    private readonly uint indices;
    private readonly uint indexCount;

    public MeshBuffer(GL gl, Mesh mesh)
    {
        this.gl = gl;
        (layout, vertices, indices) = (gl.GenVertexArray(), gl.GenBuffer(), gl.GenBuffer());
        indexCount = (uint)mesh.Indices.Length;
        gl.BindVertexArray(layout);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertices);
        gl.BufferData(BufferTargetARB.ArrayBuffer, mesh.Vertices, BufferUsageARB.StaticDraw);
        // The vertex array records this binding, so it must be bound already; Draw then needs to
        // bind nothing else.
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, indices);
        gl.BufferData(BufferTargetARB.ElementArrayBuffer, mesh.Indices, BufferUsageARB.StaticDraw);
        Describe(0, 3, offset: 0);
        Describe(1, 3, offset: 12);
        Describe(2, 2, offset: 24);
        // SKColor holds blue in its lowest byte, hence the BGRA order. Position, normal and uv
        // take 12 + 12 + 8 bytes, which puts the colour at 32 and the bone at 36.
        Describe(3, (int)GLEnum.Bgra, offset: 32, VertexAttribPointerType.UnsignedByte);
        Describe(4, 1, offset: 36);
    }

    public void Draw()
    {
        gl.BindVertexArray(layout);
        gl.DrawElements(PrimitiveType.Triangles, indexCount, DrawElementsType.UnsignedInt, null);
    }

    /// <summary>Replaces the vertices and draws them, three to a triangle.</summary>
    public void DrawTriangles(ReadOnlySpan<Vertex> triangles)
    {
        gl.BindVertexArray(layout);
        // Binding the vertex array does not bring this binding back. Refilling the same buffer
        // keeps the attribute pointers valid, and the indices are not used.
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertices);
        gl.BufferData(BufferTargetARB.ArrayBuffer, triangles, BufferUsageARB.StreamDraw);
        gl.DrawArrays(PrimitiveType.Triangles, 0, (uint)triangles.Length);
    }

    public void Dispose()
    {
        gl.DeleteVertexArray(layout);
        gl.DeleteBuffers([vertices, indices]);
    }

    private void Describe(uint location, int size, int offset, VertexAttribPointerType type = VertexAttribPointerType.Float)
    {
        gl.EnableVertexAttribArray(location);
        gl.VertexAttribPointer(location, size, type, type != VertexAttribPointerType.Float, (uint)sizeof(Vertex), (void*)offset);
    }
}
