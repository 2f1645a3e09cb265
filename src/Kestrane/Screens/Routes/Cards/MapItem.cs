using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Ui;
using Vector3 = System.Numerics.Vector3;

namespace Kestrane.Screens.Routes.Cards;

/// <summary>The route card. A click on it starts the ride.</summary>
public sealed partial class MapItem : Component
{
    private const float ShadowSeconds = 0.3f;

    private MapRoute map = new();
    private MapRouteAreaItem? area;
    private Action? refresh;

    /// <summary>A card in a dialog only shows its route: the dialog has the buttons that ride it.</summary>
    public bool isModal { get; init; }

    /// <summary>What the card shows as the pop-up of the map of routes.</summary>
    public NearRouteModel? model { get; set; }

    private RouteResult? Unfinished => map.RecentRecord is { ContinueCyclingParam: not null } record ? record : null;

    /// <summary>Adds a card for the route at the end of a list.</summary>
    public static void Append(Node list, MapRoute route, MapRouteAreaItem? area = null, Action? refresh = null) =>
        Templates.Create<MapItem>(MapItemTemplate.Path, list).Initial(route, area, refresh);

    /// <param name="area">The area whose page lists the card, and to which its ride returns.</param>
    /// <param name="refresh">Reloads the route list. Only its cards have one, and only they can delete or publish a route.</param>
    public void Initial(MapRoute myMap, MapRouteAreaItem? area = null, Action? refresh = null)
    {
        (map, this.area, this.refresh) = (myMap, area, refresh);
        ShowFacts();
        ChangeUploadImageMode();
        Utils.ReplaceImage(Find<RawImage>("MapTitleImg"), map.CoverImage);
        Utils.ReplaceImage(Find<RawImage>("MapHBImg"), map.AltitudeGraph);
        SetActive4Button(false);

        var canContinue = !isModal && Unfinished is not null;
        Find("BtnContinue").IsActive = Find("BtnReride").IsActive = canContinue;
        Find("MapHBImg").IsActive = !canContinue;
    }

    public void Ride() => Start(map.Id);

    public void Continue()
    {
        if (Unfinished is { } record)
        {
            App.routeResult = record;
            Start(record.RouteId);
        }
    }

    public void Info() => UIManager.ShowMapDetailPanel(map.Id);

    /// <summary>Shows the info and ride buttons in place of the altitude graph.</summary>
    public void SetActive4Button(bool b)
    {
        Find("MapHBImg").IsActive = !b;
        Find("BtnInfo").IsActive = Find("BtnRide").IsActive = b;
    }

    public void SetColor(bool isFav)
    {
        foreach (var path in PropNames.icons.Concat(PropNames.texts).Select(name => $"Props/{name}").Append("MapHBImg"))
        {
            Find(path).Tinted(PropNames.colorDict[isFav]);
        }
    }

    /// <summary>Shows a route of the map. The pop-up has a fixed place, so the position is not used.</summary>
    public void Show(Vector3 position, NearRouteModel model)
    {
        this.model = model;
        Node.IsActive = true;
        Initial(new MapRoute
        {
            Id = model.Id,
            Name = model.Name,
            Hard = model.Hard,
            CoverImage = model.CoverImage,
            Enable3D = model.Enable3D,
            TheHeat = model.TheHeat,
            TotalClimb = model.TotalClimb,
            AverageGrade = model.AverageGrade,
            CountryCode = model.CountryCode,
            AltitudeGraph = model.AltitudeGraph,
            Distance = model.Distance,
            IsFavorite = model.IsFavorite,
        });
    }

    public void Hide() => Node.IsActive = false;

    /// <summary>The pop-up stays where it is while the map moves.</summary>
    public void Move(Vector3 position)
    {
    }

    protected override void OnCreated()
    {
        Node.OnClick("CollectImg", UseIcon);
        Node.OnClick("BtnInfo", Info);
        Node.OnClick("BtnRide", Ride);
        Node.OnClick("BtnContinue", Continue);
        Node.OnClick("BtnReride", Ride);
        if (!isModal)
        {
            Node.OnClick(Ride);
            UIManager.AddEvent(Node, EventKind.PointerEnter, _ => FadeShadow(1));
            UIManager.AddEvent(Node, EventKind.PointerExit, _ => FadeShadow(0));
        }
    }

    private void ShowFacts()
    {
        Node.SetText("Name", map.Name);
        Node.SetText("IdContainer/Text", $"#{map.Id}");
        Node.SetText("TimesContainer/Text", map.MineCountString);
        Node.SetText("Props/DistanceText", RouteFigures.Distance(map.Distance));
        Node.SetText("Props/EleText", RouteFigures.Climb(map.TotalClimb));
        Node.SetText("Props/SlopeText", RouteFigures.Grade(map.AverageGrade));
        Node.SetText("Props/rideText", $"{map.TheHeat}");
        Node.SetText("TabContainer/Diff/Text", App.GetLocalString(map.Hard));
        Find("TabContainer/Diff").IsActive = !string.IsNullOrEmpty(map.Hard);
        Find("TabContainer/3d").IsActive = map.Enable3D;
        Find("TimesContainer").IsActive = map.MineCount > 0;
        Find("Hot").IsActive = map.IsFire;
        UIManager.Instance?.loginRegOptions.ShowRouteFlag(Find<RawImage>("TabContainer/Country"), map.CountryCode);
    }

    private void Start(int routeId)
    {
        App.currentArea = area;
        RideStart.Go(routeId, map.EnableAR, area is null ? RideStart.FromList : RideStart.FromArea);
    }

    private void FadeShadow(float opacity)
    {
        Find("Shadow").KillTweens();
        Find("Shadow").FadeTo(opacity, ShadowSeconds);
    }

    private static class PropNames
    {
        public static readonly string[] icons = ["icon1", "icon2", "icon3"];
        public static readonly string[] texts = ["DistanceText", "EleText", "SlopeText"];
        public static readonly Dictionary<bool, Color> colorDict = new() { [true] = Theme.Text, [false] = Theme.Disabled };
    }
}
