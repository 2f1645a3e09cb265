using System.Numerics;
using Kestrane.Engine.Maps;
using Kestrane.Engine.Rendering;

namespace Kestrane.Ride;

/// <summary>
/// Sits between the view's pivot and the camera, whose local position gives the distance and side from which the rider
/// is seen. Over terrain it swings the camera down until the horizon shows, but never so far that the ground hides the
/// rider; over the flat map it looks down from above.
/// </summary>
public sealed class CameraBoom : Component
{
    /// <summary>Degrees above the pivot's level: the camera's own elevation is about 48.</summary>
    private const float NearElevation = 17, FarElevation = 24, FlatElevation = 80, HighestElevation = 75;

    private const float NearDistance = 24, FarDistance = 73;

    /// <summary>The flat map is seen from so many times as far, to show the way ahead.</summary>
    private const float FlatDistance = 3;

    /// <summary>Degrees by which the camera looks over the rider, to show more of what lies ahead.</summary>
    private const float LookAhead = 13.5f;

    /// <summary>Degrees round to the rider's side: from straight behind, a bicycle is only a line.</summary>
    private const float Aside = -17;

    /// <summary>The share of the distance to the camera over which the road's grade behind the rider is measured.</summary>
    private const float RoadShare = 0.3f;

    /// <summary>Degrees kept between the line of sight and the ground.</summary>
    private const float Clearance = 10;

    /// <summary>Seconds in which most of a swing is made.</summary>
    private const float RiseLag = 0.25f, SinkLag = 1.2f;

    private Node camera = null!;
    private TiledMap? map;
    private float? elevation;
    private float tilt;
    private bool wasFlat;

    /// <summary>Degrees by which the road behind the rider falls, which the camera's look is lowered by.</summary>
    private float roadFall;

    protected override void OnCreated()
    {
        camera = Node.InDescendants<Camera>().First().Node;
        map = Node.Parent?.Parent?.TryFind("Map")?.TryGet<TiledMap>();
        map?.Follow = Node;
    }

    protected override void OnLateFrame()
    {
        var offset = camera.LocalPosition;
        var behind = Vector3.Normalize(offset with { Y = 0 });
        var isFlat = map is not { Exaggeration: > 0 };
        var swing = Rotations.FromEuler(0, isFlat ? 0 : Aside, 0);
        var goal = isFlat ? FlatElevation : TerrainElevation(Vector3.Transform(behind, swing), offset.Length());
        var current = isFlat == wasFlat ? elevation ?? goal : goal;
        current = float.Lerp(goal, current, MathF.Exp(-Time.Delta / (goal > current ? RiseLag : SinkLag)));
        (elevation, wasFlat) = (Math.Abs(current - goal) < 0.01f ? goal : current, isFlat);

        // The camera comes lower on a climb, but looks as far down as on the level: the horizon stays where it was, and
        // the road ahead rises against it, as steeply as it does in the world.
        var tiltGoal = isFlat ? 0 : roadFall;
        tilt = float.Lerp(tiltGoal, tilt, MathF.Exp(-Time.Delta / SinkLag));

        var across = Vector3.Cross(behind, Vector3.UnitY);
        var own = float.RadiansToDegrees(MathF.Asin(offset.Y / offset.Length()));
        Node.LocalRotation = swing * Rotations.About(across, elevation.Value - own);
        Node.LocalScale = new Vector3(isFlat ? FlatDistance : 1);
        camera.LocalRotation = Rotations.Look(-offset) * Rotations.FromEuler(isFlat ? 0 : tilt - LookAhead, 0, 0);
    }

    private float TerrainElevation(Vector3 behind, float distance)
    {
        var pivot = Node.Position;
        var direction = Vector3.Transform(behind, Node.Parent!.Rotation);
        var wanted = float.Lerp(NearElevation, FarElevation, (distance - NearDistance) / (FarDistance - NearDistance));

        // The elevation is kept above the road behind rather than above the level: on a climb the camera comes lower,
        // and the road ahead rises in the picture as steeply as it does in the world.
        var near = distance * RoadShare;
        var fall = map!.GroundHeight(pivot + direction * near) - map.GroundHeight(pivot);
        roadFall = -float.RadiansToDegrees(MathF.Atan2(fall, near));
        wanted -= roadFall;
        foreach (var share in (ReadOnlySpan<float>)[0.3f, 0.55f, 0.8f, 1])
        {
            var rise = map.GroundHeight(pivot + direction * (distance * share)) - pivot.Y;
            wanted = Math.Max(wanted, float.RadiansToDegrees(MathF.Atan2(rise, distance * share)) + Clearance);
        }

        return Math.Min(wanted, HighestElevation);
    }
}
