/*
 * Fixed tables of invented routes: each district joins an area and its landform to the plans of
 * the roads to be built there. SampleWorld draws on them for its list of areas, for the regions
 * that shape the natural ground, and for its roads. For a road it hands RoadBuilder the district
 * and the plan's index in Routes, so a plan holds targets and not points. The builders run in
 * parallel and the finished routes are sorted by Id, so the order of the tables does not decide
 * the order of SampleWorld's list.
 */
using Kestrane.Sandbox.World.Pictures;
using Kestrane.Sandbox.World.Terrain;

namespace Kestrane.Sandbox.World.Routes;

/// <summary>
/// The shape decides how a plan's Rise is to be read. A Line spreads it over the whole length:
/// Eagle's Nest, with 1080 m in 14.2 km, averages about 7.6% on top of the land. A Rise of 0 is
/// allowed, as for Coyote Flats.
/// </summary>
internal enum RouteShape
{
    /// <summary>From one place to another, gaining its rise all the way.</summary>
    Line,

    /// <summary>Over a summit and part of the way down.</summary>
    Pass,
    /// <summary>
    /// A lap that comes home to its start, so what it climbs it also gives back: the 2.4 km
    /// criterium has a Rise of just 6 m.
    /// </summary>
    Loop,
}

/// <summary>What to build: <paramref name="Rise"/> is the metres that the road gains on top of the lie of the land.</summary>
internal sealed record RoutePlan(int Id, string Name, RouteShape Shape, double Kilometres, double Rise, string Description);

/// <summary>An area, its country and its roads.</summary>
internal sealed record District(
    WorldArea Area, string Address, string CountryCode, RoutePoint Centre, Landform Form, Mood Mood, RoutePlan[] Routes)
{
    /// <summary>
    /// Built anew at each read from the centre and landform alone; the routes play no part.
    /// SampleWorld's fingerprint for cached tiles hashes the route points but not this value, so a
    /// change here or to a Form that leaves those points as they were needs a higher TileEdition,
    /// or old tiles would still be served.
    /// </summary>
    public Region Region => new(MapPoint.At(Centre), 32_000, Form);
}

/// <summary>The invented routes, area by area. The places are real; their roads and hills are not.</summary>
internal static class RouteCatalogue
{
    /// <summary>
    /// Each number is used twice, as the id of a group and as the last argument of the areas that
    /// belong to it, so the constants keep the two in step. Dolomite Passes, area 11, carries 1 and
    /// so falls under Great Climbs. Area ids run from 11 to 19, clear of these.
    /// </summary>
    private const int Mountains = 1, Waters = 2, OpenCountry = 3;
    /// <summary>
    /// Short names that let each plan below fit on one line. As constants they are ready before the
    /// static tables are filled, wherever they stand in the class.
    /// </summary>
    private const RouteShape Line = RouteShape.Line, Pass = RouteShape.Pass, Loop = RouteShape.Loop;

    /// <summary>
    /// A group has null where an area has its group's number. SampleWorld hands out this very array
    /// as AreaGroups, so every instance shares it, and readonly guards the reference but not the
    /// elements.
    /// </summary>
    public static readonly WorldArea[] Groups =
    [
        new(Mountains, "Great Climbs", "Passes and summits for days when the legs are good.", null),
        new(Waters, "Lakes and Shores", "Roads that keep the water in sight.", null),
        new(OpenCountry, "Open Country", "Moors, vineyards and canyons under a wide sky.", null),
    ];

    /// <summary>
    /// Route ids must be unique across all districts, test routes, films and imports, because
    /// SampleWorld puts them in a dictionary that throws on a duplicate. The plans use up 101 to
    /// 144, and SampleWorld names 145 and 901 to 903 for itself. One plan must keep
    /// FallbackRouteId, or looking up the fallback finds nothing. Some texts repeat a plan's
    /// figures and must change with them: Lochside Ten is 16.1 km because that is ten miles.
    /// </summary>
    public static readonly District[] Districts =
    [
        new(new(11, "Dolomite Passes", "Larch woods, high pastures and pale rock.", Mountains),
            "Trentino, Italy", "IT", new(46.45, 11.6, 0), new(880, 1750, 4, 0, 0.63f, 0.46f, 1880), Mood.Day,
            [
                new(101, "Larch Pass", Pass, 12.4, 685, "A steady climb through the larches to an open saddle."),
                new(110, "Eagle's Nest", Line, 14.2, 1080, "No rest from the first bend to the last."),
                new(119, "Three Valleys", Loop, 46, 620, "A long day round the massif, with a climb for each valley."),
                new(128, "Hay Meadow Lane", Line, 5.6, 60, "An easy spin along the valley floor."),
                new(137, "Marmot Saddle", Pass, 24.5, 900, "Above the trees, with the descent as a reward."),
            ]),
        new(new(12, "Fjord Country", "Deep water, steep woods and quiet harbours.", Waters),
            "Vestland, Norway", "NO", new(61.1, 7.1, 0), new(-45, 1050, 50, 0, 0.5f, 0.4f, 560), Mood.Teal,
            [
                new(102, "Harbour Loop", Loop, 15.5, 190, "Out from the quay, over the headland and home."),
                new(111, "Ferry Road", Line, 9.3, 20, "Along the shore to catch the morning boat."),
                new(120, "Waterfall Climb", Line, 8.1, 590, "From the water's edge to the top of the falls."),
                new(129, "Midnight Sun Tour", Line, 52, 240, "Arm after arm of the fjord, in light that never ends."),
                new(138, "Goat Farm Hill", Pass, 6.4, 250, "Short, sharp and worth it for the view."),
            ]),
        new(new(13, "Canyon Lands", "Red rock, sagebrush and empty roads.", OpenCountry),
            "Utah, United States", "US", new(38.3, -110.0, 0), new(1250, 620, -40, 1, 0.14f, 0, 3600), Mood.Amber,
            [
                new(103, "Red Canyon", Pass, 18.6, 330, "Between sandstone walls and up on to the rim."),
                new(112, "Mesa Top", Line, 11.8, 520, "One long ramp to the table land."),
                new(121, "Coyote Flats", Line, 33, 0, "Hold your power and watch the buttes go by."),
                new(130, "Sundown Circuit", Loop, 7.5, 45, "A fast lap for the cool of the evening."),
                new(139, "Dry Creek Sixty", Line, 60, 380, "The long one. Bring two bottles."),
            ]),
        new(new(14, "Highland Moors", "Heather, lochs and single-track roads.", OpenCountry),
            "Scotland, United Kingdom", "GB", new(56.9, -4.1, 0), new(210, 640, 12, 0.18f, 0.3f, 0.3f, 560), Mood.Dusk,
            [
                new(104, "Moor Road", Pass, 21.7, 240, "Over the heather with nothing but the wind."),
                new(113, "Glen Circuit", Loop, 31, 170, "Up one glen and down the next."),
                new(122, "Drover's Climb", Line, 4.8, 310, "The old cattle road, as steep as it ever was."),
                new(131, "Lochside Ten", Line, 16.1, 0, "Ten miles against the clock."),
                new(140, "Stag's Leap", Pass, 13.3, 400, "A hard pull to the cairn and a fast way down."),
            ]),
        new(new(15, "Thousand Lakes", "Tea terraces and wooded islands.", Waters),
            "Zhejiang, China", "CN", new(29.6, 119.0, 0), new(85, 480, 26, 0, 0.66f, 0.8f, 2600), Mood.Teal,
            [
                new(105, "Lakeside Sprint", Line, 24.8, 0, "Fast, rolling and never far from the water."),
                new(114, "Tea Terrace Climb", Line, 7.2, 380, "Up through the tea gardens to the pavilion."),
                new(123, "Bamboo Loop", Loop, 12, 90, "A shaded lap through the groves."),
                new(132, "Island Causeway", Line, 3.2, 0, "A few flat minutes to warm up."),
                new(141, "Misty Peak", Pass, 28.4, 760, "Into the clouds and out on the other side."),
            ]),
        new(new(16, "Wine Country", "Vines, villages and gentle hills.", OpenCountry),
            "Burgundy, France", "FR", new(47.1, 4.7, 0), new(220, 260, -6, 0.1f, 0.52f, 1, 2200), Mood.Day,
            [
                new(106, "Vineyard Hills", Line, 27.9, 40, "From village to village between the vines."),
                new(115, "Abbey Loop", Loop, 19, 60, "A Sunday round past the old abbey."),
                new(124, "Market Day Criterium", Loop, 2.4, 6, "A short, quick lap made for racing."),
                new(133, "Canal Run", Line, 40, 0, "Forty kilometres of steady tempo."),
                new(SampleWorld.FallbackRouteId, "Orchard Road", Line, 8.5, 30, "A quiet road among the fruit trees."),
            ]),
        new(new(17, "Star Mountains", "Granite, pine and long southern light.", Mountains),
            "Guarda, Portugal", "PT", new(40.35, -7.55, 0), new(480, 1050, -2, 0.42f, 0.42f, 0.7f, 1500), Mood.Amber,
            [
                new(107, "Shepherd's Tower", Line, 22.6, 1250, "The highest road in the range."),
                new(116, "Olive Grove Loop", Loop, 10.4, 80, "Warm lanes between stone walls."),
                new(125, "Granite Ridge", Pass, 17.2, 520, "Along the boulders of the crest."),
                new(134, "Chapel Steps", Line, 2.1, 150, "Two kilometres, all of them uphill."),
                new(142, "Cork Oak Way", Line, 36.5, 120, "A rolling road to the plains."),
            ]),
        new(new(18, "Southern Lakes", "Blue water under snowy ranges.", Waters),
            "Otago, New Zealand", "NZ", new(-44.8, 169.1, 0), new(270, 1500, 45, 0.25f, 0.36f, 0.6f, 1050), Mood.Day,
            [
                new(108, "Glacier Lake Road", Line, 29.5, 60, "Up the lake towards the snow."),
                new(117, "Tussock Saddle", Pass, 19.8, 640, "Golden grass all the way to the top."),
                new(126, "Sheep Station Loop", Loop, 22, 130, "Round the paddocks at the foot of the range."),
                new(135, "Jetty Dash", Line, 4.1, 0, "Flat out to the end of the bay."),
                new(143, "Ski Field Road", Line, 12.9, 980, "Bend after bend to the lifts."),
            ]),
        new(new(19, "Cedar Highlands", "Hot springs, rice fields and cedar forest.", Mountains),
            "Nagano, Japan", "JP", new(36.2, 138.0, 0), new(620, 1150, 2, 0, 0.62f, 0.8f, 1750), Mood.Dusk,
            [
                new(109, "Cedar Shrine Climb", Line, 10.7, 690, "Under tall trees to the mountain shrine."),
                new(118, "Rice Field Ramble", Line, 14.6, 10, "Level lanes between the paddies."),
                new(127, "Hot Spring Pass", Pass, 26.3, 820, "Earn your bath on the far side."),
                new(136, "Maple Loop", Loop, 8.8, 110, "At its best in autumn."),
                new(144, "Skyline Marathon", Pass, 55, 1100, "Ridge after ridge, for as long as you last."),
            ]),
    ];
}
