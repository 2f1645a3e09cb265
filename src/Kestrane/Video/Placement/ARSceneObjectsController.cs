/*
 * Turns the film's current frame into one camera pose and places the ground strips and scene
 * objects relative to it. OnCreated gathers the objects, SetArRoute hands them the route, and
 * until then OnFrame does nothing. Each OnFrame first settles cameraPositionOffset, which the
 * ground and the objects then subtract from their path positions, so it must be computed before
 * either is updated. The objects take their poses later, in their own late step.
 */
using System.Numerics;
using Kestrane.Engine.Rendering;
using Kestrane.Video.Geometry;
using Kestrane.Video.Playback;

namespace Kestrane.Video.Placement;

/// <summary>
/// Looks at the scene from where the film's camera was for the picture shown. The scene's camera only turns;
/// everything else is moved past it.
/// </summary>
public abstract partial class ARSceneObjectsController : Component
{
    /// <summary>Frames behind the camera within which objects exist, and ahead of it where the film does not say.</summary>
    private const float RearVisibility = 200, DefaultVisibility = 600;

    private Vector3 cameraPositionOffset;
    private FilmBackdrop? backdrop;

    /// <summary>Out of sight: where a new object waits to be placed.</summary>
    public static Vector3 DefaultObjectPosition { get; } = new(0, 1000, 0);

    /// <summary>Metres.</summary>
    public float MaximumVisibilityDistance { get; private set; } = 200;

    public Vector3 CameraOriginOffset { get; set; } = new(0, -100, 0);
    public Camera SceneCamera { get; private set; } = null!;
    public bool AR360Version { get; private set; }
    public float FrameIndexDistanceCorrection { get; set; }
    public ARRoute? Route { get; private set; }

    /// <summary>Metres along the route.</summary>
    public float CameraDistance { get; private set; }

    public bool IsMultilap => lapCount > 1;

    protected List<ARSceneObject> arObjects { get; } = [];
    protected RouteVideoPlayer? videoPlayer { get; private set; }
    protected VideoPointsSync? videoSync { get; private set; }
    protected int lapCount { get; set; } = 1;
    protected double lapLength { get; set; }

    public virtual void SetArRoute(ARRoute route, VideoPointsSync videoSync, RouteVideoPlayer mediaPlayer)
    {
        (Route, this.videoSync, videoPlayer) = (route, videoSync, mediaPlayer);
        // A missing rear array gives a null length, which equals no count, so the route then
        // counts as not 360°.
        AR360Version = route.CameraRotationsRear?.Length == route.CameraRotations.Length;
        (MaximumVisibilityDistance, ARSceneObject.MaxDistanceVisibilityModels) = AR360Version ? (500, 200) : (200, 80);
        arObjects.ForEach(arObject => (arObject.VideoSync, arObject.Route) = (videoSync, route));
        trajectoryObject.SetParent(Node);
    }

    public virtual void UpdateSceneObjects(float videoFrame, float visibilityRear, float visibilityFront)
    {
        foreach (var arObject in arObjects)
        {
            arObject.CameraPositionOffset = cameraPositionOffset;
            if (arObject is ARLaneSceneObject rider)
            {
                rider.FrameIndexDistanceCorrection = FrameIndexDistanceCorrection;
            }

            // Keys set Distance, and with it the frame that visibility is judged by, so they are
            // applied first. A single key is not applied.
            if (arObject.TimeTransforms is { Length: > 1 })
            {
                arObject.UpdateByTimeDefinitions(videoFrame);
            }

            arObject.UpdateVisibility(videoFrame, visibilityRear, visibilityFront, IsMultilap);
            // Hidden objects stay in the list and are still updated here, which is how they become
            // active again.
            arObject.Node.IsActive = IsObjectActive(arObject);
        }
    }

    public virtual bool IsObjectActive(ARSceneObject arObject) => arObject.VisibilityLevel > 0;

    /// <summary>
    /// For the frame being shown this yields CameraOriginOffset.
    /// </summary>
    public Vector3 GetCameraPosition(float frame) => Route!.GetCameraPosition(frame) - cameraPositionOffset;

    protected override void OnCreated()
    {
        arObjects.AddRange(Scene.Root.InDescendants<ARSceneObject>(includeInactive: false));
        SetupCamera();
    }

    protected virtual void SetupCamera() => (SceneCamera, backdrop) = (Scene.Find<Camera>()!, Scene.Find<FilmBackdrop>());

    protected override void OnFrame()
    {
        if (Route is not { } route)
        {
            return;
        }

        var frame = videoPlayer!.CurrentFrame - route.VideoFrameOffset;
        // With the camera at (500, 20, 300) on the path and the default origin offset, this is
        // (500, 120, 300); subtracting it puts the camera at (0, -100, 0).
        cameraPositionOffset = route.GetCameraPosition(frame) - CameraOriginOffset;
        (SceneCamera.Node.Position, SceneCamera.Node.Rotation) = (CameraOriginOffset, route.GetCameraRotation(frame));
        route.SetCameraProjection(frame, SceneCamera, backdrop is { FitInside: true });
        // The correction shifts only the distance; the camera's pose keeps the uncorrected frame,
        // to match the picture.
        CameraDistance = videoSync!.GetDistanceForVideoFrame(frame + FrameIndexDistanceCorrection);
        // A visibility of 0 means the route gives none, so 600 frames are used; other values pass
        // unchanged.
        var visibility = route.GetVisibility(frame) is var known and not 0 ? known : DefaultVisibility;
        UpdateTrajectory(frame, visibility);
        UpdateSceneObjects(frame, RearVisibility, visibility);
    }
}
