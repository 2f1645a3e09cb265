/*
 * Builds an OpenGL program from two GLSL bodies and feeds its uniforms. Shader puts a shared
 * header before each body; the ShaderProgram constructor compiles both stages and links them,
 * logging a failure without throwing, so a broken program still yields an object. Setters look a
 * uniform up through Find and return the program, so that calls can be chained.
 */
using System.Numerics;
using Silk.NET.OpenGL;
using SkiaSharp;

namespace Kestrane.Engine.Rendering.OpenGl;

/// <summary>
/// GLSL 3.30 source. The vertex stage finds a <see cref="Vertex"/>'s members declared; the fragment stage writes
/// <c>pixel</c>, with premultiplied alpha.
/// </summary>
internal sealed class Shader(string vertex, string fragment)
{
    /// <summary>
    /// GLSL wants the version line first, so a body must not bring its own. The blank last line
    /// ends the header with a line break, which lets the body start on a new line.
    /// </summary>
    public string VertexSource => """
        #version 330 core
        layout(location = 0) in vec3 position;
        layout(location = 1) in vec3 normal;
        layout(location = 2) in vec2 uv;
        layout(location = 3) in vec4 color;
        layout(location = 4) in float bone;

        """ + vertex;

    public string FragmentSource => "#version 330 core\nout vec4 pixel;\n" + fragment;
}

/// <summary>A compiled shader. Its setters apply while it is in use.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    /// <summary>
    /// Holds -1 too, for names that the linked program lacks; OpenGL ignores a write to that
    /// location.
    /// </summary>
    private readonly Dictionary<string, int> locations = [];
    private readonly GL gl;

    public ShaderProgram(GL gl, Shader shader)
    {
        this.gl = gl;
        Handle = gl.CreateProgram();
        Attach(ShaderType.VertexShader, shader.VertexSource);
        Attach(ShaderType.FragmentShader, shader.FragmentSource);
        gl.LinkProgram(Handle);
        if (gl.GetProgram(Handle, ProgramPropertyARB.LinkStatus) == 0)
        {
            Log.Error($"A shader did not link: {gl.GetProgramInfoLog(Handle)}");
        }
    }

    public uint Handle { get; }

    /// <summary>For a GLSL <c>int</c>; the other setters are for floats.</summary>
    public ShaderProgram SetInteger(string name, int value)
    {
        gl.Uniform1(Find(name), value);
        return this;
    }

    public ShaderProgram Set(string name, float value)
    {
        gl.Uniform1(Find(name), value);
        return this;
    }

    public ShaderProgram Set(string name, Vector2 value)
    {
        gl.Uniform2(Find(name), value.X, value.Y);
        return this;
    }

    public ShaderProgram Set(string name, Vector3 value)
    {
        gl.Uniform3(Find(name), value.X, value.Y, value.Z);
        return this;
    }

    public ShaderProgram Set(string name, Vector4 value)
    {
        gl.Uniform4(Find(name), value.X, value.Y, value.Z, value.W);
        return this;
    }

    /// <summary>
    /// Bytes become fractions, and the colour is not multiplied by its alpha here: (255, 51, 0,
    /// 128) arrives as (1, 0.2, 0, 0.502).
    /// </summary>
    public ShaderProgram Set(string name, SKColor value) =>
        Set(name, new Vector4(value.Red, value.Green, value.Blue, value.Alpha) / 255);

    /// <summary>Our rows become GLSL's columns, so a shader multiplies matrix by vector.</summary>
    public ShaderProgram Set(string name, params ReadOnlySpan<Matrix4x4> values)
    {
        fixed (Matrix4x4* first = values)
        {
            // The length counts matrices, not floats, so one call can fill a GLSL array.
            gl.UniformMatrix4(Find(name), (uint)values.Length, false, (float*)first);
        }

        return this;
    }

    public ShaderProgram SetSampler(string name, int unit)
    {
        gl.Uniform1(Find(name), unit);
        return this;
    }

    public void Dispose() => gl.DeleteProgram(Handle);

    /// <summary>
    /// Asks the driver once for each name, then answers from the dictionary.
    /// </summary>
    private int Find(string name) =>
        locations.TryGetValue(name, out var location) ? location : locations[name] = gl.GetUniformLocation(Handle, name);

    private void Attach(ShaderType type, string source)
    {
        var stage = gl.CreateShader(type);
        gl.ShaderSource(stage, source);
        gl.CompileShader(stage);
        if (gl.GetShader(stage, ShaderParameterName.CompileStatus) == 0)
        {
            Log.Error($"A shader did not compile: {gl.GetShaderInfoLog(stage)}");
        }

        gl.AttachShader(Handle, stage);
        // An attached stage is only marked for deletion; it goes when the program is deleted.
        gl.DeleteShader(stage);
    }
}
