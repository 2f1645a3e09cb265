using System.Numerics;

namespace Kestrane.Engine.Rendering;

/// <summary>What a camera sees at one moment, in a picture of a given size.</summary>
internal sealed class View
{
    public View(Camera camera, int width, int height)
    {
        (Camera, Width, Height) = (camera, width, height);
        Eye = camera.Node.Position;
        Projection = camera.ProjectionFor((float)width / height);
        ViewProjectionFromEye = (camera.WorldToView with { Translation = Vector3.Zero }) * Projection;
        ViewProjection = camera.WorldToView * Projection;
        Frustum = new Frustum(ViewProjection);
    }

    public Camera Camera { get; }

    public int Width { get; }

    public int Height { get; }

    public Vector3 Eye { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection { get; }

    /// <summary>For positions measured from <see cref="Eye"/>.</summary>
    public Matrix4x4 ViewProjectionFromEye { get; }

    public Frustum Frustum { get; }

    /// <summary>How much of the picture's height one unit takes at that distance.</summary>
    public float ShareOfHeight(float distance) => Projection.M22 / 2 / (Camera.IsOrthographic ? 1 : Math.Max(distance, Camera.Near));

    public IEnumerable<T> Seen<T>()
        where T : class => StageComponent.Running<StageComponent>().Where(item => item is T && Camera.Sees(item.Node)).Cast<T>();
}
