/*
 * Gives drawing a colour texture and a depth buffer of the same size, for use afterwards as a
 * picture. Callers set the size with Resize, draw while Handle is bound, then call Resolve before
 * they read Texture. With multisampling, drawing goes into renderbuffers on a second frame buffer
 * and Resolve merges their samples into the texture; without it, drawing lands in the texture
 * directly and Resolve has nothing to do.
 */
using Silk.NET.OpenGL;
using SkiaSharp;

namespace Kestrane.Engine.Rendering.OpenGl;

/// <summary>A texture to draw into, with a depth buffer.</summary>
internal sealed class FrameBuffer(GL gl, bool multisampled) : IDisposable
{
    private const uint Samples = 4;

    private readonly uint resolved = gl.GenFramebuffer();
    private readonly uint sampled = multisampled ? gl.GenFramebuffer() : 0;
    private readonly uint colors = multisampled ? gl.GenRenderbuffer() : 0;
    private readonly uint depths = gl.GenRenderbuffer();

    public TextureBuffer Texture { get; } = new(gl);

    public uint Handle => multisampled ? sampled : resolved;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public void Resize(int width, int height)
    {
        // Both start at 0, so the first real size allocates the storage. A call with the same size
        // also binds nothing.
        if ((width, height) == (Width, Height))
        {
            return;
        }

        (Width, Height) = (width, height);
        Texture.Bind();
        Texture.Fill(width, height, default);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, resolved);
        gl.FramebufferTexture2D(
            FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, Texture.Handle, 0);
        // Attach works on the bound frame buffer, so this must come first. Handle stays bound
        // afterwards.
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, Handle);
        Attach(depths, InternalFormat.DepthComponent24, FramebufferAttachment.DepthAttachment);
        if (multisampled)
        {
            Attach(colors, InternalFormat.Rgba8, FramebufferAttachment.ColorAttachment0);
        }
    }

    /// <summary>Brings what was drawn into <see cref="Texture"/>.</summary>
    public void Resolve()
    {
        if (multisampled)
        {
            gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, sampled);
            gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, resolved);
            // OpenGL resolves samples only between rectangles of equal size, so this cannot scale
            // as well. Depth is not carried over.
            gl.BlitFramebuffer(
                0, 0, Width, Height, 0, 0, Width, Height, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
        }
    }

    /// <summary>Lends the texture to Skia.</summary>
    public SKImage AsImage(GRContext skia)
    {
        var facts = new GRGlTextureInfo((uint)GLEnum.Texture2D, Texture.Handle, (uint)GLEnum.Rgba8);
        using var lent = new GRBackendTexture(Width, Height, mipmapped: false, facts);
        // Skia only borrows the texture, which Dispose here still frees, so the image must not be
        // drawn after that.
        return SKImage.FromTexture(skia, lent, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888, SKAlphaType.Premul);
    }

    public void Dispose()
    {
        // OpenGL ignores the names that are 0 without multisampling.
        gl.DeleteFramebuffers([resolved, sampled]);
        gl.DeleteRenderbuffers([colors, depths]);
        Texture.Dispose();
    }

    private void Attach(uint buffer, InternalFormat format, FramebufferAttachment place)
    {
        gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, buffer);
        // Zero samples means ordinary storage, to match the texture's single sample.
        gl.RenderbufferStorageMultisample(
            RenderbufferTarget.Renderbuffer, multisampled ? Samples : 0, format, (uint)Width, (uint)Height);
        gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, place, RenderbufferTarget.Renderbuffer, buffer);
    }
}
