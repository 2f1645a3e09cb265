/*
 * Checks the camera's conversions between world and screen against positions worked out by hand,
 * and the points that a trail keeps as its node moves. Both tests build nodes in the shared Scene;
 * the trail needs a Step after each move, because it records on frames.
 */
using System.Numerics;
using Kestrane.Engine.Rendering;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    [Theory]
    [InlineData("perspective", 250, 125)]
    [InlineData("orthographic", 300, 150)]
    [InlineData("custom", 300, 125)]
    public void PointsGoToTheScreenAndBack(string kind, float x, float y)
    {
        // Looking east, so south is on the right.
        var camera = Scene.Add(new Node("Camera") { Position = new Vector3(1, 2, 3), LocalEuler = new Vector3(0, 90, 0) }).Add(new Camera
        {
            FieldOfView = 90,
            IsOrthographic = kind == "orthographic",
            Projection = kind == "custom" ? new Matrix4x4(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, -1.02f, -1, 0, 0, -2.02f, 0) : null,
            Target = new RenderTarget(400, 200),
        });
        // Seen from the camera: 10 ahead, 5 to the right, 2.5 up. In perspective at 90 degrees,
        // 100 pixels span those 10 units, so x is 200 + 50 and y is 100 + 25.
        var point = new Vector3(11, 4.5f, -2);

        AssertNear(new Vector3(x, y, 10), camera.WorldToScreen(point));
        AssertNear(point, camera.ScreenToWorld(new Vector3(x, y, 10)));
        AssertNear(point, camera.ScreenRay(new Vector2(x, y)).Hit(new Plane(Vector3.UnitX, -11))!.Value);
        // Behind the camera the depth is negative, and a ray does not hit a sphere there.
        Assert.True(camera.WorldToScreen(new Vector3(-5, 2, 3)).Z < 0);
        Assert.Null(camera.ScreenRay(new Vector2(x, y)).Hit(new Vector3(-20, 2, 3), radius: 5));
    }

    [Fact]
    public void ATrailKeepsOnlyItsLastSeconds()
    {
        var trail = Scene.Add(new Node("Rider")).Add(new TrailRenderer { Seconds = 3, Width = 0.5f });
        for (var frame = 1; frame <= 100; frame++)
        {
            trail.Node.Position = new Vector3(frame * 0.1f, 0, 0);
            Step(0.1);
        }

        Assert.Equal(trail.Node.Position, trail.Points[^1]);
        // The rider ends at x = 10 at one unit a second, so three seconds reach back to 7.
        Assert.InRange(trail.Points[0].X, 7, 7.7f);
        // Some 30 frames fall within that time, so points must be thinned out.
        Assert.InRange(trail.Points.Count, 4, 8);

        trail.Seconds = 0;
        Step();
        Assert.Empty(trail.Points);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"Expected {expected}, got {actual}.");
}
