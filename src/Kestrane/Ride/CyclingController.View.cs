using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Input;
using Kestrane.Engine.Maps;
using Kestrane.Engine.Rendering;
using Kestrane.Ride.Drawing;
using Kestrane.Ride.Geometry;

namespace Kestrane.Ride;

// The camera: its five distances, turning it by hand, and the flat view.
public sealed partial class CyclingController
{
    private const float ZoomSeconds = 0.5f;
    private const float FollowResumesAfter = 1;
    private const double LongestTap = 0.15;

    private static readonly Vector3 near = MapScenery.NearPreset;

    /// <summary>The camera's places behind the pivot, by rising height.</summary>
    private static readonly Vector3[] cameraList = [new(-5.4f, 18, -15), near, new(-10.5f, 35, -30), new(-14.5f, 45, -40), new(-17, 52, -48)];

    private static readonly string[] PanelsThatKeepThePointer = ["NearPanel", "ToolBarPanel", "SettingPanel", "QuitPanel", "ModalPanel"];

    private DelayedCall? followResumption;
    private (double At, Vector2 Place)? press;
    private RotateGesture? rotation;

    public TiledMap map => field ??= Find<TiledMap>("Map");

    /// <summary>The pivot of the view, which stays on the followed rider.</summary>
    public Node target => field ??= Find("Target");

    public Camera mainCamera => field ??= Find<Camera>("Target/Boom/Main Camera");

    /// <summary>The view may turn with the rider; false while it is being turned by hand.</summary>
    public bool RotateLock { get; set; } = true;

    /// <summary>The terrain is shown; otherwise the flat map.</summary>
    public bool Is3dView { get; set; }

    /// <summary>Over the flat map an arrow stands for the figure.</summary>
    private Vector3 RiderScale => new(Is3dView ? 3 : 0.01f);

    public Vector3 ToWorld(GeoPosition place) => map.GeoToWorld(place.Latitude, place.Longitude);

    /// <summary>Switches between the terrain and the flat map, on which <paramref name="arrow"/> marks the rider.</summary>
    public void ChangeMapImageStyle(Node? arrow)
    {
        Is3dView = !Is3dView;
        MapScenery.ShowTerrain(map, Is3dView);
        arrow?.IsActive = !Is3dView;
        player.LocalScale = currentPlayer.Node.LocalScale = RiderScale;
        currentPlayer.Place();
        foreach (var trail in Node.InDescendants<TrailRenderer>())
        {
            trail.Clear();
        }

        Find<RouteController>("Map").CreateRoute();
        if (competitionId > 0)
        {
            ChangeCurrentPlayer(currentPlayer.UserId);
        }
    }

    protected override void OnFixedStep()
    {
        if (Mouse.Wheel is not 0 and var notches && IsOverTheView(Mouse.Position))
        {
            Zoom(nearer: notches > 0);
        }
    }

    private static bool IsOverTheView(Vector2 pixel) => UiSystem.HitTestAll(pixel) is [_, ..] hits
        && !hits.SelectMany(hit => hit.SelfAndAncestors()).Any(node => node.Name == "LoadingCanvas" || PanelsThatKeepThePointer.Contains(NameOf(node)));


    /// <summary>A panel made from a template is its copy, "SettingPanel(Clone)".</summary>
    private static string NameOf(Node node) => node.Name.EndsWith("(Clone)", StringComparison.Ordinal) ? node.Name[..^7] : node.Name;

    private void HandleTouchAndInput()
    {
        HandleTouchAndInput(uipanel.TryGet<EventTrigger>() ?? uipanel.Add<EventTrigger>());
        var rotation = this.rotation = Node.Add(new RotateGesture { Centre = Screen.Size / 2 });
        rotation.Recognised += () =>
        {
            rotation.Centre = Screen.Size / 2;
            if (Is3dView && IsOverTheView(rotation.StartPosition))
            {
                RotateLock = false;
                followResumption?.Cancel();
                target.KillTweens();
                target.LocalRotation *= Rotations.About(-Vector3.UnitY, rotation.DeltaDegrees);
            }
        };
        rotation.Completed += () => followResumption = After(FollowResumesAfter, () => RotateLock = true);

        var pinch = Node.Add<PinchGesture>();
        pinch.Recognised += () =>
        {
            if (Is3dView && pinch.DeltaScale != 0 && IsOverTheView(pinch.StartPosition))
            {
                Zoom(nearer: pinch.DeltaScale > 0);
            }
        };
    }

    /// <summary>
    /// A short tap with one finger or a short click on the view, which is no drag, switches between the full and the simple
    /// HUD. The host reports the first finger as the mouse, so both come as the presses that no control below the pointer
    /// took; a second finger or a move as far as a turn of the view needs makes it none.
    /// </summary>
    private void HandleTouchAndInput(EventTrigger view)
    {
        view.Add(EventKind.PointerDown, data =>
            press = Touchscreen.Fingers.Count <= 1 && IsOverTheView(data.Position) ? (Time.Elapsed, data.Position) : null);
        view.Add(EventKind.PointerUp, data =>
        {
            if (press is { } start && Time.Elapsed - start.At <= LongestTap && isStart && competitionId == 0 && IsOverTheView(data.Position))
            {
                singleUIManager?.ClearPanel();
            }

            press = null;
        });
    }

    private void HandleTouch()
    {
        var stillness = (rotation?.MinimumCentimetres ?? 0) * Screen.PixelsPerCentimetre;
        if (press is { } start && (Touchscreen.Fingers.Count > 1 || Vector2.Distance(Mouse.Position, start.Place) >= stillness))
        {
            press = null;
        }
    }

    private void Zoom(bool nearer)
    {
        var height = mainCamera.Node.LocalPosition.Y;
        var goal = nearer ? cameraList.LastOrDefault(place => place.Y < height) : cameraList.FirstOrDefault(place => place.Y > height);
        if (goal != Vector3.Zero)
        {
            MoveCamera(goal, ZoomSeconds);
        }
    }

    private void ZoomInForTheStart() => MoveCamera(near, 1);

    private void MoveCamera(Vector3 goal, float seconds)
    {
        mainCamera.Node.KillTweens();
        mainCamera.Node.MoveLocalTo(goal, seconds);
    }

    /// <summary>Wakes the maps and the local rider, once there is a route to put them on.</summary>
    private void OpenMaps()
    {
        map.Follow = target;
        MapScenery.Open(map, coordiantes.Latitude, coordiantes.Longitude);
        player.LocalScale = RiderScale;
        map.Node.IsActive = Find("MiniMap").IsActive = player.IsActive = true;
    }
}
