/*
 * Loads the routes in view, draws a line and a marker for each, lists them in the side panel and
 * handles selection. Load fetches the routes and then their points, and gives the result to Keep,
 * which compares it by id with linesCache: routes out of view are destroyed, new ones created, the
 * rest reused. RedrawRoutes then places them all, and runs again whenever the map reports an
 * update. Selection is stored in the lines themselves, so Select and Keep must keep the tips card
 * in step with it.
 */
using System.Numerics;
using Kestrane.Core;
using Kestrane.Engine.Maps;
using Kestrane.Engine.Rendering;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Screens.Routes.Cards;
using Kestrane.Ui;
using Newtonsoft.Json;

namespace Kestrane.Screens.Routes.Maps;

public sealed partial class BigMapController
{
    private const float LineLift = 0.3f;

    private readonly Dictionary<int, LineItem> linesCache = [];
    private int latestLoad;
    /// <summary>
    /// Zero until the first frame, which therefore does not count as a change of size.
    /// </summary>
    private Vector2 drawnFor;

    /// <summary>The card of the selected route.</summary>
    public MapItem tips => field ??= Find<MapItem>("TipsContainer/MapItem-Mobile");

    private Node Markers => field ??= Find("Surface/MarkerContainer");

    private ScrollView List => field ??= Find<ScrollView>("Panel/Scroll View");

    private ListStatus Status => Find<ListStatus>("Panel/Scroll View/Status");

    /// <summary>Brings the routes in line with what is in view. On a failure the map keeps what it shows.</summary>
    public void Load() => Run(async () =>
    {
        // Numbers the loads so that only the newest counts. If load 4 starts while 3 is waiting, 3
        // finds latestLoad at 4 and drops its answer, even a failure.
        var load = ++latestLoad;
        var inView = await FetchRoutes();
        if (load != latestLoad)
        {
            return;
        }

        if (inView is not null)
        {
            Keep(inView);
        }

        // Null is a failure, an empty list a valid answer that clears the map. With routes still
        // shown, a failure leaves them and their count in place.
        if (inView is null && linesCache.Count == 0)
        {
            Status.ShowFailed(Retry);
        }
        else
        {
            Status.ShowLoaded(linesCache.Count);
        }
    });

    /// <summary>A window of another size shows another piece of the map.</summary>
    protected override void OnFrame()
    {
        if (drawnFor != default && drawnFor != camera.PixelSize)
        {
            mapManager.UpdateMap();
        }

        drawnFor = camera.PixelSize;
    }

    private void Retry()
    {
        Status.ShowLoading();
        Load();
    }

    /// <summary>Null when a request failed.</summary>
    private async Task<List<(NearRouteModel Model, GeoPoint[] Points)>?> FetchRoutes()
    {
        var (lat, lng) = ((float)Centre.Latitude, (float)Centre.Longitude);
        var near = await ConfigHelper.mapApi.GetNearRouteAsync(lat, lng, mapManager.Zoom, VisibleBox()).OrFailure();
        // An answer marked as successful but without data also counts as a failure.
        if (near is not { result: true, data: { } routes })
        {
            Log.Error(near.errMsg ?? HttpTransport.FailureMessage);
            return null;
        }

        try
        {
            // No routes means no second request, and an empty result rather than null.
            var details = routes.Count == 0
                ? []
                : Wire.Read<Details>(await ConfigHelper.mapApi.GetDetailsAsync([.. routes.Select(route => route.Id)])).data;
            // The join drops routes without details, and the filter those without points, since
            // CreateLine needs a first point for the marker. With routes 1, 2, 3 and details for 1
            // and an empty 2, only 1 is left. Missing details give null, so a failure.
            return details?.Join(routes, line => line.Id, route => route.Id, (line, route) => (route, Points: line.Places()))
                .Where(found => found.Points.Length > 0)
                .ToList();
        }
        catch (Exception error) when (error is JsonException or HttpRequestException or OperationCanceledException)
        {
            Log.Exception(error);
            return null;
        }
    }

    /// <summary>The corners of the map to the right of the side panel.</summary>
    private string VisibleBox()
    {
        // The side panel's edge is read next and must be up to date.
        UiSystem.LayOut();
        // Two opposite corners of the visible part. The text puts longitude before latitude, the
        // reverse of GeoPoint.
        var (from, to) = (PlaceAt(new Vector2(Find("Panel").Rect.OnScreen.Max.X, 0)), PlaceAt(camera.PixelSize));
        return $"{Wire.Text(from.Longitude)},{Wire.Text(from.Latitude)};{Wire.Text(to.Longitude)},{Wire.Text(to.Latitude)}";
    }

    private void Keep(List<(NearRouteModel Model, GeoPoint[] Points)> inView)
    {
        // The ids are copied to a list because the loop removes entries from the dictionary they
        // come from.
        foreach (var id in linesCache.Keys.Except(inView.Select(route => route.Model.Id)).ToList())
        {
            linesCache.Remove(id, out var gone);
            gone!.Destroy();
            if (gone.Selected)
            {
                tips.Hide();
            }
        }

        // The filter is evaluated as the loop runs, so an id that occurs twice in the answer still
        // gets one line.
        foreach (var (model, points) in inView.Where(route => !linesCache.ContainsKey(route.Model.Id)))
        {
            linesCache[model.Id] = NewLine(model, points);
        }

        // New lines have no points or marker position until this call.
        RedrawRoutes();
    }

    private LineItem NewLine(NearRouteModel model, GeoPoint[] points)
    {
        var band = WorldTemplates.Line(model.Id);
        band.SetParent(mapManager.Node);
        var line = new LineItem(
            model, points, band.Get<LineRenderer>(),
            Templates.Create(WorldTemplates.MarkerPath, Markers),
            Templates.Create<Item>(WorldTemplates.RowPath, List.Content));
        line.Item.SetModel(model);
        line.Selected = false;
        // Selected is read at the click, so a second click on the same route clears the selection.
        line.Item.onClick = () => Select(line.Selected ? null : line);
        // Comes after onClick is set, because the marker takes over that same action.
        line.BeginMarker.OnClick(line.Item.onClick);
        return line;
    }

    private void RedrawRoutes()
    {
        foreach (var line in linesCache.Values)
        {
            CreateLine(line);
        }
    }

    /// <summary>Lays a route's line and marker where the map now has them.</summary>
    private void CreateLine(LineItem line)
    {
        line.LineObject.Points = Array.ConvertAll(line.Points, point => WorldOf(point) + Vector3.UnitY * LineLift);

        // As an anchor the place stays right whatever size the canvas is laid out at.
        var marker = line.BeginMarker.Rect;
        marker.AnchorMin = marker.AnchorMax = ConverToPosition(line.Points[0]);
    }

    /// <summary>Where a place is in the window, as shares of its width and height.</summary>
    private Vector2 ConverToPosition(GeoPoint position) => camera.WorldToViewport(WorldOf(position)).AsVector2();

    private Vector3 WorldOf(GeoPoint place) => mapManager.GeoToWorld(place.Latitude, place.Longitude);

    private void Select(LineItem? chosen)
    {
        // Touches only lines whose state changes; with null chosen, that is whichever line was
        // selected.
        foreach (var line in linesCache.Values.Where(line => line.Selected != (line == chosen)))
        {
            line.Selected = line == chosen;
        }

        if (chosen is null)
        {
            tips.Hide();
        }
        else
        {
            List.Reveal(chosen.Item.Node);
            tips.Show(chosen.BeginMarker.Position, chosen.Model);
        }
    }

    private sealed record Details(List<RouteLine>? data);

    /// <param name="Points">[latitude, longitude] each.</param>
    private sealed record RouteLine(int Id, List<double[]?>? Points)
    {
        /// <summary>
        /// Skips null entries and those with fewer than two numbers, and ignores further numbers.
        /// [[1, 2], null, [3]] gives one point.
        /// </summary>
        public GeoPoint[] Places() =>
            [.. (Points ?? []).Where(point => point is { Length: >= 2 }).Select(point => new GeoPoint(point![0], point[1]))];
    }
}
