using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Screens.Routes.Maps;

/// <summary>A route's row in the map's side list.</summary>
public sealed class Item : KSUIPanel
{
    /// <summary>The light end of the accent's gradient.</summary>
    public static readonly Color Coral = Color.Hex("#FF7485");

    public Action? onClick { get; set; }

    public string? Text { get => Find<Text>("name").Value; set => Node.SetText("name", value); }

    public string? Distance { get => Find<Text>("Figures/km").Value; set => Node.SetText("Figures/km", value); }

    public string? Count { get => Find<Text>("Figures/count").Value; set => Node.SetText("Figures/count", value); }

    public void SetModel(NearRouteModel route)
    {
        (Text, Distance, Count) = (route.Name, $"{route.Distance:0.0}KM", $"{route.TheHeat}");
        Find("Figures/Hot").IsActive = route.IsFire;
    }

    public void Selected(bool selected)
    {
        Node.Get<Gradient>().Enabled = selected;
        Node.Tinted(selected ? Color.White : Theme.Card);
        var figures = Find("Figures");
        figures.Find("km").Tinted(selected ? Color.White : Theme.Secondary);
        figures.Find("DistanceIcon").Tinted(selected ? Color.White : Theme.Secondary);
        figures.Find("count").Tinted(selected ? Color.White : Theme.Accent);
        figures.Find("BikeIcon").Tinted(selected ? Color.White : Theme.Accent);
        figures.Find<Gradient>("Hot").Enabled = !selected;
        figures.Find("Hot/Text").Tinted(selected ? Theme.Accent : Color.White);
    }

    protected override void OnCreated() => Node.OnClick(() => onClick?.Invoke());
}
