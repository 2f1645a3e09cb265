/*
 * Maps the picture addresses to handlers that answer with JPEG or PNG bytes. Covers, areas,
 * banners and scenery first become a Landscape, derived from a route, a district or a bare seed,
 * which Jpeg paints or takes from the shared Painted store; a view of null becomes a 404. Posters
 * and the PNG drawings are made by Artwork and Wardrobe on each request and do not pass through
 * that store.
 */
using System.Collections.Concurrent;
using Kestrane.Sandbox.Api;
using Kestrane.Sandbox.World.Routes;
using Kestrane.Sandbox.World.Terrain;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Kestrane.Sandbox.World.Pictures;

/// <summary>Serves the addresses of <see cref="PicturePaths"/>.</summary>
internal static class PictureEndpoints
{
    private const int MostKept = 400;

    /// <summary>
    /// Landscape is a record, so views with equal values find the same entry even when they were
    /// built separately.
    /// </summary>
    private static readonly ConcurrentDictionary<(Landscape, int Width), byte[]> Painted = new();

    public static void Map(IEndpointRouteBuilder app, SampleWorld world)
    {
        var pictures = app.MapGroup("pictures");
        pictures.MapGet("cover/{id:int}.jpg", (int id) => Jpeg(world.Find(id) is { } route ? ViewOf(route) : null, 1280, 720));
        pictures.MapGet("area/{id:int}.jpg", (int id) => Jpeg(ViewOfArea(world, id), 1280, 720));
        pictures.MapGet("banner/{id:int}.jpg", (int id) => Jpeg(ViewOfArea(world, id), 1600, 600));
        pictures.MapGet("scenery/{seed:int}.jpg", (int seed) => Jpeg(AnyView(seed), 1600, 900));
        pictures.MapGet("altitude/{id:int}.png", (int id) =>
            world.Find(id) is { } route ? Png(Artwork.AltitudeGraph(route)) : Results.NotFound());
        pictures.MapGet("avatar/{seed:int}/{initials}.png", (int seed, string initials) => Png(Artwork.Avatar(seed, initials)));
        pictures.MapGet("sponsor/{name}.png", (string name) => Png(Artwork.Sponsor(name)));
        pictures.MapGet("flag/{code}.png", (string code) => Png(Artwork.Flag(code)));
        pictures.MapGet("poster/{seed:int}/{language}/{title}.jpg", (int seed, string language, string title) =>
            Results.Bytes(Artwork.Poster(AnyView(seed), title, Texts.TakePart.In(language)), "image/jpeg"));
        // Any type outside 1 to 4, zero and negatives included, gets the bicycle.
        pictures.MapGet("equipment/{type:int}/{seed:int}.png", (int type, int seed) => Png(type switch
        {
            1 => Wardrobe.Helmet(seed),
            2 => Wardrobe.Jersey(seed),
            3 => Wardrobe.Skin(seed),
            4 => Wardrobe.Suit(seed),
            _ => Artwork.Bicycle(seed),
        }));
    }

    private static Landscape ViewOf(WorldRoute route)
    {
        // A flat route still gets 0.15, and a grade of 7 would give 1.15, which is capped at 1.
        var ruggedness = (float)Math.Min(1, 0.15 + route.AverageGrade / 7);
        if (DistrictOf(route.AreaId) is not { } district)
        {
            return new Landscape(route.Id, Mood.Day, ruggedness, HasLake: false, HasTrees: true);
        }

        // An area's first route has the area's own light; the others are seen at other hours.
        var place = Math.Max(0, Array.FindIndex(district.Routes, plan => plan.Id == route.Id));
        // The remainder wraps round the four moods: Dusk (3) at place 2 gives 5 % 4 = 1, Teal. A
        // route missing from the district's list counts as place 0.
        var mood = (Mood)(((int)district.Mood + place) % 4);
        return ViewOf(district) with { Seed = route.Id, Mood = mood, Ruggedness = ruggedness };
    }

    private static Landscape ViewOf(District district) =>
        new(district.Area.Id, district.Mood, Math.Min(1, district.Form.Relief / 1300), district.Form.Lakes > 20,
            district.Form.Woods > 0.32f);

    /// <summary>
    /// A district's own view comes first; an id that is only an area group gets a view seeded by
    /// that id, and an unknown id gives null.
    /// </summary>
    private static Landscape? ViewOfArea(SampleWorld world, int id) =>
        DistrictOf(id) is { } district ? ViewOf(district) : world.AreaGroups.Any(group => group.Id == id) ? AnyView(id) : null;

    /// <summary>
    /// The mask keeps the mood within 0 to 3 for negative seeds too: -1 gives 3, Dusk. Draws 3 to 5
    /// leave 1 and 2 to the sun in Landscape.
    /// </summary>
    private static Landscape AnyView(int seed) =>
        new(seed, (Mood)(seed & 3), 0.4f + 0.6f * Noise.Random(seed, 3), Noise.Random(seed, 4) < 0.3f,
            Noise.Random(seed, 5) < 0.7f);

    private static District? DistrictOf(int areaId) => Array.Find(RouteCatalogue.Districts, district => district.Area.Id == areaId);

    private static IResult Jpeg(Landscape? view, int width, int height)
    {
        if (view is null)
        {
            return Results.NotFound();
        }

        // The whole store is emptied rather than its oldest entries, at the first request that
        // finds more than 400 pictures.
        if (Painted.Count > MostKept)
        {
            Painted.Clear();
        }

        // Requests that miss at the same moment may each paint the picture, but one result is kept
        // and returned to them all.
        return Results.Bytes(Painted.GetOrAdd((view, width), _ => view.Paint(width, height)), "image/jpeg");
    }

    private static IResult Png(byte[] bytes) => Results.Bytes(bytes, "image/png");
}
