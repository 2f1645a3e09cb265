using System.Numerics;
using Kestrane.Core;
using Kestrane.Engine.Maps;
using Kestrane.Engine.Rendering;
using SkiaSharp;

namespace Kestrane.Ride;

/// <summary>The 3D parts of the ride scenes: the map with its sun, the camera rig, and the mini map.</summary>
public static class MapScenery
{
    public const int MiniMapLayer = 9;
    public const float Exaggeration = 1.5f;

    /// <summary>How far above the ground the route line lies, and the riders' wheels run.</summary>
    public const float RoadLift = 1;

    /// <summary>At this scale a rider of scale 3 fits one lane, and the imagery is still sharp under the nearest camera.</summary>
    private const float MetresPerUnit = 1.6f;

    private const float SightInMetres = 28_000;

    /// <summary>Where the camera starts below "Target", and where a ride's start brings it back: the "near" distance.</summary>
    public static readonly Vector3 NearPreset = new(-7.3f, 24, -20);

    /// <summary>The map service of this run.</summary>
    public static TileSource Tiles() => new(App.MapServiceUrl, App.MapBoxAccessToken);

    /// <summary>"Map", flat at first. Call <see cref="Open"/> once the route is known.</summary>
    public static Node Map() => new Node("Map").With(new TiledMap { Source = Tiles(), Lift = RoadLift - 0.15f }).With(
        new Node("Sun") { LocalEuler = new Vector3(52, 132, 0) }.With<DirectionalLight>());

    /// <summary>Centres the map on the start of a ride, at the ride's scale.</summary>
    public static void Open(TiledMap map, double latitude, double longitude) =>
        map.Initialize(latitude, longitude, TiledMap.ZoomFor(MetresPerUnit, latitude));

    public static void ShowTerrain(TiledMap map, bool terrain) => map.Exaggeration = terrain ? Exaggeration : 0;

    /// <summary>"Target", the pivot of the view, with the main camera at "Boom/Main Camera". It belongs beside "Map".</summary>
    public static Node Target() => new Node("Target").With(
        new Node("Boom").With<CameraBoom>().With(
            new Node("Main Camera") { LocalPosition = NearPreset }.With(new Camera
            {
                FieldOfView = 50,
                Near = 2,
                Far = SightInMetres / MetresPerUnit,
                Layers = ~(1 << MiniMapLayer),
                Sky = new Sky { HazeDistance = 6000 / MetresPerUnit },
            })));

    /// <summary>"MiniMap": dimmed flat imagery, or with no tiles just the means to place a route.</summary>
    public static Node MiniMap(bool tiles = true) => new Node("MiniMap") { Layer = MiniMapLayer }.With(
        new TiledMap { Source = tiles ? Tiles() : null, Tint = new SKColor(0xFF7D7F92), GroundColor = new SKColor(0xFF353543) });

    /// <summary>"MiniCamera", looking down on the mini map with north up. A <c>CameraView</c> shows its picture.</summary>
    public static Node MiniCamera() =>
        new Node("MiniCamera") { LocalPosition = new Vector3(0, 160, 0), LocalEuler = new Vector3(90, 0, 0) }.With(new Camera
        {
            IsOrthographic = true,
            OrthographicSize = 170,
            Layers = 1 << MiniMapLayer,
            Background = SKColors.Transparent,
            Target = new RenderTarget(256, 256),
        });
}
