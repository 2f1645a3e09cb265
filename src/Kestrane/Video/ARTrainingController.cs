/*
 * Runs the ride frame by frame once Initialize has built the route, film sync and player. OnFrame
 * copies the manager's rider reports into the figures, drops destroyed ones, moves the rest along
 * the route, and then sets the film's rate from the main figure before the base class, the rider
 * selection, the leaning and the lights take their turn. Without a main figure, or after quitting,
 * it only pauses the film. OnFirstFrame must come before Initialize, because it finds the manager
 * that Initialize uses.
 */
using System.Numerics;
using Kestrane.Engine.Input;
using Kestrane.Engine.Rendering;
using Kestrane.Video.Data;
using Kestrane.Video.Geometry;
using Kestrane.Video.Placement;
using Kestrane.Video.Playback;
using Kestrane.Video.Riders;

namespace Kestrane.Video;

/// <summary>
/// How far the camera trails the main rider; GetCameraFollowDistance gives the metres. In the
/// controller's expressions the bare name means the camera's own distance along the route, so this
/// type is written Video.CameraDistance there.
/// </summary>
public enum CameraDistance
{
    FirstPerson,
    Near,
    Middle,
    Far,
}

/// <summary>Which way a 360° film looks.</summary>
public enum VideoPlayMode
{
    Front,
    AutoPanorama,
    Rear,
}

/// <summary>Makes the riders ride in the film: moves their figures between reports, and paces the film to the main one.</summary>
public sealed partial class ARTrainingController : ARLaneSceneObjectsController
{
    private const float Gravity = 9.81f;

    /// <summary>Degrees beyond which a lean grows ever more slowly, and how soft that limit is.</summary>
    private const float FreeLean = 20, LeanSoftness = 10.5f;

    /// <summary>Metres by which the camera must lag for the rider to be seen in the first-person view.</summary>
    private const float FirstPersonLag = 5;

    private VideoGameManager manager = null!;
    private bool paused;

    /// <summary>Beside the sun's 1.</summary>
    private const float BackLightIntensity = 0.6f;

    public required DirectionalLight arLight { get; init; }

    /// <summary>Follows the camera, so that the side of a figure that the camera sees is not dark against the sun.</summary>
    public DirectionalLight? arBackLight { get; private set; }

    public ARVideoPlayerControl? VideoPlayerControl { get; private set; }

    /// <summary>The figure that the film follows.</summary>
    public ARLaneSceneObject? mainRiderObject { get; private set; }

    public CameraDistance RiderCameraDistance { get; set; } = Video.CameraDistance.Middle;

    public VideoPlayMode VideoControlMode { get; private set; }

    /// <summary>Metres.</summary>
    public static float GetCameraFollowDistance(CameraDistance distance) => distance switch
    {
        Video.CameraDistance.FirstPerson => 0,
        Video.CameraDistance.Near => 1.5f,
        Video.CameraDistance.Middle => 6,
        Video.CameraDistance.Far => 10,
        _ => throw new ArgumentException("Unknown rider's camera distance."),
    };

    /// <summary>The degrees by which a rider at that speed (m/s) leans into that curvature (1/m).</summary>
    public static float LeanAngle(float speed, float curvature)
    {
        // The angle at which gravity balances the turn, atan(v² · curvature / g). At 10 m/s and
        // 0.02 per metre that is atan(0.204), about 11.5°, which stays as it is.
        var angle = float.RadiansToDegrees(MathF.Atan(speed * speed * Math.Abs(curvature) / Gravity));
        // The softened curve leaves 20° with the same slope, so there is no kink, and levels off
        // towards 36.5°. At 15 m/s and 0.04 per metre, 42.5° becomes about 31.9°, before the cap
        // below.
        var softened = angle > FreeLean ? FreeLean + LeanSoftness * MathF.Atan((angle - FreeLean) / LeanSoftness) : angle;
        return MathF.CopySign(Math.Min(softened, PlayerRenderer.MaxLeanAngle), curvature);
    }

    /// <summary>
    /// Smooths the camera path inside arData itself, and does so before ARRoute is built from it.
    /// Data without a path throws; missing video points count as an empty list. OnFrame stays idle
    /// until VideoPlayerControl is set here.
    /// </summary>
    public void Initialize(ARData arData, RouteDetailData routeDetailData)
    {
        var path = arData.Route ?? throw new InvalidDataException("The AR data has no camera path.");
        path.Normalize();
        var route = new ARRoute(path);
        var points = (routeDetailData.VideoPoints ?? [])
            .Select(point => new VideoPoint((float)point.Distance, (float)point.VideoTime));
        var sync = new VideoPointsSync(points, VideoPointsSync.DefaultFps);
        var player = manager.mediaPlayer.Node.Add(new RouteVideoPlayer(manager.mediaPlayer));
        SetArRoute(route, sync, player);
        VideoPlayerControl = new ARVideoPlayerControl
        {
            VideoPlayer = player,
            VideoSyncSource = sync,
            Route = route,
            VideoFrameOffset = route.VideoFrameOffset,
        };
        SetUpLight();
    }

    /// <summary>
    /// Leaves the film alone; the flag widens the lanes that UpdateVisibleRiders accepts.
    /// </summary>
    public void Pause() => paused = true;

    public void Resume() => paused = false;

    public void SetVideoControlMode(VideoPlayMode mode)
    {
        if (mode == VideoControlMode)
        {
            return;
        }

        // A film that is not 360° only knows Front. AutoPanorama leaves IntendedRear as it was,
        // while the other two modes set it.
        VideoControlMode = AR360Version ? mode : VideoPlayMode.Front;
        if (VideoControlMode != VideoPlayMode.AutoPanorama)
        {
            videoPlayer?.IntendedRear = VideoControlMode == VideoPlayMode.Rear;
        }
    }

    public override bool IsObjectActive(ARSceneObject arObject)
    {
        // In the first-person view of an ordinary film the main rider's figure would stand where
        // the camera is, so it is hidden until the camera lags by more than FirstPersonLag.
        var isOwnEyes = arObject == mainRiderObject && !AR360Version
            && VideoPlayerControl is { CameraFollowDistance: 0, CameraDistanceError: <= FirstPersonLag };
        return base.IsObjectActive(arObject) && !isOwnEyes;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        // Drops whatever the list holds by now; UpdateRiders and Adopt add figures to it later.
        arObjects.Clear();
        manager = Node.Get<VideoGameManager>();
    }

    protected override void OnFrame()
    {
        if (VideoPlayerControl is not { } pacing)
        {
            return;
        }

        UpdateRiders(pacing);
        RemoveRiders();
        if (mainRiderObject is not { } main || manager.IsQuit())
        {
            pacing.VideoPlayer.Pause();
            return;
        }

        // Figures move before the film is paced, so that the rate follows the main figure's
        // distance in this frame and not the last.
        PlayFrameDistance();
        pacing.UpdateVideoPlayRate(main.PreSpeed, main.Distance);
        FrameIndexDistanceCorrection = pacing.FrameIndexDistanceCorrection;
        pacing.CameraFollowDistance = GetCameraFollowDistance(RiderCameraDistance);
        base.OnFrame();
        UpdateVisibleRiders();
        UpdateRidersLean();
        UpdateBackLight();
        SetUpVideoControlMode();
        // The number passed is the metres left, rounded, whatever the method's name suggests.
        manager.ShowUpRemainTime(Math.Round(RouteLength - main.Distance));
    }

    /// <summary>
    /// In metres, to compare with the riders' distances: a mapRoute.Distance of 12.5 gives 12500.
    /// </summary>
    private double RouteLength => manager.mapRoute!.Distance * 1000;

    private void UpdateRiders(ARVideoPlayerControl pacing)
    {
        foreach (var (rider, renderer) in manager.rideObjs)
        {
            if (!arObjects.Contains(renderer))
            {
                arObjects.Add(renderer);
                riderObjects[rider.UserId] = renderer;
            }

            (renderer.PreSpeed, renderer.Speed) = (renderer.Speed, (float)rider.OnlineSpeed);
            // With reports at 100 m and then 108 m and the figure at 97 m, DeltaDistance is 8 and
            // LastDeltaDistance is 3. PlayFrameDistance chooses between the two.
            renderer.DeltaDistance = (float)(rider.EndDistance - rider.PreDistance);
            renderer.LastDeltaDistance = (float)(rider.PreDistance - renderer.Distance);
            renderer.EndDistance = rider.EndDistance;
            (renderer.Route, renderer.VideoSync) = (Route, videoSync);
            renderer.IsAtFinish = rider.EndDistance >= RouteLength;
            if (rider.UserId == manager.CurrentUserId)
            {
                Follow(renderer, pacing);
            }
        }
    }

    private void Follow(PlayerRenderer main, ARVideoPlayerControl pacing)
    {
        // The pacing seeks only over long gaps, so a ride continued near the start would open on the wrong picture.
        if (mainRiderObject is null && main.RouteDistance > 0)
        {
            // The film shows what the camera sees, so the seek aims behind the rider: at 500 m
            // with the Middle view, for the frame at 494 m.
            var camera = GetRouteDistance(main.StartPosition, main.RouteDistance) - GetCameraFollowDistance(RiderCameraDistance);
            pacing.VideoPlayer.Seek((long)videoSync!.GetVideoFrameAtDistance(camera) + pacing.VideoFrameOffset, force: true);
        }

        mainRiderObject = main;

        // The rider rolls on after the save, but the film has stopped for good, and with it its decoder.
        if (main.Speed != 0 && !manager.IsQuit())
        {
            pacing.VideoPlayer.Resume();
        }
        else
        {
            main.DeltaDistance = 0;
            pacing.VideoPlayer.Pause();
        }
    }

    private void RemoveRiders()
    {
        // The list is copied because the loop removes entries from riderObjects. RemoveRider
        // handles riders known from AddRider, and DestroyRider the figures of the others.
        foreach (var userId in riderObjects.Keys.Where(id => riderObjects[id].IsDestroyed).ToList())
        {
            RemoveRider(userId);
            DestroyRider(userId);
        }

        arObjects.RemoveAll(arObject => arObject.IsDestroyed);
    }

    /// <summary>A figure covers its rider's last second over the next one; that of a stopped rider closes its gap.</summary>
    private void PlayFrameDistance()
    {
        foreach (var figure in riderObjects.Values)
        {
            // A figure 3 m short of a stopped rider starts at 3 m/s and slows as the gap shrinks.
            // One that is already past stays put rather than rolling back.
            var perSecond = figure.DeltaDistance != 0 ? figure.DeltaDistance : Math.Max(0, figure.LastDeltaDistance);
            // A frame longer than a second counts as one second, so a hitch cannot throw figures
            // far ahead.
            var step = KSMath.Clamp01(Time.Delta) * perSecond;
            figure.Distance += step;
            figure.RouteDistance += step;
        }
    }

    private void UpdateRidersLean()
    {
        foreach (var figure in riderObjects.Values)
        {
            // The road's bend and the figure's own swerve add up. The roll then nears this angle
            // by a limited number of degrees per second, so a sudden bend does not snap the rider
            // over.
            var wanted = LeanAngle(figure.Speed, Route!.GetTrajectoryCurvature(figure.Frame) + figure.Curvature);
            var turn = KSMath.Clamp(figure.LaneChangingDirection, -PlayerRenderer.MaxTurnAngle, PlayerRenderer.MaxTurnAngle);
            var roll = KSMath.MoveTowards(figure.Lean.Z, wanted, PlayerRenderer.MaxLeanAngleChange * Time.Delta);
            figure.Lean = new Vector3(0, turn, roll);
        }
    }

    private void SetUpLight()
    {
        // Only a starting direction: UpdateBackLight turns this light to match the film.
        arLight.Node.LocalRotation = Rotations.About(Vector3.UnitX, 90);
        (arLight.CastsShadows, arLight.ShadowStrength) = (true, 1);
        if (arBackLight is null)
        {
            arBackLight = new DirectionalLight { CastsShadows = false, Intensity = BackLightIntensity };
            Node.With(new Node("ARBackLight") { Layer = Node.Layer }.With(arBackLight));
        }
    }

    private void UpdateBackLight()
    {
        arBackLight?.Node.Position = SceneCamera.Node.Position;
        arBackLight?.Node.Rotation = SceneCamera.Node.Rotation;
        // Despite the method's name, the sun is set here too, from the film's current frame, so
        // that shadows agree with the picture.
        arLight.Node.Rotation = Route!.GetLightDirection(videoPlayer!.CurrentFrame);
        arLight.ShadowStrength = Route.GetShadowIntensity(videoPlayer.CurrentFrame);
    }

    /// <summary>
    /// With several keys in one frame, F wins over P and P over B. Without a key the current mode
    /// is passed, and SetVideoControlMode returns at once.
    /// </summary>
    private void SetUpVideoControlMode() => SetVideoControlMode(
        Keyboard.WasUnclaimed(Key.F) ? VideoPlayMode.Front
        : Keyboard.WasUnclaimed(Key.P) ? VideoPlayMode.AutoPanorama
        : Keyboard.WasUnclaimed(Key.B) ? VideoPlayMode.Rear
        : VideoControlMode);
}
