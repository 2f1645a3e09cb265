using System.Numerics;
using static Kestrane.Ride.Figures.Anatomy;

namespace Kestrane.Ride.Figures;

/// <summary>How a cyclist sits at one moment. The three stances run from 0 to 1 and blend.</summary>
/// <param name="Tuck">Low on the drops.</param>
/// <param name="Standing">Out of the saddle, rocking the bicycle.</param>
/// <param name="Resting">Stopped, with the left foot on the ground.</param>
/// <param name="Crank">Radians by which the right pedal is past the top.</param>
/// <param name="Wheel">Radians.</param>
/// <param name="Pitch">Radians by which the front is raised.</param>
internal readonly record struct Posture(float Tuck, float Standing, float Resting, float Crank, float Wheel, float Pitch)
{
    private static readonly Vector3 SeatedHips = new(0, 1.035f, -0.275f);
    private static readonly Vector3 StandingHips = new(0, 1.075f, -0.09f);
    private static readonly Vector3 RestingHips = new(-0.04f, 0.985f, -0.14f);
    private static readonly Vector3 GroundedAnkle = new(-0.27f, 0.125f, -0.1f);

    /// <summary>The pedal's axle, on the upright bicycle.</summary>
    public Vector3 Pedal(int side) =>
        BottomBracket + side * new Vector3(PedalSpread, CrankLength * MathF.Cos(Crank), CrankLength * MathF.Sin(Crank));

    public void Place(Span<Matrix4x4> bones)
    {
        var stroke = MathF.Sin(Crank);
        var rock = Matrix4x4.CreateRotationZ(stroke * (0.012f + 0.1f * Standing) * (1 - Resting) + 0.07f * Resting);
        bones[(int)Bone.Frame] = rock;
        bones[(int)Bone.FrontWheel] = Axle(Wheel, FrontHub) * rock;
        bones[(int)Bone.RearWheel] = Axle(Wheel + 1, RearHub) * rock;
        bones[(int)Bone.Cranks] = Axle(Crank, BottomBracket) * rock;

        var hips = Vector3.Lerp(Vector3.Lerp(SeatedHips, StandingHips, Standing), RestingHips, Resting);
        hips.Y += 0.012f * Standing * MathF.Cos(2 * Crank);
        var rise = float.DegreesToRadians(float.Lerp(float.Lerp(float.Lerp(37, 15, Tuck), 36, Standing), 50, Resting));
        var sway = stroke * (0.02f + 0.05f * Standing) * (1 - Resting);
        var neck = hips + TorsoLength * Vector3.Normalize(new Vector3(sway, MathF.Sin(rise), MathF.Cos(rise)));
        bones[(int)Bone.Torso] = Segment(hips, neck, TorsoLength, Vector3.UnitY);
        bones[(int)Bone.Head] = Axle(0.12f + 0.12f * Tuck - 0.1f * Resting, neck + new Vector3(0, 0.015f, 0.035f));

        foreach (var side in Sides)
        {
            PlaceLeg(bones, side, hips + new Vector3(HipSpread * side, 0, 0), rock);
            var shoulder = Vector3.Lerp(hips, neck, 0.93f) + new Vector3(ShoulderSpread * side, 0, 0);
            var hand = Vector3.Transform(Vector3.Lerp(Hood, Drop, Tuck).Mirrored(side), rock);
            var elbowOut = new Vector3(0.45f * side, -0.6f, -1);
            (bones[Bone.UpperArm.On(side)], bones[Bone.Forearm.On(side)]) =
                Limb(shoulder, hand, UpperArmLength, ForearmLength, elbowOut);
        }

        var slope = Matrix4x4.CreateRotationX(-Pitch);
        foreach (ref var bone in bones)
        {
            bone *= slope;
        }
    }

    private void PlaceLeg(Span<Matrix4x4> bones, int side, Vector3 hip, Matrix4x4 rock)
    {
        // The heel drops on the way down and lifts on the way up.
        var grounded = side < 0 ? Resting : 0;
        var toeDown = float.Lerp(0.3f - 0.2f * side * MathF.Sin(Crank) + 0.2f * Standing, 0.28f, grounded);
        var onPedal = Vector3.Transform(Pedal(side), rock) - Vector3.Transform(AnkleToPedal, Matrix4x4.CreateRotationX(toeDown));
        var ankle = Vector3.Lerp(onPedal, GroundedAnkle, grounded);
        (bones[Bone.Thigh.On(side)], bones[Bone.Shin.On(side)]) = Limb(hip, ankle, ThighLength, ShinLength, new Vector3(0, 0.3f, 1));
        bones[Bone.Foot.On(side)] = Axle(toeDown, ankle);
    }

    private static Matrix4x4 Axle(float angle, Vector3 place) => Matrix4x4.CreateRotationX(angle) * Matrix4x4.CreateTranslation(place);

    /// <summary>Two bones from a root to an end, with their joint bent towards a direction. They stretch if they must.</summary>
    private static (Matrix4x4 Upper, Matrix4x4 Lower) Limb(Vector3 root, Vector3 end, float upper, float lower, Vector3 towards)
    {
        var reach = Vector3.Distance(root, end);
        var axis = (end - root) / reach;
        var along = (reach * reach + upper * upper - lower * lower) / (2 * reach);
        var outwards = Vector3.Normalize(towards - axis * Vector3.Dot(towards, axis));
        var joint = root + axis * along + outwards * MathF.Sqrt(Math.Max(0, upper * upper - along * along));
        return (Segment(root, joint, upper, outwards), Segment(joint, end, lower, outwards));
    }

    private static Matrix4x4 Segment(Vector3 from, Vector3 to, float length, Vector3 up) =>
        Matrix4x4.CreateScale(1, 1, Vector3.Distance(from, to) / length)
        * Matrix4x4.CreateFromQuaternion(Rotations.Look(to - from, up)) * Matrix4x4.CreateTranslation(from);
}
