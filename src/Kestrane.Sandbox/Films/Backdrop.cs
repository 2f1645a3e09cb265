/*
 * Paints a wide panorama of sky and ridges once per film, then cuts each frame's background out of
 * it. The constructor fills the pixel array column by column through Paint; Draw only copies a
 * window from it, placed by the camera's yaw and pitch. Nothing writes to the array after
 * construction, so several painting threads can share one backdrop. Columns stand for equal steps
 * of yaw, and the middle row is the horizon.
 */
using System.Numerics;
using static Kestrane.Sandbox.World.Terrain.LandCover;
using static Kestrane.Sandbox.World.Terrain.Noise;

namespace Kestrane.Sandbox.Films;

/// <summary>The sky and the far mountains, painted once and slid behind each frame as the camera turns.</summary>
internal sealed class Backdrop
{
    /// <summary>What near things fade into: the colour of the lowest ridge.</summary>
    public static readonly Vector3 Haze = Rgb(0x7FA48F);

    /// <summary>Radians either side of north that a camera may face, with half its view.</summary>
    private const float Sweep = 1.9f;

    /// <summary>From the farthest: colour, height and roughness as angles, and whether snow lies on it.</summary>
    private static readonly (Vector3 Colour, float Level, float Swing, bool HasSnow)[] Ridges =
    [
        (Rgb(0x9DB2D0), 0.15f, 0.1f, true), (Rgb(0x86A2B8), 0.085f, 0.06f, false), (Rgb(0x7A9EA0), 0.04f, 0.04f, false),
        (Haze, 0, 0.025f, false),
    ];

    private readonly uint[] _pixels;
    private readonly int _width, _height;

    public Backdrop(Film film)
    {
        (_width, _height) = ((int)(2 * Sweep * film.FocalLength), film.Height * 3 / 2);
        _pixels = new uint[_width * _height];
        // Each column writes only its own pixels, so no lock is needed. Crest heights depend on x
        // alone and serve the whole column.
        Parallel.For(0, _width, x =>
        {
            var across = x / film.FocalLength;
            // The absolute value folds the noise into sharp peaks where it crosses zero.
            var crests = Ridges.Select((ridge, i) => ridge.Level + ridge.Swing
                * (0.35f - 1.3f * Math.Abs(Smooth(across * 2.6, i * 7.3 + 0.4, 1))
                + 0.55f * Layered(across, i + 0.3, 0.21, 6, 2, falloff: 0.47f))).ToArray();
            for (var y = 0; y < _height; y++)
            {
                _pixels[y * _width + x] =
                    Raster.Pack(Paint(across, (_height / 2f - y) / film.FocalLength, crests, 1 / film.FocalLength));
            }
        });
    }

    public void Draw(in FilmCamera camera, uint[] frame)
    {
        int width = (int)(camera.Centre.X * 2), height = frame.Length / width;
        // At yaw 0, a focal length of 832 and a width of 1280 give 1580 - 640 = 940. Past the
        // painted sweep the clamp holds the window at the edge.
        var left = Math.Clamp((int)((camera.Yaw + Sweep) * camera.FocalLength) - width / 2, 0, _width - width);
        // Pitch is positive downwards, so looking down moves the window to lower rows.
        var top = Math.Clamp((_height - height) / 2 + (int)(MathF.Tan(camera.Pitch) * camera.FocalLength), 0, _height - height);
        for (var row = 0; row < height; row++)
        {
            Array.Copy(_pixels, (top + row) * _width + left, frame, row * width, width);
        }
    }

    private static Vector3 Paint(float across, float up, float[] crests, float pixel)
    {
        var colour = Vector3.Lerp(Rgb(0xDDEBF4), Rgb(0x5E9FE0), Ease(0, 0.5f, up));
        // Clouds lower than this would be covered by the farthest ridge, so their noise is not
        // worked out.
        if (up > crests[0] - pixel)
        {
            var cloud = Layered(across, up * 3.2, 0.42, 5, 11, falloff: 0.52f);
            colour = Vector3.Lerp(colour, Rgb(0xFAFBFD), 0.85f * Ease(0.2f, 0.8f, cloud) * Ease(0.1f, 0.24f, up));
        }

        for (var i = 0; i < Ridges.Length; i++)
        {
            var below = crests[i] - up;
            if (below < -pixel)
            {
                continue;
            }

            var ridge = Ridges[i].Colour;
            // The nearest ridge keeps the plain Haze colour, so that near things fading into it
            // meet it without a seam.
            if (i < Ridges.Length - 1)
            {
                var gullies = below < 0.2f ? Layered(across + up * 0.35, up * 0.4, 0.035, 3, 20 + i) : 0;
                ridge = Ridges[i].HasSnow ? Vector3.Lerp(ridge, Rgb(0xEDF2F9), Ease(0.135f, 0.142f, up + 0.03f * gullies)) : ridge;
                ridge = Vector3.Lerp(ridge * (1 + 0.025f * gullies), Rgb(0xC5D8E2), 0.45f * Ease(0, 0.14f, below));
            }

            colour = Vector3.Lerp(colour, ridge, Ease(-pixel, pixel, below));
        }

        return colour;
    }
}
