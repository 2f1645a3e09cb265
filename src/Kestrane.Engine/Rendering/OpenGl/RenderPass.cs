/*
 * Carries out the drawing for one view, fetching the GPU copy of each shader, picture and mesh
 * from the device, which makes it on first use. Begin chooses and clears the target; each draw
 * then calls Use for the program and its state, sets uniforms, binds a picture if the shader reads
 * one, and calls Draw. State set by Use stays until the next Use.
 */
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;
using SkiaSharp;

namespace Kestrane.Engine.Rendering.OpenGl;

internal enum Blending
{
    None,
    /// <summary>
    /// Expects colours already multiplied by alpha, as Device.ResetState sets the blend factors: a
    /// source alpha of 0.25 keeps 0.75 of what lies beneath.
    /// </summary>
    Over,
}

internal enum Depth
{
    Ignore,
    Test,
    TestAndWrite,
}

/// <summary>One camera's drawing of one picture.</summary>
internal sealed class RenderPass(Device device, View view)
{
    /// <summary>
    /// Static, because the device finds copies by object identity: a new key each frame would make
    /// a new buffer each time.
    /// </summary>
    private static readonly Mesh Scratch = new([], []);
    private static readonly Pixels White = new(1, 1, [255, 255, 255, 255]);

    public Device Device => device;

    public View View => view;

    public Lighting Lighting { get; } = Lighting.Of(view);

    private GL Gl => device.Gl;

    /// <summary>Starts on a frame buffer. Without a background its colours stay.</summary>
    public void Begin(uint frameBuffer, SKColor? background)
    {
        Gl.BindFramebuffer(FramebufferTarget.Framebuffer, frameBuffer);
        Gl.Viewport(0, 0, (uint)view.Width, (uint)view.Height);
        Clear(background);
    }

    public void Clear(SKColor? background)
    {
        var color = (SKColorF)background.GetValueOrDefault();
        Gl.ClearColor(color.Red * color.Alpha, color.Green * color.Alpha, color.Blue * color.Alpha, color.Alpha);
        // Clearing obeys the depth mask, which Use leaves off except for TestAndWrite.
        Gl.DepthMask(true);
        Gl.Clear(ClearBufferMask.DepthBufferBit | (background is null ? 0 : ClearBufferMask.ColorBufferBit));
    }

    public ShaderProgram Use(Shader shader, Blending blending, Depth depth, bool frontOnly = false)
    {
        Switch(EnableCap.Blend, blending == Blending.Over);
        Switch(EnableCap.DepthTest, depth != Depth.Ignore);
        Switch(EnableCap.CullFace, frontOnly);
        Gl.DepthMask(depth == Depth.TestAndWrite);
        var program = device.Get(shader, shader, static (gl, shader) => new ShaderProgram(gl, shader));
        Gl.UseProgram(program.Handle);
        return program;
    }

    /// <summary>Gives the shader its picture; none is plain white.</summary>
    public void Bind(Pixels? picture, bool repeats = false)
    {
        picture ??= White;
        // The setting for repeats counts only when the copy is made; while that copy is kept,
        // later calls get it unchanged.
        device.Get(picture, (device, picture, repeats), static (_, made) => TextureBuffer.Of(made.device, made.picture, made.repeats)).Bind();
    }

    public void Bind(SKImage picture) =>
        device.Get(picture, (device, picture), static (_, made) => TextureBuffer.Of(made.device, Pixels.Of(made.picture), repeats: false)).Bind();

    public void Draw(Mesh mesh) => device.Get(mesh, mesh, static (gl, mesh) => new MeshBuffer(gl, mesh)).Draw();

    /// <summary>Draws vertices that change from frame to frame, three to a triangle.</summary>
    public void DrawTriangles(List<Vertex> triangles)
    {
        if (triangles.Count > 0)
        {
            // The span views the list's own memory, so the list must not change before the upload
            // is done. Each call overwrites the vertices of the one before.
            device.Get(Scratch, Scratch, static (gl, scratch) => new MeshBuffer(gl, scratch)).DrawTriangles(CollectionsMarshal.AsSpan(triangles));
        }
    }

    private void Switch(EnableCap feature, bool on)
    {
        if (on)
        {
            Gl.Enable(feature);
        }
        else
        {
            Gl.Disable(feature);
        }
    }
}
