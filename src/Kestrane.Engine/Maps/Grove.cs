using System.Numerics;
using Kestrane.Engine.Rendering;
using SkiaSharp;

namespace Kestrane.Engine.Maps;

/// <summary>
/// The trees of one tile's imagery, stood up. A vertex's position is its tree's foot, in the space of a
/// <see cref="GroundMesh"/>; its normal is the offset from there in metres, and its colour is already lit.
/// </summary>
internal sealed record Grove(Mesh Fine, Mesh Coarse)
{
    public const float TallestTree = 17;

    /// <summary>A hedge or a small crown takes on the colour of the field round it.</summary>
    private const float BrightestGreen = 104;

    // Outlines from the top down, as (radius, height) in metres.
    private static readonly Vector2[] Spruce =
        [new(0, 14), new(2.3f, 8.6f), new(1.3f, 9), new(3.5f, 4.8f), new(2.2f, 5.4f), new(4.6f, 0.6f)];
    private static readonly Vector2[] FarSpruce = [new(0, 14), new(4.8f, 0.6f)];
    private static readonly Vector2[] Beech =
        [new(0, 10.6f), new(3, 9.5f), new(4.8f, 6.4f), new(3.9f, 3.2f), new(0.5f, 2), new(0.55f, -1)];
    private static readonly Vector2[] FarBeech = [new(0, 10.6f), new(4.7f, 7.6f), new(3.6f, 1.5f)];
    private static readonly Vector2[] Bush = [new(0, 4.4f), new(2.7f, 3.7f), new(4.3f, 1.6f), new(3.8f, -0.8f)];
    private static readonly Vector2[] FarBush = [new(0, 4.4f), new(3.8f, 2.6f), new(4.2f, -0.8f)];

    private static readonly Vector3 Bark = new(84, 66, 50);

    /// <summary>Aerial pictures are shaded from the north-west.</summary>
    private static readonly Vector3 ToSun = Vector3.Normalize(new Vector3(-0.55f, 0.7f, 0.5f));

    public static Grove Grow(TileId tile, Pixels picture, HeightTile heights)
    {
        using var image = picture.ToImage();
        var (left, top, share) = tile.Within(heights.Zoom);
        var trees = TreeFinder.Find(image, (float)(tile.NorthWest.MetresPerSide * tile.Side)).Select(tree =>
        {
            var height = heights.At(left + share * tree.Place.X, top + share * tree.Place.Y);
            return (Foot: new Vector3(tree.Place.X, height, 1 - tree.Place.Y), tree.Leaves);
        }).ToList();
        return new Grove(Build(trees, coarse: false), Build(trees, coarse: true));
    }

    private static Mesh Build(List<(Vector3 Foot, Vector3 Leaves)> trees, bool coarse)
    {
        var sides = coarse ? 5 : 7;
        var (vertices, indices) = (new List<Vertex>(), new List<int>());
        foreach (var (foot, leaves) in trees)
        {
            var chance = new Random((int)(foot.X * 7919 + foot.Z * 104_729));
            var outline = OutlineOf(leaves, coarse);
            var (scale, turn, tone) = (0.8f + 0.4f * chance.NextSingle(), chance.NextSingle(), 1 + 0.28f * chance.NextSingle());
            for (var ring = 0; ring < outline.Length; ring++)
            {
                var (radius, height) = (outline[ring].X, outline[ring].Y);
                var color = radius is > 0 and < 1 ? Bark : leaves * (tone * Math.Min(1, BrightestGreen / leaves.Y));
                for (var side = 0; side < (ring == 0 ? 1 : sides); side++)
                {
                    var (sin, cos) = MathF.SinCos(MathF.Tau * (side + turn + ring * 0.5f) / sides);
                    var offset = new Vector3(radius * sin, height, radius * cos) * (scale * (0.93f + 0.14f * chance.NextSingle()));
                    vertices.Add(new Vertex(foot, offset, default, Lit(color, offset, outline[0].Y * scale)));
                }

                Join(indices, vertices.Count - sides, ring, sides);
            }
        }

        return new Mesh([.. vertices], [.. indices]);
    }

    /// <summary>Olive leaves are taken for scrub, and bluish ones for needles.</summary>
    private static Vector2[] OutlineOf(Vector3 leaves, bool coarse) =>
        leaves.X > 0.84f * leaves.Y ? (coarse ? FarBush : Bush)
        : leaves.Z > 0.97f * leaves.X ? (coarse ? FarSpruce : Spruce)
        : coarse ? FarBeech : Beech;

    private static SKColor Lit(Vector3 color, Vector3 offset, float treeHeight)
    {
        var facing = Vector3.Normalize(offset with { Y = (offset.Y - 0.35f * treeHeight) * 0.6f });
        var sun = Math.Max(0, 0.25f + 0.75f * Vector3.Dot(facing, ToSun));
        var lit = Vector3.Min(color * (new Vector3(0.66f, 0.72f, 0.78f) + sun * new Vector3(0.85f, 0.72f, 0.42f)), new Vector3(255));
        return new SKColor((byte)lit.X, (byte)lit.Y, (byte)lit.Z);
    }

    /// <summary>Joins the ring that starts at <paramref name="first"/> to the one above it, or to the tip.</summary>
    private static void Join(List<int> indices, int first, int ring, int sides)
    {
        for (var side = 0; ring > 0 && side < sides; side++)
        {
            var (here, next) = (first + side, first + (side + 1) % sides);
            if (ring == 1)
            {
                indices.AddRange(first - 1, here, next);
            }
            else
            {
                indices.AddRange(here - sides, here, next - sides, next - sides, here, next);
            }
        }
    }
}
