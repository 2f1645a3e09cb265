/*
 * Puts pixels into OpenGL 2D textures, for still pictures and for film frames. Filling and setting
 * parameters act on the texture bound to the active unit, so an older texture needs Bind first.
 * FilmPlanes keeps three one-channel textures and uploads to them only when the frame number
 * changes.
 */
using Kestrane.Engine.Video;
using Silk.NET.OpenGL;

namespace Kestrane.Engine.Rendering.OpenGl;

/// <summary>A picture on the GPU. It is bound once it is made.</summary>
internal sealed unsafe class TextureBuffer : IDisposable
{
    private const TextureTarget Target = TextureTarget.Texture2D;
    private const TextureParameterName Anisotropy = (TextureParameterName)0x84FE;

    private readonly GL gl;

    public TextureBuffer(GL gl, bool repeats = false)
    {
        this.gl = gl;
        Handle = gl.GenTexture();
        Bind();
        var wrap = (int)(repeats ? GLEnum.Repeat : GLEnum.ClampToEdge);
        gl.TexParameter(Target, TextureParameterName.TextureWrapS, wrap);
        gl.TexParameter(Target, TextureParameterName.TextureWrapT, wrap);
        // OpenGL's default filter expects mipmaps, and without them the texture would be
        // incomplete. Linear needs only level 0.
        gl.TexParameter(Target, TextureParameterName.TextureMinFilter, (int)GLEnum.Linear);
    }

    public uint Handle { get; }

    public static TextureBuffer Of(Device device, Pixels picture, bool repeats)
    {
        var gl = device.Gl;
        var texture = new TextureBuffer(gl, repeats);
        texture.Fill(picture.Width, picture.Height, picture.Bytes);
        // The smaller levels are computed from level 0, so this follows Fill and precedes the
        // filter that reads them.
        gl.GenerateMipmap(Target);
        // The software choice samples one mipmap level instead of blending two, which costs fewer
        // reads per pixel.
        var filter = device.IsSoftware ? GLEnum.LinearMipmapNearest : GLEnum.LinearMipmapLinear;
        gl.TexParameter(Target, TextureParameterName.TextureMinFilter, (int)filter);
        if (device.Anisotropy > 1)
        {
            gl.TexParameter(Target, Anisotropy, device.Anisotropy);
        }
        else
        {
            // Ground is seen at a slant, where the plain choice of level blurs it.
            gl.TexParameter(Target, TextureParameterName.TextureLodBias, -1.2f);
        }

        return texture;
    }

    public void Bind() => gl.BindTexture(Target, Handle);

    /// <summary>Gives the bound texture its size, and its pixels unless there are none.</summary>
    public void Fill(int width, int height, ReadOnlySpan<byte> pixels, bool oneChannel = false)
    {
        var (stored, given) = oneChannel ? (InternalFormat.R8, PixelFormat.Red) : (InternalFormat.Rgba8, PixelFormat.Rgba);
        // An empty span pins as null, for which TexImage2D reserves storage and leaves its
        // contents undefined.
        fixed (byte* first = pixels)
        {
            gl.TexImage2D(Target, 0, stored, (uint)width, (uint)height, 0, given, PixelType.UnsignedByte, first);
        }
    }

    public void Dispose() => gl.DeleteTexture(Handle);
}

/// <summary>The Y, U and V planes of a film's current picture, on texture units 0, 1 and 2.</summary>
internal sealed class FilmPlanes(GL gl) : IDisposable
{
    public const int Count = 3;

    private readonly TextureBuffer[] planes = [new(gl), new(gl), new(gl)];
    /// <summary>
    /// The frame whose pixels the planes hold; -1 until the first Bind.
    /// </summary>
    private int number = -1;

    public void Bind(FilmFrame frame)
    {
        // Counting down leaves unit 0 active for whatever binds next.
        Bind(2, frame, frame.ChromaWidth, frame.ChromaHeight, frame.V);
        Bind(1, frame, frame.ChromaWidth, frame.ChromaHeight, frame.U);
        Bind(0, frame, frame.Film.Width, frame.Film.Height, frame.Y);
        // Set only after all three planes, since each compares against it; set sooner, the
        // remaining planes would keep old pixels.
        number = frame.Number;
    }

    public void Dispose() => Array.ForEach(planes, plane => plane.Dispose());

    private void Bind(int unit, FilmFrame frame, int width, int height, ReadOnlySpan<byte> pixels)
    {
        gl.ActiveTexture(TextureUnit.Texture0 + unit);
        planes[unit].Bind();
        // The texture is bound regardless, as other drawing may have used the unit; only the
        // upload is skipped.
        if (frame.Number != number)
        {
            planes[unit].Fill(width, height, pixels, oneChannel: true);
        }
    }
}
