/*
 * Draws a film frame as one rectangle across the camera's picture, its colours converted from one
 * luma and two chroma planes in the fragment shader. Setting the frame records its film and
 * number; at the backdrop step, drawing scales the rectangle, picks the colour weights by the
 * film's standard and binds the frame's planes.
 */
using System.Numerics;
using Kestrane.Engine.Rendering.OpenGl;
using Kestrane.Engine.Video;

namespace Kestrane.Engine.Rendering;

/// <summary>Fills a camera's picture with a film, behind everything else.</summary>
public sealed class FilmBackdrop : Visual
{
    /// <summary>
    /// In order: V's share in red, U's and V's shares taken from green, and U's share in blue.
    /// </summary>
    private static readonly Vector4 Bt601 = new(1.596f, 0.392f, 0.813f, 2.017f);
    private static readonly Vector4 Bt709 = new(1.793f, 0.213f, 0.533f, 2.112f);

    private static readonly Shader Shader = new(
        """
        uniform vec2 size;
        out vec2 place;
        void main() {
            gl_Position = vec4((position.xz * 2.0 - 1.0) * size, 0.0, 1.0);
            place = uv;
        }
        """,
        """
        uniform sampler2D picture, blues, reds;
        uniform vec4 weights;
        in vec2 place;
        void main() {
            float y = 1.164 * (texture(picture, place).r - 0.0627);
            float u = texture(blues, place).r - 0.502, v = texture(reds, place).r - 0.502;
            pixel = vec4(y + weights.x * v, y - weights.y * u - weights.z * v, y + weights.w * u, 1.0);
        }
        """);

    private (FilmInfo Film, int Number)? shown;

    /// <summary>Set it again whenever the player shows another picture, even when that is the same object.</summary>
    public FilmFrame? Frame
    {
        get;
        set
        {
            field = value;
            // A reused frame object equals itself, so its film and number are copied here to tell
            // one picture from the next.
            Change(ref shown, value is null ? null : (value.Film, value.Number));
        }
    }

    /// <summary>Shows the whole film between bars. Otherwise it is cropped to fill the picture.</summary>
    public bool FitInside { get; set => Change(ref field, value); }

    internal override DrawStep Step => DrawStep.Backdrop;

    internal override void Draw(RenderPass pass)
    {
        if (Frame is not { Film: var film } frame)
        {
            return;
        }

        // Film aspect over view aspect: 1920 by 1080 in a square view gives 1.78, so fitting
        // scales height to 0.56, while cropping scales width to 1.78.
        var wider = (float)film.Width / film.Height * pass.View.Height / pass.View.Width;
        pass.Use(Shader, Blending.None, Depth.Ignore)
            .Set("size", wider > 1 == FitInside ? new Vector2(1, 1 / wider) : new Vector2(wider, 1))
            .Set("weights", film.IsBt709 ? Bt709 : Bt601).SetSampler("blues", 1).SetSampler("reds", 2);
        pass.Device.Get(film, gl => new FilmPlanes(gl)).Bind(frame);
        pass.Draw(Mesh.Square);
    }
}
