using Silk.NET.OpenGL;
using SkiaSharp;

namespace Kestrane.Engine.Hosting;

/// <summary>
/// The window's picture, kept in a buffer of our own, so that a frame paints only what changed: what the window's own
/// buffer holds after a swap is undefined. Copying it in is a plain copy of memory for a software renderer.
/// </summary>
internal sealed unsafe class KeptFrame : IDisposable
{
    private const uint Rgba8 = 0x8058;

    private readonly Gpu gpu;
    private readonly GRBackendRenderTarget target;
    private uint frame, texture, stencil;

    public KeptFrame(Gpu gpu, int width, int height)
    {
        this.gpu = gpu;
        (Width, Height) = (width, height);
        gpu.Use(gl =>
        {
            (texture, frame) = BindNewPicture(gl, width, height);
            stencil = gl.GenRenderbuffer();
            gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, stencil);
            gl.RenderbufferStorage(RenderbufferTarget.Renderbuffer, InternalFormat.Depth24Stencil8, (uint)width, (uint)height);
            gl.FramebufferRenderbuffer(
                FramebufferTarget.Framebuffer, FramebufferAttachment.DepthStencilAttachment, RenderbufferTarget.Renderbuffer, stencil);
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        });
        target = new GRBackendRenderTarget(width, height, 0, Gpu.StencilBits, new GRGlFramebufferInfo(frame, Rgba8));
        Surface = SKSurface.Create(gpu.Skia, target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888)
            ?? throw new DisplayException("The GPU has no room for a copy of the window.");
    }

    public SKSurface Surface { get; }

    /// <summary>The OpenGL framebuffer that holds the picture.</summary>
    internal uint Framebuffer => frame;

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Makes a texture for a picture of the window's pixels, read without smoothing, and a framebuffer that draws into
    /// it, and leaves that framebuffer bound.
    /// </summary>
    internal static (uint Texture, uint Frame) BindNewPicture(GL gl, int width, int height)
    {
        var texture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, texture);
        gl.TexImage2D(
            TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)width, (uint)height, 0, PixelFormat.Rgba, PixelType.UnsignedByte, null);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)GLEnum.Nearest);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)GLEnum.Nearest);
        var frame = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, frame);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, texture, 0);
        return (texture, frame);
    }

    /// <summary>Copies the picture into the window's buffer, which Skia has not drawn into since the last swap.</summary>
    public void CopyToWindow() => gpu.Use(gl =>
    {
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, frame);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, 0);
        gl.Disable(EnableCap.ScissorTest);
        gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    });

    public void Dispose()
    {
        Surface.Dispose();
        target.Dispose();
        gpu.Use(gl =>
        {
            gl.DeleteFramebuffer(frame);
            gl.DeleteRenderbuffer(stencil);
            gl.DeleteTexture(texture);
        });
    }
}
