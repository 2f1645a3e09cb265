using Silk.NET.OpenGL;
using SkiaSharp;

namespace Kestrane.Engine.Hosting;

/// <summary>
/// The window's picture, painted by the processor and kept in memory, for a software renderer on a screen without 3D.
/// Such a renderer runs Skia's GPU shaders on the processor too, pixel by pixel; Skia's own raster pipeline paints the same
/// pictures for a fraction of that. What changed is then copied into the window's back buffer.
/// </summary>
internal sealed unsafe class ProcessorFrame : IDisposable
{
    private readonly Gpu gpu;
    private uint texture, frame;

    public ProcessorFrame(Gpu gpu, int width, int height)
    {
        this.gpu = gpu;
        (Width, Height) = (width, height);
        Surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new DisplayException("There is no room for a copy of the window.");
        gpu.Use(gl =>
        {
            (texture, frame) = KeptFrame.BindNewPicture(gl, width, height);
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        });
    }

    /// <summary>Holds the last picture, once <see cref="IsCurrent"/>; its rows run from the top.</summary>
    public SKSurface Surface { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Whether the surface holds what the window shows; not after a frame that was painted on the GPU.</summary>
    public bool IsCurrent { get; set; }

    /// <summary>Copies a part of the picture, in pixels from its upper left, into the window's back buffer.</summary>
    public void CopyToWindow(SKRectI part) => CopyTo(0, part);

    /// <summary>The same into a framebuffer of the same size.</summary>
    internal void CopyTo(uint framebuffer, SKRectI part)
    {
        using var pixels = Surface.PeekPixels();
        var start = pixels.GetPixels(part.Left, part.Top);
        gpu.Use(gl =>
        {
            // The texture holds the rows as the surface does, from the top; the copy turns them the window's way up.
            gl.BindTexture(TextureTarget.Texture2D, texture);
            gl.BindBuffer(BufferTargetARB.PixelUnpackBuffer, 0);
            gl.PixelStore(PixelStoreParameter.UnpackAlignment, 4);
            gl.PixelStore(PixelStoreParameter.UnpackRowLength, pixels.RowBytes / 4);
            gl.TexSubImage2D(
                TextureTarget.Texture2D, 0, part.Left, part.Top, (uint)part.Width, (uint)part.Height, PixelFormat.Rgba,
                PixelType.UnsignedByte, (void*)start);
            gl.PixelStore(PixelStoreParameter.UnpackRowLength, 0);
            gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, frame);
            gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, framebuffer);
            gl.Disable(EnableCap.ScissorTest);
            gl.BlitFramebuffer(
                part.Left, part.Top, part.Right, part.Bottom, part.Left, Height - part.Top, part.Right, Height - part.Bottom,
                ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        });
    }

    public void Dispose()
    {
        Surface.Dispose();
        gpu.Use(gl =>
        {
            gl.DeleteFramebuffer(frame);
            gl.DeleteTexture(texture);
        });
    }
}
