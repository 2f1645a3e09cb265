using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Rendering;
using Kestrane.Engine.Scenes;
using Kestrane.Ride.Figures;
using Microsoft.Extensions.Time.Testing;

namespace Kestrane.Tests.Ride;

public sealed class CyclistTests
{
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(28, 0, 200, 0, 0, 0)]
    [InlineData(52, -6, 200, 1, 0, 0)]
    [InlineData(11, 9, 260, 0, 1, 0)]
    [InlineData(45, 0, 700, 0, 1, 0)]
    public void TheStanceFollowsTheRideAndTheBodyStaysInOnePiece(
        float speed, float grade, float power, float tuck, float standing, float resting)
    {
        var clock = new FakeTimeProvider();
        using var host = new HeadlessHost(clock, 100, 100);
        var cyclist = Scene.Add(Cyclist.Build("Rider", female: true)).Get<Cyclist>();
        cyclist.SetFloat("speed", speed);
        cyclist.SetFloat("grade", grade);
        cyclist.SetFloat("power", power);
        var bones = new Matrix4x4[Figure.MostBones];
        for (var frame = 0; frame < 80; frame++)
        {
            clock.Advance(TimeSpan.FromSeconds(0.05));
            FrameLoop.Step();
            cyclist.Pose(bones);

            Vector3 On(int bone, Vector3 point) => Vector3.Transform(point, bones[bone]);
            var pedal = On((int)Bone.Cranks, new Vector3(Anatomy.PedalSpread, Anatomy.CrankLength, 0));
            Assert.InRange(Vector3.Distance(pedal, On(Bone.Foot.On(1), Anatomy.AnkleToPedal)), 0, 0.001f);
            Assert.InRange(
                Vector3.Distance(On(Bone.Shin.On(1), Vector3.UnitZ * Anatomy.ShinLength), On(Bone.Foot.On(1), default)), 0, 0.001f);

            // What leaves the bounds is cut off in the picture.
            var reach = cyclist.MeshOf(coarse: true).Vertices.ToArray()
                .Max(vertex => cyclist.Bounds.DistanceTo(On((int)vertex.Bone, vertex.Position)));
            Assert.Equal(0, reach);
        }

        Assert.Equal((tuck, standing, resting), (cyclist.Posture.Tuck, cyclist.Posture.Standing, cyclist.Posture.Resting));
    }
}
