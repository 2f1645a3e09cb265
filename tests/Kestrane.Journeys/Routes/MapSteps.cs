using System.Numerics;
using Kestrane.Engine.Input;
using Kestrane.Engine.Maps;
using Kestrane.Screens.Routes.Maps;
using Kestrane.Screens.Routes.Maps.Globe;

namespace Kestrane.Journeys.Routes;

/// <summary>The ways on to the globe and the map of routes.</summary>
internal static class MapSteps
{
    public const string Card = "TipsContainer/MapItem-Mobile";

    /// <summary>In the province of Bozen, near Larch Pass.</summary>
    public static readonly GeoPoint Dolomites = new(46.7, 11.4);

    /// <summary>A pixel of the map with no panel or marker on it.</summary>
    public static readonly Vector2 BareMap = new(700, 600);

    public static WorldGlobe Globe(this Journey rider) => rider.Find<EarthController>("EarthPanel").map;

    public static TiledMap Map(this Journey rider) => rider.Find<BigMapController>("BigMapPanel").mapManager;

    public static Target Row(string route) => Target.Having("BigMapPanel/Item", route);

    public static async Task OpenGlobe(this Journey rider)
    {
        await rider.Click("HomePanel/BtnRide");
        await rider.Click("SwitchMode/GoList");
        await rider.Until("EarthPanel/GoList").IsClickable();
    }

    /// <summary>Turns the globe to a place and puts the pointer on it.</summary>
    public static async Task<Vector2> PointAt(this Journey rider, GeoPoint place)
    {
        rider.Globe().LookAt(place);
        var pixel = rider.Globe().PixelOf(place)!.Value;
        await rider.Input(new MouseMoved(pixel));
        return pixel;
    }

    /// <summary>From the globe.</summary>
    public static async Task FlyInto(this Journey rider, GeoPoint place)
    {
        await rider.ClickAt(await rider.PointAt(place));
        await rider.Until("BigMapPanel/GoList").IsClickable();
    }

    public static async Task OpenMap(this Journey rider)
    {
        await rider.OpenGlobe();
        await rider.FlyInto(Dolomites);
    }

    public static async Task SearchPlace(this Journey rider, string name)
    {
        await rider.Type("BigMapPanel/InputField", name);
        await rider.Press(Key.Enter);
        await rider.Wait(1);
    }
}
