using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Rendering;
using Kestrane.Engine.Scenes;
using SkiaSharp;

namespace Kestrane.Engine.Maps;

/// <summary>
/// The earth's surface around its node: X east, Z north, sea level at the node's height. It follows only the node's
/// position. Each camera gets the tiles that it sees, finer the nearer they are, over plain ground while none arrive.
/// </summary>
public sealed partial class TiledMap : Visual, IShadowGround
{
    /// <summary>The side of a tile of the map's own zoom.</summary>
    public const float UnitsPerTile = 100;

    private const int FinestHeightZoom = 15;

    /// <summary>Stands in for fine heights that have not arrived.</summary>
    private const int CoarseHeightZoom = 11;

    /// <summary>Metres round the followed node within which heights are loaded before they are asked for.</summary>
    private const double FollowReach = 300;

    /// <summary><see cref="Finished"/> waits no longer for a slow service.</summary>
    private const double LongestLoad = 10;

    /// <summary>
    /// What the caches keep, in bytes of the managed heap: the heights of 64 tiles of 256² pixels, the pictures of 256
    /// such tiles (more than twice what a view draws), the ground of some thousand, and the trees near the eye. A mesh
    /// and a grove keep what they were made of, which is counted with them: the picture under a grove whole, and a share
    /// of the heights. In the tenth minute of a ride the heights of all the road so far are some 50 tiles and its
    /// ground 33 MB, so that larger bounds would only keep the road behind the rider, and fill with it for the rest of
    /// the hour.
    /// </summary>
    internal const long HeightBytes = 16 << 20, PictureBytes = 64 << 20, MeshBytes = 32 << 20, GroveBytes = 32 << 20;

    /// <summary>A mesh or a grove is counted with a share of the heights it keeps, as if so many shared them.</summary>
    private const int SharedHeights = 16;

    private readonly TileCache<TileId, HeightTile> heights;
    private readonly TileCache<(string Style, TileId Tile), Pixels> pictures;
    private readonly TileCache<(TileId Tile, HeightTile Source), GroundMesh> meshes;

    /// <summary>Filled by <see cref="Choose(View)"/> at every frame.</summary>
    private readonly List<Patch> chosen = [];
    private MapPoint centre = MapPoint.Of(0, 0);
    private (double Time, long Frame)? loadingSince;
    private bool hasNews;

    public TiledMap()
    {
        heights = new(HeightBytes, atOnce: 4, async tile => Source is null ? null : await Source.HeightsAsync(tile), (_, heights) => heights.Bytes);
        pictures = new(
            PictureBytes,
            atOnce: 5,
            async key => Source is null ? null : await Source.PictureAsync(key.Style, key.Tile),
            (_, picture) => picture.Bytes.Length);

        // A mesh keeps the heights it was made of, which those of up to 64 finer tiles share.
        meshes = new(
            MeshBytes,
            atOnce: 24,
            key => Task.FromResult<GroundMesh?>(GroundMesh.Build(key.Tile, key.Source)),
            (key, ground) => ground.Mesh.Bytes + key.Source.Bytes / SharedHeights);
    }

    /// <summary>Raised by <see cref="Initialize"/>, or at the first frame when nothing has called that.</summary>
    public event Action? Initialized;

    /// <summary>Raised by <see cref="UpdateMap()"/>: places have moved in the world.</summary>
    public event Action? Updated;

    /// <summary>Raised in each frame in which tiles arrived or failed, and before <see cref="Finished"/>.</summary>
    public event Action? TileFinished;

    /// <summary>Raised just before <see cref="TileFinished"/>: heights may have changed.</summary>
    public event Action? HeightsProcessed;

    /// <summary>Raised once after each initialisation or update, when nothing is left to load, whether or not it came.</summary>
    public event Action? Finished;

    /// <summary>Set it before the first frame. Without one the map only converts positions.</summary>
    public TileSource? Source { get; set; }

    /// <summary>A tile set such as <see cref="TileSource.Satellite"/>, or a style as "account/style".</summary>
    public string Style { get; set => Change(ref field, value); } = TileSource.Satellite;

    /// <summary>Multiplies heights; 0 is a flat map.</summary>
    public float Exaggeration { get; set => Change(ref field, value); }

    /// <summary>Draws the ground so much higher than it is reported, to meet things that are placed a little above it.</summary>
    public float Lift { get; set => Change(ref field, value); }

    /// <summary>What shows where there is no imagery.</summary>
    public SKColor GroundColor { get; set => Change(ref field, value); } = new(0xFF6C8F52);

    /// <summary>Multiplies the imagery, to dim a map that lines are drawn over.</summary>
    public SKColor Tint { get; set => Change(ref field, value); } = SKColors.White;

    /// <summary>The heights around this node are kept loaded, also while the map is flat or not drawn.</summary>
    public Node? Follow { get; set; }

    /// <summary>The place at the map's node.</summary>
    public GeoPoint Center
    {
        get => centre.Geo;
        set => Change(ref centre, MapPoint.Of(value.Latitude, value.Longitude));
    }

    /// <summary>One more doubles the map's size; fractions count. Kept between 0 and 22.</summary>
    public float Zoom { get; set => Change(ref field, float.IsNaN(value) ? field : Math.Clamp(value, 0, 22)); } = 16;

    public bool IsInitialized { get; private set; }

    /// <summary>The scale at the map's centre.</summary>
    public float UnitsPerMetre => (float)(UnitsPerSide / centre.MetresPerSide);

    private double UnitsPerSide => UnitsPerTile * Math.Pow(2, Zoom);

    private bool IsIdle => heights.IsIdle && pictures.IsIdle && meshes.IsIdle && groves.IsIdle;

    /// <summary>The zoom at which one unit of the world is so many metres.</summary>
    public static float ZoomFor(float metresPerUnit, double latitude) =>
        (float)Math.Log2(MapPoint.Of(latitude, 0).MetresPerSide / metresPerUnit / UnitsPerTile);

    public void Initialize(double latitude, double longitude, float zoom)
    {
        (Center, Zoom) = (new GeoPoint(latitude, longitude), zoom);
        Begin();
    }

    /// <summary>Announces a change of <see cref="Center"/> or <see cref="Zoom"/>.</summary>
    public void UpdateMap()
    {
        loadingSince = (Time.Elapsed, Time.FrameCount);
        Raise(Updated);
    }

    public void UpdateMap(double latitude, double longitude, float zoom)
    {
        (Center, Zoom) = (new GeoPoint(latitude, longitude), zoom);
        UpdateMap();
    }

    /// <summary>The point on the ground, by the best heights at hand.</summary>
    public Vector3 GeoToWorld(double latitude, double longitude)
    {
        var point = MapPoint.Of(latitude, longitude);
        point = point with { X = point.X - Math.Round(point.X - centre.X) };
        return ToWorld(point) + Vector3.UnitY * HeightAt(point);
    }

    public GeoPoint WorldToGeo(Vector3 position) => ToMap(position).Geo;

    /// <summary>The world's Y of the ground above or below a position.</summary>
    public float GroundHeight(Vector3 position) => Node.Position.Y + HeightAt(ToMap(position));

    /// <summary>Metres above the sea, by the best heights at hand: 0 without any. Asking loads the finest.</summary>
    public float ElevationAt(double latitude, double longitude) => ElevationAt(MapPoint.Of(latitude, longitude));

    Vector3? IShadowGround.NormalBelow(Vector3 point) => Vector3.Normalize(new Vector3(
        GroundHeight(point - Vector3.UnitX) - GroundHeight(point + Vector3.UnitX),
        2,
        GroundHeight(point - Vector3.UnitZ) - GroundHeight(point + Vector3.UnitZ)));

    protected override void OnFirstFrame()
    {
        if (!IsInitialized)
        {
            Begin();
        }
    }

    protected internal override void OnLateFrame()
    {
        if (Node.Exists(Follow) || Exaggeration > 0)
        {
            WantHeightsAround(Node.Exists(Follow) ? ToMap(Follow.Position) : centre);
        }

        Pump();

        // The tiles that a camera needs are known only once it has drawn, which is after the first frame.
        var isDone = (!hasNews && IsIdle && Time.FrameCount > loadingSince?.Frame + 1)
            || Time.Elapsed > loadingSince?.Time + LongestLoad;
        if (hasNews || isDone)
        {
            hasNews = false;
            Raise(HeightsProcessed);
            Raise(TileFinished);
        }

        if (isDone)
        {
            loadingSince = null;
            Raise(Finished);
        }
    }

    private static void Raise(Action? handlers)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            Log.Guard(handler);
        }
    }

    private void Begin()
    {
        (IsInitialized, loadingSince) = (true, (Time.Elapsed, Time.FrameCount));
        Raise(Initialized);
    }

    private bool Pump()
    {
        var anyFinished = heights.Pump() | meshes.Pump() | pictures.Pump() | groves.Pump();
        if (anyFinished)
        {
            hasNews = true;
            Screen.InvalidateStage();
        }

        return anyFinished;
    }

    private void WantHeightsAround(MapPoint point)
    {
        foreach (var tile in TileId.Around(point, FollowReach / centre.MetresPerSide, FinestHeightZoom))
        {
            heights.Want(tile, rank: 0, out _);
            heights.Want(tile.Ancestor(CoarseHeightZoom), rank: 0, out _);
        }
    }

    private float HeightAt(MapPoint point) => Exaggeration == 0 ? 0 : ElevationAt(point) * Exaggeration * UnitsPerMetre;

    private float ElevationAt(MapPoint point)
    {
        var finest = TileId.At(point, FinestHeightZoom);
        heights.Want(finest, rank: FinestHeightZoom + 1, out _);
        if (BestHeights(finest) is not { } best)
        {
            return 0;
        }

        var tile = finest.Ancestor(best.Zoom);
        return best.At((float)(point.X / tile.Side - tile.X), (float)(point.Y / tile.Side - tile.Y));
    }

    private HeightTile? BestHeights(TileId tile)
    {
        for (var zoom = tile.Zoom; zoom >= 0; zoom--)
        {
            if (heights.Peek(tile.Ancestor(zoom)) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private Vector3 ToWorld(MapPoint point) =>
        Node.Position + new Vector3((float)((point.X - centre.X) * UnitsPerSide), 0, (float)((centre.Y - point.Y) * UnitsPerSide));

    private MapPoint ToMap(Vector3 position)
    {
        var offset = position - Node.Position;
        return new MapPoint(centre.X + offset.X / UnitsPerSide, centre.Y - offset.Z / UnitsPerSide);
    }
}
