using System.Numerics;
using Kestrane.Engine.Maps;
using Kestrane.Engine.Rendering;
using Kestrane.Ride.Geometry;
using SkiaSharp;

namespace Kestrane.Ride.Drawing;

/// <summary>Fits the mini map to the route, draws the route and its ridden part, and places riders' arrows on it.</summary>
public sealed class InitMiniMapProvider : Component
{
    private const int MostPoints = 100;
    private const int FirstZoom = 12;
    private const int ClosestZoom = 18;
    private const float LineWidth = 10;

    private readonly LineRenderer route = new() { Width = LineWidth, Color = SKColors.White };
    private readonly LineRenderer ridden = new() { Width = LineWidth, Color = SKColors.Red };

    private CyclingController cyclingCotroller => field ??= Node.InAncestors<CyclingController>()!;

    private TiledMap _map => field ??= Node.Get<TiledMap>();

    private Camera _minicamera => field ??= cyclingCotroller.Find<Camera>("MiniCamera");

    private Node arrow => field ??= cyclingCotroller.MiniMapView.Find("arrow");

    private List<MapDataModel.Item> Points => cyclingCotroller.mapData?.List ?? [];

    /// <summary>Moves a child of the mini map's view to a place.</summary>
    public void PlaceArrow(Node marker, GeoPosition place)
    {
        var share = _minicamera.WorldToViewport(ToWorld(place, 0));
        var view = marker.Parent!.Rect;
        marker.LocalPosition = new Vector3(view.Min + view.Size * new Vector2(share.X, share.Y), 0);
    }

    protected override void OnCreated()
    {
        if (cyclingCotroller.mapData is not { Center: [var latitude, var longitude], Bbox: [var west, var south, var east, var north] })
        {
            return;
        }

        Node.With(Line("MiniMapRoute", route), Line("MiniMapPath", ridden));
        _map.Initialize(latitude, longitude, FirstZoom);
        SetZoomToFitBounds(south, west, north, east);
        route.Points = Thinned(Points.Count - 1, lift: 1).Append(ToWorld(GeoPosition.FromLatLon(Points[^1].Point), 1)).ToList();
        Every(1, CreateMiniPath);
    }

    protected override void OnLateFrame()
    {
        PlaceArrow(arrow, cyclingCotroller.currentPlayer.ShownPlace);
        arrow.MoveToFront();
    }

    private static Node Line(string name, LineRenderer line) => new Node(name) { Layer = MapScenery.MiniMapLayer }.With(line);

    /// <summary>The closest whole zoom at which the route fills no more than half the width and four fifths of the height.</summary>
    private void SetZoomToFitBounds(double south, double west, double north, double east)
    {
        var low = _map.WorldToGeo(_minicamera.ViewportToWorld(new Vector3(0.25f, 0.1f, 160)));
        var high = _map.WorldToGeo(_minicamera.ViewportToWorld(new Vector3(0.75f, 0.9f, 90)));
        var room = Math.Min((high.Latitude - low.Latitude) / (north - south), (high.Longitude - low.Longitude) / (east - west));

        // The middle of the box, since a route whose points crowd at one end would otherwise leave the picture.
        _map.UpdateMap((south + north) / 2, (west + east) / 2, (float)Math.Min(Math.Floor(Math.Log2(room) + _map.Zoom), ClosestZoom));
    }

    private void CreateMiniPath()
    {
        var rider = cyclingCotroller.playerController;
        ridden.Points = Thinned(rider.CurrentIndex, lift: 5).Append(ToWorld(rider.currentlatlong, 5)).ToList();
    }

    private IEnumerable<Vector3> Thinned(int lastIndex, float lift)
    {
        var step = Math.Max((Points.Count + MostPoints - 1) / MostPoints, 1);
        return Enumerable.Range(0, lastIndex / step + 1).Select(i => ToWorld(GeoPosition.FromLatLon(Points[i * step].Point), lift));
    }

    private Vector3 ToWorld(GeoPosition place, float lift) => _map.GeoToWorld(place.Latitude, place.Longitude) + lift * Vector3.UnitY;
}
