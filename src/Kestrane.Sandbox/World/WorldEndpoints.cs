/*
 * Registers the sample world's public routes: maps and pictures through their own classes, stored
 * objects here.
 */
using Kestrane.Sandbox.World.Maps;
using Kestrane.Sandbox.World.Pictures;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Kestrane.Sandbox.World;

/// <summary>Everything of the sample world that is fetched without signing in.</summary>
public static class WorldEndpoints
{
    public static void MapWorld(this IEndpointRouteBuilder app, SampleWorld world)
    {
        MapEndpoints.Map(app, world);
        PictureEndpoints.Map(app, world);
        // The catch-all holds only what follows the prefix, slashes included, so the prefix is put
        // back to form the object's name.
        app.MapMethods("objects/{**path}", [HttpMethods.Get, HttpMethods.Head], (HttpContext context, string? path) =>
            world.Objects.ServeAsync(context, $"objects/{path}"));
    }
}
