/*
 * Shows one route as a row of texts and icons. SetModel fills it, Selected only changes its
 * colours, and a click is passed to onClick.
 */
using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Screens.Routes.Maps;

/// <summary>A route's row in the map's side list.</summary>
public sealed class Item : KSUIPanel
{
    /// <summary>The light end of the accent's gradient.</summary>
    public static readonly Color Coral = Color.Hex("#FF7485");

    /// <summary>
    /// Read at the moment of the click, so it may be set or replaced after the row is created.
    /// </summary>
    public Action? onClick { get; set; }

    /// <summary>
    /// The text node itself holds the value, here and in the two properties below; the row keeps no
    /// copy.
    /// </summary>
    public string? Text { get => Find<Text>("name").Value; set => Node.SetText("name", value); }

    public string? Distance { get => Find<Text>("km").Value; set => Node.SetText("km", value); }

    public string? Count { get => Find<Text>("count").Value; set => Node.SetText("count", value); }

    public void SetModel(NearRouteModel route)
    {
        (Text, Distance, Count) = (route.Name, $"{route.Distance:0.0}KM", $"{route.TheHeat}");
        Find("Hot").IsActive = route.IsFire;
    }

    public void Selected(bool selected)
    {
        Node.Get<Gradient>().Enabled = selected;
        Node.Tinted(selected ? Color.White : Theme.Card);
        Find("km").Tinted(selected ? Color.White : Theme.Secondary);
        Find("DistanceIcon").Tinted(selected ? Color.White : Theme.Secondary);
        Find("count").Tinted(selected ? Color.White : Theme.Accent);
        Find("BikeIcon").Tinted(selected ? Color.White : Theme.Accent);
        // The badge is styled against the row: its own gradient shows only while the row's is off.
        Find<Gradient>("Hot").Enabled = !selected;
        Find("Hot/KSUIText").Tinted(selected ? Theme.Accent : Color.White);
    }

    protected override void OnCreated() => Node.OnClick(() => onClick?.Invoke());
}
