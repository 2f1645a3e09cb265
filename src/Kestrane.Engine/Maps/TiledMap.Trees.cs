/*
 * Stands trees on the ground near the camera, grown from the satellite picture and the heights of
 * each tile. Load calls ChooseGroves to ask for what is missing, and DrawTrees calls it again for
 * the groves that are ready. A grove comes last in a chain: ground and finest heights, then the
 * picture, then the grove made from them. Wishes lapse unless repeated, so the chain advances only
 * while ChooseGroves keeps being called.
 */
using System.Numerics;
using Kestrane.Engine.Rendering;
using Kestrane.Engine.Rendering.OpenGl;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Maps;

// From a low camera the trees in the imagery would lie on the ground like puddles, so the near ones are stood up.
public sealed partial class TiledMap
{
    /// <summary>
    /// Must not be below FinestHeightZoom, because Ancestor shifts by the difference, here 2.
    /// </summary>
    private const int GroveZoom = 17;

    /// <summary>Metres from the camera within which trees stand, and within which they have their full shape.</summary>
    private const float TreeReach = 520, FineTreeReach = 110;

    /// <summary>
    /// The normal attribute holds a vertex's offset from the tree's foot in metres, not a
    /// direction, so scaling it by growth shrinks the tree into its foot. With a reach of 520 m,
    /// trees are full up to 338 m and gone at 520 m. Without a followed node the subject is zero,
    /// and only crowns close to the eye itself duck.
    /// </summary>
    private static readonly Shader TreeShader = new(
        """
        uniform mat4 toClip;
        uniform vec3 fromEye, size, subject;
        uniform vec4 hazeColor;
        uniform float metre, reach, haze;
        centroid out vec3 shade;
        void main() {
            vec3 foot = fromEye + position * size;
            float away = length(foot);

            // A tree grows as it comes near, and ducks when it would hide what the camera follows.
            vec3 crown = foot + vec3(0.0, 7.0 * metre, 0.0);
            vec3 sight = subject * clamp(dot(crown, subject) / max(dot(subject, subject), 1e-6), 0.0, 1.0);
            float growth = (1.0 - smoothstep(0.65 * reach, reach, away))
                * smoothstep(4.0 * metre, 11.0 * metre, distance(crown, sight));
            gl_Position = toClip * vec4(foot + normal * metre * growth, 1.0);
            shade = mix(hazeColor.rgb, color.rgb, exp2(-away * haze));
        }
        """,
        """
        centroid in vec3 shade;
        void main() { pixel = vec4(shade, 1.0); }
        """);

    /// <summary>
    /// Growing runs inside the load, so off the main thread. Sixteen tiles of zoom 17 lie in one
    /// height tile of zoom 15, which is why each grove is counted with a sixteenth of it.
    /// </summary>
    private readonly TileCache<(TileId Tile, Pixels Picture, HeightTile Heights), Grove> groves =
        new(
            GroveBytes,
            atOnce: 3,
            key => Task.FromResult<Grove?>(Grove.Grow(key.Tile, key.Picture, key.Heights)),
            (key, grove) => grove.Fine.Bytes + grove.Coarse.Bytes + key.Picture.Bytes.Length + key.Heights.Bytes / SharedHeights);

    private void DrawTrees(RenderPass pass)
    {
        var (view, sky) = (pass.View, pass.View.Camera.Sky);
        var program = pass.Use(TreeShader, Blending.None, Depth.TestAndWrite, frontOnly: true)
            .Set("toClip", view.ViewProjectionFromEye).Set("metre", UnitsPerMetre).Set("reach", TreeReach * UnitsPerMetre)
            .Set("subject", Node.Exists(Follow) ? Follow.Position - view.Eye : Vector3.Zero)
            .Set("haze", 1 / sky?.HazeDistance ?? 0).Set("hazeColor", sky?.Haze ?? default);
        // Nearest first, so that the depth test can reject the hidden pixels of farther trees.
        foreach (var (tile, grove, distance) in ChooseGroves(view).OrderBy(chosen => chosen.Distance))
        {
            Place(program, tile, view);
            pass.Draw(distance < FineTreeReach * UnitsPerMetre ? grove.Fine : grove.Coarse);
        }
    }

    private List<(TileId Tile, Grove Grove, float Distance)> ChooseGroves(View view)
    {
        var chosen = new List<(TileId, Grove, float)>();
        if (Exaggeration == 0 || Style != TileSource.Satellite)
        {
            return chosen;
        }

        // The division turns metres into shares of the map's side. At the equator 520 m is about
        // 1.7 tiles each way, so 4 or 5 tiles per axis.
        foreach (var tile in TileId.Around(ToMap(view.Eye), TreeReach / centre.MetresPerSide, GroveZoom))
        {
            // GroundOf is content with heights of zoom 14 or coarser ones, while a grove needs
            // those of zoom 15, so these are asked for separately.
            if (GroundOf(tile) is not { } ground || heights.Peek(tile.Ancestor(FinestHeightZoom)) is not { } source)
            {
                heights.Want(tile.Ancestor(FinestHeightZoom), GroveZoom, out _);
                continue;
            }

            var bounds = BoundsOf(tile, ground);
            var distance = bounds.DistanceTo(view.Eye);
            // The bounds hold only the ground, so without a margin trees would vanish while their
            // tops are still in view.
            var margin = new Vector3(Grove.TallestTree * UnitsPerMetre);
            // The order matters: a picture is asked for only when the tile is near and in view,
            // and a grove only once its picture is there. Want is also true for a load that gave
            // nothing, hence the null checks.
            if (distance < TreeReach * UnitsPerMetre && view.Frustum.MaySee(new Box(bounds.Min - margin, bounds.Max + margin))
                && pictures.Want((Style, tile), GroveZoom, out var picture) && picture is not null
                && groves.Want((tile, picture, source), distance, out var grove) && grove is not null)
            {
                chosen.Add((tile, grove, distance));
            }
        }

        return chosen;
    }
}
