/*
 * Finds the ground's upward normal near a world point by scanning a mesh's triangles in the node's
 * local space. The nearest is judged by the triangle's centre, not its surface.
 */
using System.Numerics;

namespace Kestrane.Engine.Rendering;

/// <summary>Invisible ground, such as the road in a film, along which the shadows of figures lie.</summary>
public sealed class ShadowStrip : StageComponent, IShadowGround
{
    public Mesh? Mesh { get; set => Change(ref field, value); }

    Vector3? IShadowGround.NormalBelow(Vector3 point)
    {
        if (Mesh is null)
        {
            return null;
        }

        var local = Node.ToLocal(point);
        var vertices = Mesh.Vertices;
        var (nearest, normal) = (float.MaxValue, Vector3.Zero);
        for (var rest = Mesh.Indices; rest.Length >= 3; rest = rest[3..])
        {
            var (a, b, c) = (vertices[rest[0]].Position, vertices[rest[1]].Position, vertices[rest[2]].Position);
            var distance = Vector3.DistanceSquared((a + b + c) / 3, local);
            // Vertical and degenerate triangles have Y = 0 and are passed over. The sign turns the
            // rest upwards whatever their winding: (0, -2, 0) becomes (0, 2, 0).
            if (distance < nearest && Vector3.Cross(b - a, c - a) is { Y: > 0 or < 0 } facing)
            {
                (nearest, normal) = (distance, facing * Math.Sign(facing.Y));
            }
        }

        return normal == Vector3.Zero ? null : Vector3.Normalize(Vector3.Transform(normal, Node.Rotation));
    }
}
