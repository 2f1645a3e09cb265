using System.Numerics;
using Kestrane.Engine.Rendering;
using Kestrane.Engine.Rendering.OpenGl;

namespace Kestrane.Engine.Maps;

public sealed partial class TiledMap
{
    private const int FinestZoom = 19;

    /// <summary>A tile's mesh takes one cell for each pixel of the heights this many zooms above it.</summary>
    private const int HeightZoomsAbove = 3;

    /// <summary>A tile is split when it would be wider than this in the picture, in pixels.</summary>
    private const float WidestTile = 420;

    /// <summary>A taller picture gets no more tiles than one of this height, which bounds memory and downloads.</summary>
    private const int SharpestHeight = 900;

    // All that varies slowly is worked out per vertex: on a software renderer the cost is in the pixels.
    private static readonly Shader Shader = new(
        Sky.Glsl + """
        uniform mat4 toClip;
        uniform vec3 fromEye, size, part, toSun;
        uniform vec4 hazeColor;
        uniform vec2 haze;
        uniform float relief;
        out vec2 place;
        centroid out vec4 air;
        void main() {
            vec3 offset = fromEye + position * size;
            gl_Position = toClip * vec4(offset, 1.0);
            place = part.xy + uv * part.z;
            float away = length(offset);
            float clearness = exp2(-away * haze.x), gone = smoothstep(0.7, 0.99, away * haze.y);
            float shade = 1.0 + relief * (dot(normal, toSun) - toSun.y);
            air = vec4(mix(hazeColor.rgb * (1.0 - clearness), skyColor(offset.y / away), gone), shade * clearness * (1.0 - gone));
        }
        """,
        """
        uniform sampler2D picture;
        uniform vec4 tint;
        in vec2 place;
        centroid in vec4 air;
        void main() { pixel = vec4(texture(picture, place).rgb * tint.rgb * air.a + air.rgb, 1.0); }
        """);

    internal override DrawStep Step => DrawStep.Solid;

    internal override bool Load(View view)
    {
        Choose(view);
        ChooseGroves(view);
        return !Pump() && IsIdle;
    }

    internal override void Draw(RenderPass pass)
    {
        DrawTrees(pass);
        DrawGround(pass);
    }

    private void DrawGround(RenderPass pass)
    {
        var view = pass.View;
        var sky = view.Camera.Sky;
        var program = pass.Use(Shader, Blending.None, Depth.TestAndWrite, frontOnly: true)
            .Set("toClip", view.ViewProjectionFromEye).Set("toSun", pass.Lighting.ToSun)
            .Set("haze", sky is null ? Vector2.Zero : new Vector2(1 / sky.HazeDistance, 1 / view.Camera.Far))
            .Set("hazeColor", sky?.Haze ?? default).Set("horizon", sky?.Horizon ?? default).Set("zenith", sky?.Zenith ?? default);
        var patches = Choose(view);
        patches.Sort(NearestFirst);
        foreach (var patch in patches)
        {
            var (picture, zoom) = BestPicture(patch.Tile);
            var (left, top, share) = patch.Tile.Within(zoom);
            Place(program, patch.Tile, view);

            // Imagery has the sun's shading in it already; plain ground has only ours to show its shape.
            program.Set("part", new Vector3(left, top, share))
                .Set("tint", picture is null ? GroundColor : Tint).Set("relief", picture is null ? 0.8f : 0.2f);
            pass.Bind(picture);
            pass.Draw(patch.Ground.Mesh);
        }
    }

    /// <summary>Positions count from the eye, so that tiles far from the world's origin still meet exactly.</summary>
    private void Place(ShaderProgram program, TileId tile, View view)
    {
        var side = (float)(tile.Side * UnitsPerSide);
        program.Set("fromEye", BoundsOf(tile, GroundMesh.Flat).Min - view.Eye)
            .Set("size", new Vector3(side, Exaggeration * UnitsPerMetre, side));
    }

    /// <summary>The tiles that cover a view now, in a list that the next call fills again. Those that would cover it better are asked for.</summary>
    internal List<Patch> Choose(View view)
    {
        var patches = chosen;
        patches.Clear();
        var reach = view.Camera.IsOrthographic
            ? new Vector2(1 / view.Projection.M11, 1 / view.Projection.M22).Length()
            : view.Camera.Far;
        var zoom = Math.Clamp((int)Math.Log2(UnitsPerSide / reach), 0, FinestZoom);
        foreach (var root in TileId.Around(ToMap(view.Eye), Math.Min(reach / UnitsPerSide, 2), zoom))
        {
            Choose(view, root, GroundOf(root) ?? GroundMesh.Flat, patches);
        }

        return patches;
    }

    private void Choose(View view, TileId tile, GroundMesh ground, List<Patch> patches)
    {
        var bounds = BoundsOf(tile, ground);
        var side = bounds.Max.X - bounds.Min.X;

        // Finer meshes may reach a little above and below this one.
        var slack = Vector3.UnitY * (Exaggeration * side / 20);
        if (!view.Frustum.MaySee(new Box(bounds.Min - slack, bounds.Max + slack)))
        {
            return;
        }

        var distance = bounds.DistanceTo(view.Eye);
        pictures.Want((Style, tile), tile.Zoom + distance / view.Camera.Far, out _);
        if (tile.Zoom < FinestZoom && side * view.ShareOfHeight(distance) * Math.Min(view.Height, SharpestHeight) > WidestTile)
        {
            // All four quarters must be ready, seen or not, or a turn of the camera would bring the whole coarse tile back.
            var (first, second, third, fourth) = (GroundOf(tile.Child(0)), GroundOf(tile.Child(1)), GroundOf(tile.Child(2)), GroundOf(tile.Child(3)));
            if (first is not null && second is not null && third is not null && fourth is not null)
            {
                Choose(view, tile.Child(0), first, patches);
                Choose(view, tile.Child(1), second, patches);
                Choose(view, tile.Child(2), third, patches);
                Choose(view, tile.Child(3), fourth, patches);
                return;
            }
        }

        patches.Add(new Patch(tile, ground, bounds, distance));
    }

    /// <summary>Null while it is on its way.</summary>
    private GroundMesh? GroundOf(TileId tile)
    {
        if (Exaggeration == 0)
        {
            return GroundMesh.Flat;
        }

        var wanted = tile.Ancestor(Math.Clamp(tile.Zoom - HeightZoomsAbove, 0, FinestHeightZoom));
        if (!heights.Want(wanted, wanted.Zoom, out var source))
        {
            return null;
        }

        if ((source ?? BestHeights(wanted)) is not { } best)
        {
            return GroundMesh.Flat;
        }

        meshes.Want((tile, best), tile.Zoom, out var mesh);
        return mesh;
    }

    private Box BoundsOf(TileId tile, GroundMesh ground)
    {
        var (west, north) = tile.NorthWest;
        var (lift, rise) = (Vector3.UnitY * Lift, Vector3.UnitY * (Exaggeration * UnitsPerMetre));
        return new Box(
            ToWorld(new MapPoint(west, north + tile.Side)) + lift + rise * ground.Lowest,
            ToWorld(new MapPoint(west + tile.Side, north)) + lift + rise * ground.Highest);
    }

    private (Pixels? Picture, int Zoom) BestPicture(TileId tile)
    {
        for (var zoom = tile.Zoom; zoom >= 0; zoom--)
        {
            if (pictures.Peek((Style, tile.Ancestor(zoom))) is { } picture)
            {
                return (picture, zoom);
            }
        }

        return (null, tile.Zoom);
    }

    private static int NearestFirst(Patch one, Patch other) => one.Distance.CompareTo(other.Distance) is var order and not 0
        ? order
        : (one.Tile.Zoom, one.Tile.X, one.Tile.Y).CompareTo((other.Tile.Zoom, other.Tile.X, other.Tile.Y));

    internal readonly record struct Patch(TileId Tile, GroundMesh Ground, Box Bounds, float Distance);
}
