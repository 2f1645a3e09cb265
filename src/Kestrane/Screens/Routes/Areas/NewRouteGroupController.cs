using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Screens.Routes.Areas;

/// <summary>A title over the tiles of a group's areas.</summary>
public sealed class NewRouteGroupController : Component
{
    public void Initial(MapRouteArea groupItem)
    {
        Node.SetText("Title", groupItem.Name);
        groupItem.areas?.ForEach(area => NewRouteItemController.Append(Find("Content"), area));
    }
}
