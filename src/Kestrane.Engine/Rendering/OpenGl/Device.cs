using System.Runtime.CompilerServices;
using Kestrane.Engine.Hosting;
using Silk.NET.OpenGL;

namespace Kestrane.Engine.Rendering.OpenGl;

/// <summary>
/// Keeps the GPU's copies of meshes, pictures and shaders. A copy is made when first drawn and freed when it has not
/// been drawn for a while, so the scene's own objects need neither a context nor disposing.
/// </summary>
internal sealed class Device
{
    private const int IdleFramesKept = 90;
    private const GLEnum MostAnisotropy = (GLEnum)0x84FF;

    private static readonly ConditionalWeakTable<Gpu, Device> Devices = [];
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "SwiftShader", "Basic Render", "Software"];

    private readonly Dictionary<object, Copy> copies = new(ReferenceEqualityComparer.Instance);
    private readonly Gpu gpu;
    private long frame;

    private Device(Gpu gpu)
    {
        this.gpu = gpu;
        var name = Gl.GetStringS(StringName.Renderer) ?? "";
        IsSoftware = SoftwareRenderers.Any(name.Contains) && Environment.GetEnvironmentVariable("KESTRANE_FULL_QUALITY") is null;
        if (!IsSoftware && Gl.IsExtensionPresent("EXT_texture_filter_anisotropic"))
        {
            Anisotropy = Math.Min(8, Gl.GetFloat(MostAnisotropy));
        }
    }

    public GL Gl => gpu.Gl;

    /// <summary>The processor draws every pixel, so costly filtering is left out.</summary>
    public bool IsSoftware { get; }

    public float Anisotropy { get; } = 1;

    public static Device Of(Gpu gpu) => Devices.GetValue(gpu, key => new Device(key));

    public T Get<T>(object original, Func<GL, T> make)
        where T : IDisposable => Get(original, make, static (gl, make) => make(gl));

    /// <summary>The same, for a draw of every frame: a static <paramref name="make"/> with its state allocates nothing.</summary>
    public T Get<T, TState>(object original, TState state, Func<GL, TState, T> make)
        where T : IDisposable
    {
        if (!copies.TryGetValue(original, out var copy))
        {
            copies[original] = copy = new Copy(make(Gl, state));
        }

        copy.LastUsed = frame;
        return (T)copy.Resource;
    }

    /// <summary>Ends a paint, with or without 3D; every so often lets go of the copies that were not drawn for as many paints.</summary>
    public void EndFrame()
    {
        if (++frame % IdleFramesKept == 0)
        {
            gpu.Skia.PurgeUnusedResources(Gpu.KeptMilliseconds);
            Forget(IdleFramesKept);
        }
    }

    /// <summary>
    /// Lets go at once of the copies that the last paint did not draw, and of what Skia keeps unused: once a scene has
    /// ended, a screen that draws nothing 3D, or paints seldom, would otherwise keep a ride's tiles and their pictures.
    /// </summary>
    public void ForgetUnused()
    {
        gpu.Skia.PurgeUnusedResources(0);
        Forget(1);
    }

    private void Forget(int idleFrames)
    {
        var idle = copies.Where(pair => frame - pair.Value.LastUsed > idleFrames && pair.Key is not Shader).ToList();
        if (idle.Count > 0)
        {
            gpu.Use(_ => idle.ForEach(pair =>
            {
                pair.Value.Resource.Dispose();
                copies.Remove(pair.Key);
            }));
        }
    }

    /// <summary>Undoes whatever Skia left set.</summary>
    public void ResetState()
    {
        Gl.Disable(EnableCap.ScissorTest);
        Gl.Disable(EnableCap.StencilTest);
        Gl.Disable(EnableCap.FramebufferSrgb);
        Gl.Disable(EnableCap.Dither);
        Gl.Enable(EnableCap.Multisample);
        Gl.ColorMask(true, true, true, true);
        Gl.BlendEquation(BlendEquationModeEXT.FuncAdd);
        Gl.BlendFunc(BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
        Gl.DepthFunc(DepthFunction.Lequal);
        Gl.FrontFace(FrontFaceDirection.CW);
        Gl.CullFace(TriangleFace.Back);
        Gl.BindBuffer(BufferTargetARB.PixelUnpackBuffer, 0);
        Gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        Gl.PixelStore(PixelStoreParameter.UnpackRowLength, 0);
        for (var unit = 0u; unit < FilmPlanes.Count; unit++)
        {
            Gl.BindSampler(unit, 0);
        }

        Gl.ActiveTexture(TextureUnit.Texture0);
    }

    private sealed class Copy(IDisposable resource)
    {
        public IDisposable Resource => resource;

        public long LastUsed { get; set; }
    }
}
