/*
 * Brings the globe and the map of routes into the states that are to be pictured, using the steps
 * of MapSteps. Snap takes pictures on the way, after waits that let the view settle.
 */
using System.Numerics;
using static Kestrane.Journeys.Routes.MapSteps;

namespace Kestrane.Journeys.Routes;

internal static class MapScreens
{
    [Screenshot("globe")]
    private static async Task Globe(Journey rider)
    {
        await rider.OpenGlobe();
        var pixel = await rider.PointAt(Dolomites);
        await rider.Wait(1);
        await rider.Snap("globe-far");
        await rider.WheelAt(pixel, 4);
        await rider.Wait(1);
    }

    [Screenshot("route-map")]
    private static async Task Map(Journey rider)
    {
        await rider.OpenMap();
        await rider.Snap("route-map-far");
        await rider.SearchPlace("Madrid");
        await rider.WheelAt(BareMap, 3);
        await rider.Wait(1.5);
        await rider.Snap("route-map-empty");
        await rider.SearchPlace("Larch Pass");
        // Turns the wheel at the middle of the window, worked out from its size, and not at the
        // fixed pixel BareMap.
        await rider.WheelAt(new Vector2(rider.Options.Size.Width, rider.Options.Size.Height) / 2, 5);
        await rider.Wait(1.5);
        await rider.Click(Row("Larch Pass"));
    }
}
