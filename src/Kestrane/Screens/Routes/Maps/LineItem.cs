/*
 * Ties together the three things that show a route, so that they are selected and destroyed as
 * one.
 */
using Kestrane.Engine.Maps;
using Kestrane.Engine.Rendering;
using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Screens.Routes.Maps;

/// <summary>One route on the map: its line, its start marker and its row in the side list.</summary>
internal sealed class LineItem(NearRouteModel model, GeoPoint[] points, LineRenderer line, Node marker, Item row)
{
    public NearRouteModel Model => model;

    public GeoPoint[] Points => points;

    public LineRenderer LineObject => line;

    public Node BeginMarker => marker;

    public Item Item => row;

    public bool Selected
    {
        get;
        set
        {
            // The look changes only when this setter runs, so a new item needs it set once even to
            // false. Other routes are not touched: whoever selects one must deselect the last.
            field = value;
            Item.Selected(value);
            (LineObject.Color, LineObject.Order) = value ? (Theme.Accent, 1) : (Color.White, 0);
            BeginMarker.Find<Image>("Pin").Color = value ? Theme.Accent : Theme.Background;
            if (value)
            {
                BeginMarker.MoveToFront();
            }
        }
    }

    public void Destroy()
    {
        // Three separate nodes, so each has to be destroyed; Selected must not be set afterwards.
        LineObject.Node.Destroy();
        BeginMarker.Destroy();
        Item.Node.Destroy();
    }
}
