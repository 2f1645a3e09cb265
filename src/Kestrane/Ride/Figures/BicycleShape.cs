/*
 * Builds a road bicycle in a MeshBuilder for Cyclist.MeshOf, which then adds the rider to the same
 * mesh. The builder holds the current bone and finish, and a shape takes whichever were last set,
 * so the order of calls matters. Parts on the Frame bone use Anatomy's coordinates, while wheels
 * and cranks are centred on the origin, because Posture.Place moves them out to the hubs and the
 * bottom bracket.
 */
using System.Numerics;
using Kestrane.Engine.Rendering;
using SkiaSharp;
using static Kestrane.Ride.Figures.Anatomy;

namespace Kestrane.Ride.Figures;

/// <summary>A road bicycle. The wheels and cranks are built round their own axles.</summary>
internal static class BicycleShape
{
    private const int Spokes = 16;
    private const float RimDepth = 0.028f;
    private const float RimRadius = WheelRadius - 0.024f - RimDepth;

    private static readonly SKColor Paint = new(0xFFF2F3F7), Carbon = new(0xFF25252D),
        Rubber = new(0xFF17171B), Steel = new(0xFFB9BDC6);

    public static void Add(MeshBuilder mesh)
    {
        // The next three helpers set no bone and rely on this one. Called after AddWheel or
        // AddCranks, their shapes would turn with that part.
        mesh.Bone = (int)Bone.Frame;
        AddFrame(mesh);
        AddHandlebar(mesh);
        AddFittings(mesh);
        AddWheel(mesh, Bone.FrontWheel);
        AddWheel(mesh, Bone.RearWheel);
        AddCranks(mesh);
    }

    private static void AddFrame(MeshBuilder mesh)
    {
        var seatCluster = Vector3.Lerp(BottomBracket, Saddle, 0.74f);
        var (headTop, crown) = (new Vector3(0, 0.86f, 0.345f), new Vector3(0, 0.71f, 0.39f));
        mesh.Glossy(Paint).Tube(BottomBracket, seatCluster, 0.024f, 0.02f).Tube(crown, headTop, 0.029f, 0.025f)
            .Tube(seatCluster - new Vector3(0, 0.02f, 0), Vector3.Lerp(crown, headTop, 0.8f), 0.019f, 0.024f)
            .Tube(BottomBracket, Vector3.Lerp(crown, headTop, 0.25f), 0.033f, 0.029f);
        foreach (var side in Sides)
        {
            var outwards = new Vector3(side, 0, 0);
            // The finish is set again for each side, since the fork blade at the end of the chain
            // leaves the jersey's tint behind.
            mesh.Glossy(Paint).Tube(Vector3.Lerp(BottomBracket, seatCluster, 0.86f), RearHub + outwards * 0.06f, 0.012f, sides: 4)
                .Tube(BottomBracket + outwards * 0.025f, RearHub + outwards * 0.06f, 0.017f, 0.012f, sides: 4)
                .Tinted().Tube(crown + outwards * 0.025f, FrontHub + outwards * 0.05f, 0.021f, 0.012f, sides: 5);
        }

        mesh.Glossy(Carbon).Tube(seatCluster, Saddle, 0.015f, sides: 5)
            .Tube(headTop, headTop + new Vector3(0, 0.03f, -0.008f), 0.02f)
            .Tube(headTop + new Vector3(0, 0.02f, -0.025f), Bar, 0.018f);
    }

    private static void AddHandlebar(MeshBuilder mesh)
    {
        // Holds the right half only, from the middle of the bar outwards; seven points give six
        // tubes a side. Anatomy.Hood and Drop are placed to suit this curve, so moving it alone
        // would leave the hands off the bar.
        Vector3[] bend =
        [
            Bar, Bar + new Vector3(BarSpread - 0.02f, 0, 0), new(BarSpread, 0.895f, 0.51f), new(BarSpread, 0.85f, 0.555f),
            new(BarSpread, 0.79f, 0.535f), new(BarSpread, 0.765f, 0.48f), new(BarSpread, 0.76f, 0.41f),
        ];
        mesh.Matt(Rubber);
        foreach (var side in Sides)
        {
            foreach (var (from, to) in bend.Zip(bend.Skip(1)))
            {
                mesh.Tube(from.Mirrored(side), to.Mirrored(side), 0.014f, sides: 4);
            }

            var leverTop = new Vector3(BarSpread * side, 0.93f, 0.595f);
            mesh.Tube(bend[2].Mirrored(side), leverTop, 0.018f, sides: 4)
                .Tube(leverTop, leverTop with { Y = 0.79f }, 0.013f, 0.005f, 3);
        }
    }

    private static void AddFittings(MeshBuilder mesh)
    {
        mesh.Matt(Rubber).LoftAt(6, Matrix4x4.CreateTranslation(Saddle),
            new(-0.13f, 0, 0, 0.01f), new(-0.11f, 0.07f, 0.018f, 0.008f), new(0, 0.035f, 0.018f), new(0.14f, 0.012f, 0.01f));

        // The bottle is built along +Z, and -0.8 radians about X tips that to about (0, 0.72,
        // 0.70), the slope of the down tube.
        var bottle = Matrix4x4.CreateRotationX(-0.8f) * Matrix4x4.CreateTranslation(BottomBracket + new Vector3(0, 0.16f, 0.07f));
        mesh.Tinted().LoftAt(6, bottle, new(0, 0, 0), new(0.005f, 0.035f, 0.035f), new(0.17f, 0.035f, 0.035f), new(0.21f, 0, 0));

        // X 0.05 matches the chainring in AddCranks. The chain is on the Frame bone, so it does
        // not go round with the cranks.
        var (chainring, cassette) = (BottomBracket with { X = 0.05f }, RearHub with { X = 0.05f });
        var jockey = cassette + new Vector3(0, -0.12f, 0.02f);
        mesh.Glossy(Steel).Ellipsoid(cassette, new Vector3(0.015f, 0.05f, 0.05f), 6)
            .Tube(chainring + Vector3.UnitY * 0.1f, cassette + Vector3.UnitY * 0.045f, 0.005f, sides: 3)
            .Tube(chainring - Vector3.UnitY * 0.1f, jockey, 0.005f, sides: 3)
            .Glossy(Carbon).Tube(cassette, jockey, 0.014f, sides: 3);
    }

    private static void AddWheel(MeshBuilder mesh, Bone bone)
    {
        mesh.Bone = (int)bone;
        mesh.Matt(Rubber).Torus(Vector3.Zero, WheelRadius - 0.015f, 0.019f, 0.015f, segments: 28)
            .Glossy(Carbon).Torus(Vector3.Zero, RimRadius, 0.014f, RimDepth, segments: 24)
            .Tube(new Vector3(-0.05f, 0, 0), new Vector3(0.05f, 0, 0), 0.02f, sides: 5);

        // Two marks on the rim show that the wheel turns when its spokes are too fine to see.
        mesh.Matt(Paint);
        foreach (var side in Sides)
        {
            mesh.Tube(
                Around(side * MathF.PI / 2 - 0.22f, RimRadius), Around(side * MathF.PI / 2 + 0.22f, RimRadius), 0.0165f, sides: 4);
        }

        mesh.Glossy(Steel);
        // A coarse mesh gets spokes 0, 3, 6, 9, 12 and 15, six instead of sixteen. The step must
        // be odd, or they would all start on the same side of the hub.
        for (var spoke = 0; spoke < Spokes; spoke += mesh.Detail < 1 ? 3 : 1)
        {
            var angle = MathF.Tau * spoke / Spokes;
            var flange = Around(angle + 0.8f, 0.02f) with { X = spoke % 2 == 0 ? 0.03f : -0.03f };
            mesh.Tube(flange, Around(angle, RimRadius), 0.0028f, sides: 3);
        }

        // Angle 0 is the top and a quarter turn points ahead, the sense in which Posture.Place
        // turns a wheel to roll forwards.
        static Vector3 Around(float angle, float radius) => new Vector3(0, MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }

    private static void AddCranks(MeshBuilder mesh)
    {
        mesh.Bone = (int)Bone.Cranks;
        mesh.Glossy(Steel).Torus(new Vector3(0.05f, 0, 0), 0.092f, 0.004f, 0.012f, segments: 12, sides: 3)
            .Glossy(Carbon).Ellipsoid(new Vector3(0.045f, 0, 0), new Vector3(0.012f, 0.085f, 0.085f));
        foreach (var side in Sides)
        {
            // The right arm points up and the left down, as Posture.Pedal has them at Crank 0.
            // Another starting angle would part the arms from the feet.
            mesh.Tube(new Vector3(0.055f * side, 0, 0), new Vector3(0.075f * side, CrankLength * side, 0), 0.019f, 0.013f, sides: 4);
        }
    }
}
