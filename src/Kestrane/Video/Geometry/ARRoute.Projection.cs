using System.Numerics;
using Kestrane.Engine.Rendering;
using Kestrane.Video.Data;

namespace Kestrane.Video.Geometry;

// The tracking segments, each of which has a lens of its own.
public sealed partial class ARRoute
{
    /// <summary>One segment's lens blends into the next over this many frames.</summary>
    public const int ProjectionSmoothFrames = 30;

    public int GetSlamSegmentIndex(float frame) =>
        Math.Max(0, Series.IndexOf(SlamSegments, (int)(MathF.Floor(frame) + 1)) - 1);

    public void GetSlamSegmentRange(int index, out int start, out int end)
    {
        index = Math.Clamp(index, 0, SlamSegments.Length - 1);
        start = SlamSegments[index];
        end = index + 1 < SlamSegments.Length ? SlamSegments[index + 1] : FrameCount;
    }

    public void GetVisibleSlamSegments(int frame, out int start, out int end, float defaultVisibility)
    {
        var visibility = GetVisibilityAt(frame);
        start = GetSlamSegmentIndex(frame);
        end = GetSlamSegmentIndex(frame + (visibility == 0 ? defaultVisibility : visibility));
    }

    public CameraProjectionParameters GetCameraProjectionParameters(float frame)
    {
        const float Half = ProjectionSmoothFrames / 2f;
        var count = Math.Min(SlamSegments.Length, ProjectionParameters.Length);
        if (count == 0)
        {
            return new CameraProjectionParameters();
        }

        var segment = Math.Min(GetSlamSegmentIndex(frame), count - 1);
        return segment >= 1 && frame < SlamSegments[segment] + Half ? BlendInto(segment)
            : segment + 1 < count && frame > SlamSegments[segment + 1] - Half ? BlendInto(segment + 1)
            : ProjectionParameters[segment];

        CameraProjectionParameters BlendInto(int next) => CameraProjectionParameters.Lerp(
            ProjectionParameters[next - 1], ProjectionParameters[next], (frame - SlamSegments[next]) / ProjectionSmoothFrames + 0.5f);
    }

    /// <summary>Gives the camera the film's lens, if that is known, for a film that is fitted inside the picture or fills it.</summary>
    public void SetCameraProjection(float frame, Camera camera, bool fitInside)
    {
        if (GetCameraProjectionParameters(frame) is { alpha: not 0 } lens)
        {
            var aspect = camera.PixelSize.X / camera.PixelSize.Y;
            var spansWidth = aspect < lens.cx / lens.cy == fitInside;
            var (width, height) = spansWidth ? (lens.cx, lens.cx / aspect) : (lens.cy * aspect, lens.cy);
            camera.Projection = GetCameraProjectionMatrix(lens.alpha, lens.beta, width, height, camera.Near, camera.Far);
        }
    }

    /// <summary>
    /// The projection of a lens whose picture is <paramref name="cx"/> by <paramref name="cy"/> pixels from its middle to its
    /// edges. It looks down −Z, as OpenGL does, and is laid out for System.Numerics' row vectors.
    /// </summary>
    public static Matrix4x4 GetCameraProjectionMatrix(float alpha, float beta, float cx, float cy, float near, float far)
    {
        var depth = (double)far - near;
        return new Matrix4x4(
            alpha / cx, 0, 0, 0,
            0, beta / cy, 0, 0,
            0, 0, (float)(-((double)near + far) / depth), -1,
            0, 0, (float)(-2.0 * far * near / depth), 0);
    }
}
