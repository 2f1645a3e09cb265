/*
 * Drives a built cyclist through simulated frames and checks its posture and the fit of its body.
 * Each frame advances a fake clock, steps the frame loop and then reads the pose or posture, so
 * the outcome depends on simulated time and not on the speed of the machine. Speed, grade and
 * power go in as named floats, as the ride would set them.
 */
using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Rendering;
using Kestrane.Engine.Scenes;
using Kestrane.Ride.Figures;
using Microsoft.Extensions.Time.Testing;

namespace Kestrane.Tests.Ride;

public sealed class CyclistTests
{
    /// <summary>
    /// At speed 14 and grade 4.5 the power decides: 200 makes the rider stand, 120 leaves them
    /// seated.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(28, 0, 200, 0, 0, 0)]
    [InlineData(52, -6, 200, 1, 0, 0)]
    [InlineData(11, 9, 260, 0, 1, 0)]
    [InlineData(14, 4.5, 200, 0, 1, 0)]
    [InlineData(14, 4.5, 120, 0, 0, 0)]
    [InlineData(24, 2, 200, 0, 0, 0)]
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
        // Eighty frames of 0.05 s make 4 s, long enough for the blends to arrive at exactly 0 or
        // 1. A much longer run could reach the seated spell that the other test finds 8 s into a
        // climb.
        for (var frame = 0; frame < 80; frame++)
        {
            clock.Advance(TimeSpan.FromSeconds(0.05));
            FrameLoop.Step();
            // Pose refills the shared array that On reads, so it must run before any point is
            // transformed.
            cyclist.Pose(bones);

            Vector3 On(int bone, Vector3 point) => Vector3.Transform(point, bones[bone]);
            // The pedal is placed through the cranks and again through the foot; the two must meet
            // within 0.001 or the foot has left the pedal.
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

    /// <summary>On a moderate grade the rider climbs out of the saddle from the foot for a while, then sits, and rises again.</summary>
    [Fact]
    public void OnAModerateClimbTheRiderRisesFromTheFootAndInBouts()
    {
        var clock = new FakeTimeProvider();
        using var host = new HeadlessHost(clock, 100, 100);
        var cyclist = Scene.Add(Cyclist.Build("Rider", female: false)).Get<Cyclist>();
        (float Grade, float Seconds)[] road = [(0, 5), (4.5f, 2), (4.5f, 6), (4.5f, 8), (0, 3)];
        var stood = new List<bool>();
        cyclist.SetFloat("speed", 15);
        cyclist.SetFloat("power", 220);
        foreach (var (grade, seconds) in road)
        {
            cyclist.SetFloat("grade", grade);
            for (var time = 0f; time < seconds; time += 0.05f)
            {
                clock.Advance(TimeSpan.FromSeconds(0.05));
                FrameLoop.Step();
            }

            // Posture is sampled only at the end of each stretch: 2, 8 and 16 s into the climb.
            // Changing a duration moves the sample to another part of the bout.
            stood.Add(cyclist.Posture.Standing > 0.9f);
        }

        Assert.Equal([false, true, false, true, false], stood);
    }
}
