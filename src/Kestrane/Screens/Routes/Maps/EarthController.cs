/*
 * Runs the screen with the turning globe. OnCreated builds the globe, gives it to the overlay and
 * ties the surface's pointer events to it. From then on OnFrame looks up the region under the
 * pointer, and PointAt meets a change by highlighting it, writing its names and asking for its
 * counts. ShowNames and ShowSummary both raise latestRequest, and an answer is shown only if that
 * number has not moved since the question. A click flies down to the region and hands over to the
 * big map.
 */
using System.Numerics;
using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Engine.Maps;
using Kestrane.Net.Api;
using Kestrane.Screens.Routes.Maps.Globe;
using Kestrane.Ui;
using Newtonsoft.Json.Linq;

namespace Kestrane.Screens.Routes.Maps;

/// <summary>The globe of routes: resting on a province shows its counts, and a click flies into the map there.</summary>
public sealed class EarthController : WorldPanel
{
    private const float RestSeconds = 0.2f;
    private const float QuickSeconds = 0.1f;
    private const float FlightSeconds = 1;
    /// <summary>
    /// Must stay above 0, which FlyTo takes as "keep the height". It gives 0.1 + 1.3 * 0.1 = 0.23
    /// earth radii.
    /// </summary>
    private const float MapZoomLevel = 0.1f;
    private const float ProvinceClickWait = 0.01f;
    private const float StaleOpacity = 0.2f;

    /// <summary>The atlas lists it as a country; the panel shows it under China.</summary>
    private const string Taiwan = "Taiwan";

    private static readonly (string Path, string Key)[] Counts =
        [("CountPanel/Count", "count"), ("OfficialPanel/Count", "officialCount"), ("RiderPanel/Count", "riderCount")];

    private Region? pointedAt;
    private DelayedCall? showSummary;
    private int latestRequest;
    private bool isTaiwanClick;

    public WorldGlobe map { get; private set; } = null!;

    protected override GeoPoint Centre => map.Centre;

    protected override string AvatarPath => "Avatar";

    private Node panel => field ??= Find("Panel");

    private GlobeOverlay Overlay => Surface.Node.Get<GlobeOverlay>();

    public void Show(double lat, double lon)
    {
        if (PlaceOf(lat, lon) is { } place)
        {
            map.FlyTo(place, QuickSeconds);
        }
    }

    public void EnterBigMap(GeoPoint latLon)
    {
        map.FlyTo(latLon, FlightSeconds, MapZoomLevel);
        HandOver(() => UIManager.ShowBigMapPanel(latLon.Latitude, latLon.Longitude));
    }

    /// <summary>
    /// An overtaken answer is dropped: it would stand under another province's name. A failure is silent, because the
    /// rider only moved the pointer.
    /// </summary>
    public void ShowSummary(GeoPoint latlonCenter) => Run(async () =>
    {
        if (!panel.IsActive)
        {
            (panel.IsActive, panel.Opacity) = (true, 0);
            // Fades in only from hidden, so going from province to province does not make the
            // panel blink.
            panel.FadeTo(1, QuickSeconds);
        }

        var request = ++latestRequest;
        var answer = await ConfigHelper.mapApi.GetEarthData(latlonCenter.Latitude, latlonCenter.Longitude).OrFailure();
        // If request 5 is answered after request 6 was sent, 5 no longer equals latestRequest and
        // its counts are dropped.
        if (request == latestRequest && answer is { result: true, data: JObject counts })
        {
            foreach (var (path, key) in Counts)
            {
                panel.SetText(path, counts[key]?.ToString());
                panel.Find(path).Opacity = 1;
            }
        }
    });

    protected override void OnCreated()
    {
        base.OnCreated();
        map = AddScenery(WorldGlobe.Build()).Get<WorldGlobe>();
        map.LookAt(LastPlace);
        map.IsTurning = true;
        Overlay.Globe = map;
        Surface.Dragged += map.Drag;
        Surface.Zoomed += map.Zoom;
        Surface.ZoomStarted += Map_OnZoomStart;
        Surface.ZoomEnded += Map_OnZoomEnd;
        Surface.Clicked += Map_OnClick;
        Uncover();
    }

    protected override void OnFrame()
    {
        // Looked up every frame, since the globe can move under a still pointer. Null at sea,
        // beside the globe and until the atlas has loaded.
        var region = Surface.IsPointedAt ? map.RegionAt(Mouse.Position) : null;
        if (!IsLeaving && region != pointedAt)
        {
            PointAt(region);
        }
    }

    private static bool IsNamed(Region country, string name) => country.Name.Contains(name, StringComparison.OrdinalIgnoreCase);

    private void PointAt(Region? region)
    {
        pointedAt = region;
        // Comes before the return below, so that moving out to sea within the rest time sends no
        // request.
        showSummary?.Cancel();
        // The overlay keeps its last region at sea: only this flag falls, which makes the fill
        // fainter.
        Overlay.IsHighlightPointedAt = region is not null;
        if (region is null)
        {
            return;
        }

        (map.IsTurning, Overlay.Highlight) = (false, region);
        if (IsNamed(region.Country, Taiwan))
        {
            ShowNames("China", "TaiWan");
            ShowSummary(region.Country.Centre);
        }
        else
        {
            ShowNames(region.Country.Name, region.Name);
            showSummary = After(RestSeconds, () => ShowSummary(region.Centre));
        }
    }

    /// <summary>The counts still belong to the province before, so they are dimmed until this one's arrive.</summary>
    private void ShowNames(string country, string province)
    {
        // Makes an answer still on its way stale at once, not just when the next request goes out
        // after the rest.
        latestRequest++;
        Array.ForEach(Counts, count => panel.Find(count.Path).Opacity = StaleOpacity);
        panel.SetText("Country", UIManager.Instance?.loginRegOptions.Translate(country));
        panel.SetText("Province", province);
    }

    /// <summary>The country hears of a click first; its province, if there is one, then takes it over.</summary>
    private void Map_OnClick(Vector2 pixel)
    {
        if (map.RegionAt(pixel) is not { } region)
        {
            return;
        }

        if (IsNamed(region.Country, Taiwan) || IsNamed(region.Country, "China"))
        {
            // Every China or Taiwan click sets the flag and the wait. For China the block below
            // clears the flag and flies at once, so the delayed call does nothing; for Taiwan the
            // flag stands and the delayed call makes the flight.
            isTaiwanClick = true;
            After(ProvinceClickWait, DelayEnterBigMapForTaiwan);
        }

        if (!IsNamed(region.Country, Taiwan))
        {
            isTaiwanClick = false;
            EnterBigMap(region.Centre);
        }
    }

    private void DelayEnterBigMapForTaiwan()
    {
        if (isTaiwanClick)
        {
            // Country needs the exact name and throws if there is none, whereas IsNamed accepts a
            // part of a name in either case.
            EnterBigMap(Atlas.World.Country(Taiwan).Centre);
        }
    }

    /// <summary>
    /// Raised for the wheel, before its first step; a pinch zooms without a start or an end.
    /// </summary>
    private void Map_OnZoomStart() => Log.Debug($"The globe zooms from level {map.ZoomLevel:0.00}.");

    private void Map_OnZoomEnd() => Log.Debug($"The globe has zoomed to level {map.ZoomLevel:0.00}.");
}
