using System.Numerics;
using Kestrane.Engine.Maps;
using Kestrane.Engine.Rendering;
using Kestrane.Ride.Figures;
using Kestrane.Ride.Geometry;
using SkiaSharp;

namespace Kestrane.Ride.Drawing;

/// <summary>Paints the route around the followed rider on the map, and over it the part just ridden.</summary>
public sealed class RouteController : Component
{
    private const int PointsEachWay = 200;
    private const byte LineAlpha = 166;

    private readonly LineRenderer route = new() { Width = 1, Color = SKColors.White.WithAlpha(LineAlpha) };
    private readonly LineRenderer ridden = new() { Width = 0.5f, Color = Cyclist.OwnJersey.WithAlpha(LineAlpha) };

    public float UpdateFrequency { get; init; } = 1;

    private CyclingController cyclingCotroller => field ??= Node.InAncestors<CyclingController>()!;

    public void CreateRoute()
    {
        if (cyclingCotroller.curve is not { } curve)
        {
            return;
        }

        var current = cyclingCotroller.currentPlayer.CurrentIndex;
        var first = Math.Max(current - PointsEachWay, 0);
        route.Points = OnRoad(curve.Between(first, current + PointsEachWay), MapScenery.RoadLift);

        // The figure trails its rider by a second, so the latest point may still lie ahead of it.
        ridden.Points = OnRoad(curve.Between(first, current - 1), MapScenery.RoadLift + 0.15f);
    }

    private List<Vector3> OnRoad(List<GeoPosition> places, float lift) =>
        places.ConvertAll(place => cyclingCotroller.ToWorld(place) + lift * Vector3.UnitY);

    protected override void OnCreated()
    {
        Node.With(new Node("MapRoute").With(route), new Node("MapPathRoute").With(ridden));
        Node.Get<TiledMap>().Finished += CreateRoute;
        Every(UpdateFrequency, CreateRoute, firstAfter: 0);
    }
}
