/*
 * Moves the flat map of nearby routes by dragging, zooming and place search, and hands over to the
 * globe when it is zoomed far out. Drags and zooms go through Move, which works out the new centre
 * and updates the map. The map's Updated event then redraws the routes at once and loads new ones
 * after a rest. OnCreated has to find the map and camera in the scenery first, because all
 * conversions between pixels and places use them.
 */
using System.Numerics;
using Kestrane.Engine.Maps;
using Kestrane.Engine.Rendering;
using Kestrane.Net.Api;
using Kestrane.Ui;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kestrane.Screens.Routes.Maps;

/// <summary>The map of nearby routes. This file moves the map; the other loads, draws and selects its routes.</summary>
public sealed partial class BigMapController : WorldPanel
{
    /// <summary>
    /// Has to stay above GlobeZoom, or the first update would lead straight to the globe.
    /// </summary>
    private const float OpeningZoom = 5.8f;
    private const double GlobeZoom = 4.8;
    private const float ClosestZoom = 17;

    /// <summary>The routes are loaded once the map has rested this long.</summary>
    private const float RestSeconds = 0.3f;

    private Camera camera = null!;
    /// <summary>
    /// The load waiting for the map to rest; each further update replaces it.
    /// </summary>
    private DelayedCall? timer;

    public TiledMap mapManager { get; private set; } = null!;

    protected override GeoPoint Centre => mapManager.Center;

    protected override string AvatarPath => "HeadImage";

    private InputField keyword => Find<InputField>("Panel/InputField");

    public void Show(double lat, double lon)
    {
        Show();
        Uncover();
        // A position that PlaceOf turns into null falls back to LastPlace.
        mapManager.Center = PlaceOf(lat, lon) ?? LastPlace;
    }

    /// <summary>The panel manager runs it, so that the loading overlay goes even if this panel has gone first.</summary>
    public void Search()
    {
        if (!string.IsNullOrWhiteSpace(keyword.Text))
        {
            UIManager.Instance?.Run(() => GoToPlace(keyword.Text.Trim()));
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        var scenery = AddScenery(WorldTemplates.MapScene());
        (mapManager, camera) = (scenery.Find<TiledMap>("Map"), scenery.Find<Camera>("Camera"));
        mapManager.Initialized += MapManager_OnInitialized;
        mapManager.Updated += MapManager_OnUpdated;

        // A drag keeps the zoom and shifts the place at the window's centre by the dragged pixels.
        Surface.Dragged += pixels => Move(mapManager.Zoom, camera.PixelSize / 2, camera.PixelSize / 2 + pixels);
        // The same pixel twice keeps the place under the pointer still. Only the upper end is
        // capped, 16.5 + 1 giving 17; at the lower end the globe takes over.
        Surface.Zoomed += (steps, pixel) => Move(Math.Min(mapManager.Zoom + steps, ClosestZoom), pixel, pixel);
        Surface.Pressed += () => Select(null);
        keyword.Submitted += _ => Search();
        keyword.Node.OnClick("Search", Search);
        Status.ShowLoading();
    }

    protected override void GoList()
    {
        UIManager.PopStack(1);
        base.GoList();
    }

    /// <summary>Null when the map service found nothing, or its answer cannot be read.</summary>
    private static GeoPoint? FirstPlaceIn(string answer)
    {
        try
        {
            // The answer has longitude first. A missing or short array fails the pattern, and one
            // sum checks both numbers, as NaN or infinity in either makes it non-finite.
            return JToken.Parse(answer).SelectToken("features[0].center")?.ToObject<double[]>() is [var lon, var lat, ..]
                && double.IsFinite(lon + lat)
                ? new GeoPoint(lat, lon)
                : null;
        }
        catch (Exception error) when (error is JsonException or FormatException or ArgumentException)
        {
            Log.Warning(error.Message);
            return null;
        }
    }

    private async Task GoToPlace(string name)
    {
        UIManager.ShowLoadingDialogBox();
        try
        {
            // The panel may have been destroyed during the wait, so the map is touched only if it
            // still exists.
            if (FirstPlaceIn(await new MapBoxApi().GetAddressInfo(name)) is not { } place)
            {
                Utils.showToast("No such place was found");
            }
            else if (!IsDestroyed)
            {
                mapManager.UpdateMap(place.Latitude, place.Longitude, mapManager.Zoom);
            }
        }
        catch (Exception error) when (error is HttpRequestException or OperationCanceledException)
        {
            Utils.showToast(HttpTransport.FailureMessage);
        }
        finally
        {
            UIManager.HideLoadingDialogBox();
        }
    }

    private void MapManager_OnInitialized()
    {
        // Set before loading, because the request for routes sends the zoom.
        mapManager.Zoom = OpeningZoom;
        Load();
    }

    private void MapManager_OnUpdated()
    {
        // Comes before the check, so lines and markers follow the map even while the panel is
        // leaving; the check itself prevents a second handover.
        RedrawRoutes();
        if (IsLeaving)
        {
            return;
        }

        // Done before the choice below, so no waiting load is left when the globe takes over.
        timer?.Cancel();
        if (mapManager.Zoom <= GlobeZoom)
        {
            HandOver(() => UIManager.ShowEarthPanel(Centre.Latitude, Centre.Longitude));
        }
        else
        {
            timer = After(RestSeconds, Load);
        }
    }

    /// <summary>Sets the zoom, and brings the place that was at one pixel to another.</summary>
    private void Move(float zoom, Vector2 from, Vector2 to)
    {
        // Read before the zoom changes, since afterwards the same pixel shows another place.
        var held = PlaceAt(from);
        mapManager.Zoom = zoom;
        // The new centre is whatever lies at the difference. If the held place is at x = 5 after
        // zooming and should appear at x = 2, the place at x = 3 becomes the centre.
        var centre = mapManager.WorldToGeo(WorldOf(held) - GroundAt(to));
        mapManager.UpdateMap(centre.Latitude, centre.Longitude, zoom);
    }

    /// <summary>
    /// The camera's height serves as the depth, which for a camera looking straight down reaches
    /// the ground at height 0.
    /// </summary>
    private Vector3 GroundAt(Vector2 pixel) => camera.ScreenToWorld(new Vector3(pixel, camera.Node.Position.Y));

    private GeoPoint PlaceAt(Vector2 pixel) => mapManager.WorldToGeo(GroundAt(pixel));
}
