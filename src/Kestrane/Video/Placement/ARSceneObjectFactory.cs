using System.Numerics;
using Kestrane.Engine.Rendering;
using Kestrane.Video.Geometry;

namespace Kestrane.Video.Placement;

/// <summary>Builds the invisible strip under the filmed road on which the riders' shadows lie.</summary>
public static class ARSceneObjectFactory
{
    public static bool IsValidVertex(Vector3 point) => GeometryUtil.IsFinite(point);

    /// <summary>The strip's edges at a frame, level across the road. An offset of 0 and a margin of NaN mean the route's own.</summary>
    public static void CreateVertices(
        int frame, ARRoute route, float lOffset, float rOffset, out Vector3 left, out Vector3 right, float margin)
    {
        var heading = route.GetTrajectoryOrientationAt(frame);
        var ground = route.GetCameraPositionAt(frame) - Vector3.Transform(Vector3.UnitY, heading) * route.CameraHeight;
        var toLeft = Vector3.Transform(-Vector3.UnitX, heading) with { Y = 0 };
        margin = float.IsNaN(margin) ? route.RouteMargin : margin;
        left = ground + toLeft * ((lOffset == 0 ? route.GetLeftSideOffset(frame) : lOffset) + margin);
        right = ground - toLeft * ((rOffset == 0 ? route.GetRightSideOffset(frame) : rOffset) + margin);
    }

    /// <summary>The strip of one tracking segment, in the path's own coordinates.</summary>
    public static Node CreateTrajectory(ARRoute route, int segment, float lOffset, float rOffset, float margin)
    {
        route.GetSlamSegmentRange(segment, out var start, out var end);
        var (edges, indices) = (new List<Vector3>(), new List<int>());
        for (var frame = start; frame <= Math.Min(end, route.FrameCount); frame++)
        {
            CreateVertices(frame, route, lOffset, rOffset, out var left, out var right, margin);
            if (IsValidVertex(left) && IsValidVertex(right))
            {
                var j = edges.Count;
                edges.AddRange(left, right);
                indices.AddRange(j == 0 ? [] : [j - 1, j - 2, j + 1, j - 2, j, j + 1]);
            }
        }

        var mesh = new Mesh([.. edges.Select(point => new Vertex(point, Vector3.UnitY, default, default))], [.. indices]);
        return new Node($"Segment {segment}").With(new ShadowStrip { Mesh = mesh });
    }
}
