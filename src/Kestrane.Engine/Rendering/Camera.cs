using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Scenes;
using SkiaSharp;

namespace Kestrane.Engine.Rendering;

/// <summary>
/// Looks along its node's +Z, and draws behind the UI or into a <see cref="RenderTarget"/>. Screen points are pixels
/// and viewport points shares of the picture, both from its lower left; their Z is the distance ahead of the camera.
/// </summary>
public sealed class Camera : StageComponent
{
    /// <summary>The running camera that draws first on the screen.</summary>
    public static Camera? Main => OnScreen.FirstOrDefault();

    /// <summary>Degrees from the picture's bottom to its top.</summary>
    public float FieldOfView { get; set => Change(ref field, value); } = 60;

    public bool IsOrthographic { get; set => Change(ref field, value); }

    /// <summary>Half the height of what an orthographic camera sees.</summary>
    public float OrthographicSize { get; set => Change(ref field, value); } = 5;

    public float Near { get; set => Change(ref field, value); } = 0.3f;

    public float Far { get; set => Change(ref field, value); } = 1000;

    /// <summary>Replaces the projection that the properties above give. For row vectors, looking down −Z, depth −1 to 1.</summary>
    public Matrix4x4? Projection { get; set => Change(ref field, value); }

    /// <summary>Bit n is set when nodes of <see cref="Node.Layer"/> n are drawn.</summary>
    public int Layers { get; set => Change(ref field, value); } = ~0;

    /// <summary>Cameras on the screen draw in rising order, each over the one before.</summary>
    public int Depth { get; set => Change(ref field, value); }

    /// <summary>What the picture starts as. Only the first camera on the screen uses its own.</summary>
    public SKColor Background { get; set => Change(ref field, value); } = SKColors.Black;

    public Sky? Sky { get; set => Change(ref field, value); }

    /// <summary>Takes the camera off the screen.</summary>
    public RenderTarget? Target { get; set => Change(ref field, value); }

    public Vector2 PixelSize => Target is { } target ? new Vector2(target.Width, target.Height) : Screen.Size;

    internal static IEnumerable<Camera> OnScreen =>
        Running<Camera>().Where(camera => camera.Target is null).OrderBy(camera => camera.Depth);

    /// <summary>Mirrors Z, because the world is left-handed and projections look down −Z.</summary>
    internal Matrix4x4 WorldToView =>
        Matrix4x4.CreateTranslation(-Node.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Node.Rotation))
        * Matrix4x4.CreateScale(1, 1, -1);

    private Matrix4x4 CurrentProjection => ProjectionFor(PixelSize.X / PixelSize.Y);

    public bool Sees(Node node) => (Layers >> node.Layer & 1) != 0;

    /// <summary>A point behind the camera has a negative Z, and its X and Y mean nothing.</summary>
    public Vector3 WorldToViewport(Vector3 point)
    {
        var seen = Vector3.Transform(point, WorldToView);
        var clip = Vector4.Transform(seen, CurrentProjection);
        var w = clip.W == 0 ? 1 : clip.W;
        return new Vector3((clip.X / w + 1) / 2, (clip.Y / w + 1) / 2, -seen.Z);
    }

    public Vector3 ViewportToWorld(Vector3 point)
    {
        var p = CurrentProjection;
        var z = -point.Z;
        var w = z * p.M34 + p.M44;
        var x = ((point.X * 2 - 1) * w - z * p.M31 - p.M41) / p.M11;
        var y = ((point.Y * 2 - 1) * w - z * p.M32 - p.M42) / p.M22;
        return Node.Position + Vector3.Transform(new Vector3(x, y, point.Z), Node.Rotation);
    }

    /// <inheritdoc cref="WorldToViewport"/>
    public Vector3 WorldToScreen(Vector3 point) => WorldToViewport(point) * new Vector3(PixelSize, 1);

    public Vector3 ScreenToWorld(Vector3 point) => ViewportToWorld(point / new Vector3(PixelSize, 1));

    public Ray ScreenRay(Vector2 point)
    {
        var origin = ScreenToWorld(new Vector3(point, Near));
        return new Ray(origin, Vector3.Normalize(ScreenToWorld(new Vector3(point, Far)) - origin));
    }

    /// <summary>Draws the camera's view into a new picture. Without a display that is the background alone.</summary>
    public SKImage Capture(int width, int height) => Renderer.Capture(this, Math.Max(1, width), Math.Max(1, height));

    internal Matrix4x4 ProjectionFor(float aspect)
    {
        if (Projection is { } custom)
        {
            return custom;
        }

        var zoom = 1 / (IsOrthographic ? OrthographicSize : MathF.Tan(float.DegreesToRadians(FieldOfView / 2)));
        var range = Near - Far;
        return IsOrthographic
            ? new Matrix4x4(zoom / aspect, 0, 0, 0, 0, zoom, 0, 0, 0, 0, 2 / range, 0, 0, 0, (Far + Near) / range, 1)
            : new Matrix4x4(zoom / aspect, 0, 0, 0, 0, zoom, 0, 0, 0, 0, (Far + Near) / range, -1, 0, 0, 2 * Far * Near / range, 0);
    }
}

/// <summary>A picture that a camera draws into in place of the screen. It is drawn only while something shows it.</summary>
public sealed class RenderTarget(int width, int height)
{
    public int Width { get; set => field = Math.Max(1, value); } = Math.Max(1, width);

    public int Height { get; set => field = Math.Max(1, value); } = Math.Max(1, height);
}
