/*
 * Builds the rider's body into the mesh that already holds the bicycle, with girth, colours and
 * some shapes chosen by female. Each helper sets the builder's Bone and adds shapes in that bone's
 * own space, which Posture.Place later moves into position. Bone and finish stay set until
 * changed. Neighbouring lofts share a ring, so that their colours meet without a gap, and a ring
 * of no width or depth closes an end.
 */
using System.Numerics;
using Kestrane.Engine.Rendering;
using SkiaSharp;
using static Kestrane.Ride.Figures.Anatomy;

namespace Kestrane.Ride.Figures;

/// <summary>
/// A rider in jersey, shorts and helmet. The torso and each limb run along +Z from their upper joint (the torso from
/// the hips), with +Y towards the back, the kneecap or the elbow. The head and feet face +Z.
/// </summary>
internal sealed class RiderShape(MeshBuilder mesh, bool female)
{
    private static readonly SKColor Lycra = new(0xFF23232F), White = new(0xFFF7F7FA), Lens = new(0xFF1A1F33);

    private readonly SKColor skin = new(female ? 0xFFEDB998 : 0xFFDDA47E);
    private readonly SKColor hair = new(female ? 0xFF8A5228 : 0xFF3E2B20);

    /// <summary>Scales the girth of the limbs.</summary>
    private readonly float build = female ? 0.9f : 1;

    public void Add()
    {
        AddTorso();
        AddHead();
        foreach (var side in Sides)
        {
            AddLeg(side);
            AddArm(side);
        }
    }

    private void AddTorso()
    {
        var (hips, waist, chest) = female ? (0.178f, 0.125f, 0.158f) : (0.168f, 0.148f, 0.182f);
        var (belt, narrowest) = (new Ring(0.085f, hips - 0.012f, 0.112f, 0.02f), new Ring(0.2f, waist, 0.1f, 0.04f));
        var (ribs, breast) = (new Ring(0.31f, chest - 0.012f, 0.115f, 0.036f), new Ring(0.375f, chest, 0.122f, 0.028f));
        mesh.Bone = (int)Bone.Torso;
        mesh.Matt(Lycra).Loft(12, new(-0.115f, 0, 0), new(-0.095f, hips * 0.62f, 0.062f), new(-0.035f, hips, 0.108f, 0.004f), belt)
            .Tinted(190).Loft(12, belt, narrowest)
            .Tinted().Loft(12, narrowest, ribs)
            .Matt(White).Loft(12, ribs, breast)
            .Tinted().Loft(12,
                breast, new(0.48f, chest + 0.012f, 0.105f, 0.016f),
                new(0.555f, chest - 0.04f, 0.07f, 0.01f), new(0.59f, 0, 0, 0.015f));
        if (female)
        {
            // Negative Y is the front of the torso. The jersey finish is still set from the last
            // loft.
            mesh.Ellipsoid(new Vector3(0, -0.07f, 0.41f), new Vector3(0.125f, 0.07f, 0.075f));
        }
    }

    private void AddHead()
    {
        var skull = new Vector3(0, 0.115f, 0.075f);
        mesh.Bone = (int)Bone.Head;
        // Only half of the slimming reaches the skull: a build of 0.9 gives 0.5 + 0.45 = 0.95 of
        // the width, while the neck takes the full 0.9.
        mesh.Matt(skin).Tube(new Vector3(0, -0.04f, -0.04f), skull - new Vector3(0, 0.02f, 0.01f), 0.052f * build, 0.045f * build)
            .Ellipsoid(skull, new Vector3(0.076f * (0.5f + build / 2), 0.108f, 0.096f), 10)
            .Ellipsoid(skull + new Vector3(0, -0.02f, 0.091f), new Vector3(0.013f, 0.022f, 0.018f), 4)
            .Matt(hair).Ellipsoid(skull + new Vector3(0, 0.012f, -0.026f), new Vector3(0.079f, 0.078f, 0.082f))
            .Glossy(Lens).Ellipsoid(skull + new Vector3(0, 0.012f, 0.045f), new Vector3(0.082f, 0.03f, 0.065f));

        var helmet = Matrix4x4.CreateTranslation(skull + new Vector3(0, 0.072f, 0));
        Ring[] shell =
        [
            new(-0.165f, 0, 0, 0.012f), new(-0.135f, 0.058f, 0.04f, 0.006f), new(-0.06f, 0.094f, 0.07f), new(0.03f, 0.097f, 0.072f),
            new(0.1f, 0.07f, 0.046f, -0.008f), new(0.132f, 0, 0, -0.02f),
        ];
        // The second shell is the first at 70% of the width, raised by 0.012, so it shows as a
        // jersey-coloured stripe along the top and leaves the sides white.
        mesh.Glossy(White).LoftAt(10, helmet, shell)
            .Tinted().LoftAt(4, helmet, [.. shell.Select(ring => ring with { HalfWidth = ring.HalfWidth * 0.7f, Y = ring.Y + 0.012f })]);
        foreach (var side in Sides)
        {
            mesh.Matt(Lycra).Ellipsoid(
                helmet.Translation + new Vector3(0.056f * side, 0.046f, -0.008f), new(0.013f, 0.016f, 0.07f), 4);
        }

        if (female)
        {
            // Nearly half a turn about X points the loft's +Z backwards and slightly down: over
            // its length of 0.3 the hair drops about 0.09.
            var nape = Matrix4x4.CreateRotationX(MathF.PI - 0.3f) * Matrix4x4.CreateTranslation(skull + new Vector3(0, 0, -0.09f));
            mesh.Matt(hair).LoftAt(6, nape,
                new(0, 0.02f, 0.02f), new(0.08f, 0.042f, 0.036f), new(0.19f, 0.03f, 0.022f), new(0.3f, 0, 0));
        }
    }

    private void AddLeg(int side)
    {
        mesh.Bone = Bone.Thigh.On(side);
        var (gripper, hem) = (Limb(0.27f, 0.073f, 0.079f), Limb(0.305f, 0.068f, 0.073f));
        // The skin runs 0.048 past the knee and the shin starts 0.045 before it, so the overlap
        // keeps the joint covered as it bends.
        mesh.Matt(Lycra).Loft(8, Limb(-0.085f, 0, 0), Limb(-0.04f, 0.075f, 0.08f), Limb(0.1f, 0.088f, 0.095f), gripper)
            .Tinted().Loft(8, gripper, hem)
            .Matt(skin).Loft(8, hem, Limb(ThighLength - 0.02f, 0.053f, 0.055f), Limb(ThighLength + 0.025f, 0.04f, 0.042f),
                Limb(ThighLength + 0.048f, 0, 0));

        mesh.Bone = Bone.Shin.On(side);
        var sock = Limb(0.3f, 0.036f, 0.04f);
        // The skin finish carries on from the thigh. The widest ring is shifted to Y -0.014, away
        // from the kneecap, to form the calf.
        mesh.Loft(8, Limb(-0.045f, 0, 0), Limb(-0.01f, 0.048f, 0.05f), Limb(0.13f, 0.055f, 0.064f) with { Y = -0.014f }, sock)
            .Matt(White).Loft(8, sock, Limb(ShinLength + 0.02f, 0.031f, 0.035f));

        mesh.Bone = Bone.Foot.On(side);
        // The last ellipsoid is the pedal, which moves with the foot and not the cranks.
        // Posture.PlaceLeg sets a pedalling ankle so that AnkleToPedal ends on the pedal's axle.
        mesh.Glossy(White).Loft(6,
                new(-0.062f, 0, 0, -0.035f), new(-0.04f, 0.036f, 0.04f, -0.03f), new(0.04f, 0.043f, 0.044f, -0.032f),
                new(0.15f, 0.044f, 0.024f, -0.052f), new(0.205f, 0, 0, -0.058f))
            .Matt(Lycra).Ellipsoid(AnkleToPedal, new Vector3(0.045f, 0.014f, 0.05f), 4);
    }

    private void AddArm(int side)
    {
        mesh.Bone = Bone.UpperArm.On(side);
        var (band, cuff) = (Limb(0.145f, 0.05f, 0.053f), Limb(0.175f, 0.047f, 0.05f));
        mesh.Tinted().Loft(7, Limb(-0.06f, 0, 0), Limb(-0.03f, 0.048f, 0.05f), Limb(0.04f, 0.058f, 0.061f), band)
            .Matt(White).Loft(7, band, cuff)
            .Matt(skin).Loft(7, cuff, Limb(UpperArmLength, 0.038f, 0.04f), Limb(UpperArmLength + 0.035f, 0, 0));

        mesh.Bone = Bone.Forearm.On(side);
        // The skin finish carries on from the upper arm. The loft stops at 0.28 without a closing
        // ring, and the glove, which begins at 0.262, covers its end.
        mesh.Loft(7, Limb(-0.03f, 0, 0), Limb(0, 0.037f, 0.038f), Limb(0.07f, 0.042f, 0.043f),
            Limb(ForearmLength - 0.05f, 0.025f, 0.028f))
            .Matt(Lycra).Ellipsoid(new Vector3(0, 0, ForearmLength - 0.01f), new Vector3(0.035f, 0.04f, 0.058f), 6);
    }

    /// <summary>
    /// Only the girth is scaled, such as 0.073 to 0.0657 at a build of 0.9. Positions along the
    /// limb stay, because Posture spaces the joints by the same Anatomy lengths for either build.
    /// </summary>
    private Ring Limb(float along, float halfWidth, float halfDepth) => new(along, halfWidth * build, halfDepth * build);
}
