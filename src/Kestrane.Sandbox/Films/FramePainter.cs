/*
 * Paints back to front without a depth buffer, so whatever is drawn later covers what came before.
 * Paint places the camera, draws the backdrop over the last frame's pixels, then walks the slices
 * towards the camera, handing each facet and prop to a Draw overload. Both overloads rely on the
 * _camera that Paint has just set, and fill their projected outlines through one shared Raster.
 */
using System.Numerics;
using Kestrane.Sandbox.World.Terrain;

namespace Kestrane.Sandbox.Films;

/// <summary>Paints a film's frames, from the farthest slice of scenery to the nearest. One painter serves one thread.</summary>
internal sealed class FramePainter(Film film, Slice[] slices, Backdrop backdrop)
{
    private const float NearPlane = 0.3f;
    private const int SlicesBehind = 6;
    /// <summary>
    /// Blobs in Props have 11 corners, and clipping a convex facet at the near plane adds at most
    /// one.
    /// </summary>
    private const int MostCorners = 12;

    private readonly Raster _raster = new(film.Width, film.Height);
    private readonly float _reach = film.IsTestCard ? 260 : 520;
    private FilmCamera _camera;

    /// <summary>The frame's pixels, valid until the next call.</summary>
    public uint[] Paint(int videoFrame)
    {
        var distance = film.DistanceAt(videoFrame);
        _camera = film.CameraAt(distance);
        backdrop.Draw(_camera, _raster.Pixels);
        var here = (int)((distance + Course.Before) / Scenery.SliceLength);
        // Starts at Length - 2 at the latest, because slices[i + 1] is read below. A reach of 260
        // m is 65 slices ahead. Course.Before must span at least SlicesBehind slices, or i would
        // fall below zero at the start.
        for (var i = Math.Min(slices.Length - 2, here + (int)(_reach / Scenery.SliceLength)); i >= here - SlicesBehind; i--)
        {
            // The farthest scenery is all haze and grows out of the ground, so that nothing pops into view.
            var ahead = Math.Max(0, slices[i].Distance - distance) / _reach;
            var haze = 0.65f * ahead + 0.35f * Noise.Ease(0.6f, 1, ahead);
            foreach (var facet in slices[i].Facets)
            {
                Draw(facet, haze);
            }

            // Props come one slice late, or the ground just in front would cut off their feet.
            foreach (var prop in slices[i + 1].Props)
            {
                Draw(prop, haze, Noise.Ease(1, 0.8f, ahead));
            }
        }

        if (film.IsTestCard)
        {
            DrawNumber(videoFrame);
        }

        return _raster.Pixels;
    }

    private void Draw(Facet facet, float haze)
    {
        Span<Vector2> outline = stackalloc Vector2[MostCorners];
        var count = 0;
        var previous = _camera.See(facet.Corners[^1]);
        foreach (var corner in facet.Corners)
        {
            var seen = _camera.See(corner);
            if (seen.Z < NearPlane != previous.Z < NearPlane)
            {
                // Cuts an edge that crosses the near plane: depths 0.1 and 0.5 give (0.3 - 0.1) /
                // 0.4, half way. The two depths lie on different sides, so the divisor is not
                // zero.
                outline[count++] = _camera.Project(Vector3.Lerp(previous, seen, (NearPlane - previous.Z) / (seen.Z - previous.Z)));
            }

            if (seen.Z >= NearPlane)
            {
                outline[count++] = _camera.Project(seen);
            }

            previous = seen;
        }

        var colour = Raster.Pack(Vector3.Lerp(facet.Colour, Backdrop.Haze, haze));
        if (count > 2 && facet.IsMarking)
        {
            _raster.FillSmooth(outline[..count], colour);
        }
        else if (count > 2)
        {
            _raster.Fill(outline[..count], colour);
        }
    }

    private void Draw(Prop prop, float haze, float growth)
    {
        var seen = _camera.See(prop.Foot);
        var size = prop.Height * growth * _camera.FocalLength / seen.Z;
        var foot = _camera.Project(seen);
        // The pieces in Props reach less than one unit sideways, so a foot more than size pixels
        // outside the picture shows nothing.
        if (seen.Z < NearPlane || size < 2.5f || foot.X < -size || foot.X > film.Width + size)
        {
            return;
        }

        Span<Vector2> outline = stackalloc Vector2[MostCorners];
        foreach (var (colour, corners) in prop.Pieces)
        {
            for (var i = 0; i < corners.Length; i++)
            {
                // Corners are measured upwards but pixel rows downwards, hence -size: with size
                // 40, the corner (0, 1) lands 40 rows above the foot.
                outline[i] = foot + corners[i] * new Vector2(size, -size);
            }

            _raster.FillSmooth(outline[..corners.Length], Raster.Pack(Vector3.Lerp(colour * prop.Tint, Backdrop.Haze, haze)));
        }
    }

    private void DrawNumber(int number)
    {
        float top = FrameNumber.Top * film.Height, bottom = top + FrameNumber.BlockHeight * film.Height;
        for (var bit = 0; bit < FrameNumber.Bits; bit++)
        {
            float left = (FrameNumber.Left + bit * FrameNumber.BlockWidth) * film.Width;
            float right = left + FrameNumber.BlockWidth * film.Width;
            var isSet = (number >> (FrameNumber.Bits - 1 - bit) & 1) == 1;
            // Zeros are painted black rather than skipped, since FrameNumber.Read would take
            // bright scenery there for a 1.
            _raster.Fill([new(left, top), new(right, top), new(right, bottom), new(left, bottom)], isSet ? 0xFFFFFFu : 0);
        }
    }
}
