using System.Numerics;
using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Engine.Maps;
using Kestrane.Screens.Routes.Maps.Globe;
using Kestrane.Ui;
using Newtonsoft.Json.Linq;

namespace Kestrane.Screens.Routes.Maps;

/// <summary>The globe of routes: resting on a province shows its counts, and a click flies into the map there.</summary>
public sealed class EarthController : WorldPanel
{
    private const float RestSeconds = 0.2f;
    private const float QuickSeconds = 0.1f;
    private const float UncoverSeconds = 0.5f;
    private const float MapZoomLevel = 0.1f;

    private Region? pointedAt;
    private DelayedCall? rest;
    private int latestRequest;

    public WorldGlobe map { get; private set; } = null!;

    protected override GeoPoint Centre => map.Centre;

    private Node panel => field ??= Find("Panel");

    public void Show(double lat, double lon)
    {
        if (PlaceOf(lat, lon) is { } place)
        {
            map.FlyTo(place, QuickSeconds);
        }
    }

    public void EnterBigMap(GeoPoint latLon)
    {
        map.FlyTo(latLon, 1, MapZoomLevel);
        HandOver(() => UIManager.ShowBigMapPanel(latLon.Latitude, latLon.Longitude));
    }

    /// <summary>An answer that a later request has overtaken is dropped: it would stand under another province's name.</summary>
    public void ShowSummary(GeoPoint latlonCenter) => Run(async () =>
    {
        if (!panel.IsActive)
        {
            (panel.IsActive, panel.Opacity) = (true, 0);
            panel.FadeTo(1, QuickSeconds);
        }

        var request = ++latestRequest;
        var answer = await ConfigHelper.mapApi.GetEarthData(latlonCenter.Latitude, latlonCenter.Longitude);
        if (request == latestRequest && answer is { result: true, data: JObject counts })
        {
            panel.SetText("CountPanel/Count", counts["count"]?.ToString());
            panel.SetText("OfficialPanel/Count", counts["officialCount"]?.ToString());
            panel.SetText("RiderPanel/Count", counts["riderCount"]?.ToString());
        }
    });

    protected override void OnCreated()
    {
        base.OnCreated();
        map = AddScenery(WorldGlobe.Build()).Get<WorldGlobe>();
        map.LookAt(LastPlace);
        map.IsTurning = true;
        Surface.Node.Get<GlobeOverlay>().Globe = map;
        Surface.Dragged += map.Drag;
        Surface.Zoomed += map.Zoom;
        Surface.Clicked += Pick;
        Uncover(UncoverSeconds);
    }

    protected override void OnFrame()
    {
        Surface.Enabled = !IsLeaving;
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
        rest?.Cancel();
        Surface.Node.Get<GlobeOverlay>().Highlight = region is { IsProvince: true } ? region : null;
        if (region is null)
        {
            return;
        }

        map.IsTurning = false;
        if (IsNamed(region.Country, "taiwan"))
        {
            ShowNames("China", "TaiWan");
            ShowSummary(region.Country.Centre);
        }
        else if (region.IsProvince)
        {
            ShowNames(region.Country.Name, region.Name);
            rest = After(RestSeconds, () => ShowSummary(region.Centre));
        }
    }

    private void ShowNames(string country, string province)
    {
        panel.SetText("Country", country);
        panel.SetText("Province", province);
    }

    private void Pick(Vector2 pixel)
    {
        if (map.RegionAt(pixel) is { } region && (region.IsProvince || IsNamed(region, "china")))
        {
            EnterBigMap(region.Centre);
        }
    }
}
