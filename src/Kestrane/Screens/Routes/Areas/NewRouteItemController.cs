using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Screens.Routes.Areas;

/// <summary>The tile of a route area, which opens the area's page.</summary>
public sealed class NewRouteItemController : Component
{
    public MapRouteAreaItem Area { get; private set; } = new();

    /// <summary>Adds a tile for the area at the end of a list.</summary>
    public static void Append(Node list, MapRouteAreaItem area) =>
        Templates.Create<NewRouteItemController>(AreaTemplates.TilePath, list).Initial(area);

    public void Initial(MapRouteAreaItem area)
    {
        Area = area;
        Node.SetText("Panel/Text", area.Name);
        Utils.DisplayImage(Node.Get<RawImage>(), area.CoverImage, cache: true);
    }

    protected override void OnCreated() => Node.OnClick(() => UIManager.ShowNewRouteDetailPanel(Area.Id, Area.CoverImage));
}
