using System.Numerics;
using Kestrane.Engine.Rendering;
using SkiaSharp;

namespace Kestrane.Engine.Maps;

/// <summary>
/// A tile's ground, with X and Z from 0 to 1 and Y in metres. Right triangles are halved only where the ground bends,
/// and a skirt hangs from the edges to close the gaps to neighbours of another fineness.
/// </summary>
internal sealed class GroundMesh
{
    private const int Cells = 32;
    private const int Points = Cells + 1;

    /// <summary>As shares of the tile's side.</summary>
    private const float Tolerance = 1 / 220f, SkirtDepth = 1 / 12f;

    private GroundMesh(Mesh mesh, float lowest, float highest) => (Mesh, Lowest, Highest) = (mesh, lowest, highest);

    public static GroundMesh Flat { get; } = new(Mesh.Square, 0, 0);

    public Mesh Mesh { get; }

    public float Lowest { get; }

    public float Highest { get; }

    /// <param name="source">The heights of the tile or of one of its ancestors.</param>
    public static GroundMesh Build(TileId tile, HeightTile source)
    {
        var (left, top, size) = tile.Within(source.Zoom);
        var heights = new float[Points * Points];
        for (var i = 0; i < heights.Length; i++)
        {
            heights[i] = source.At(left + size * (i % Points) / Cells, top + size * (i / Points) / Cells);
        }

        var mesh = new Triangulation(heights, (float)(tile.NorthWest.MetresPerSide * tile.Side)).Build();
        return new GroundMesh(mesh, heights.Min(), heights.Max());
    }

    /// <summary>Grid points are named by their index, so the point half-way between two is their mean.</summary>
    private sealed class Triangulation(float[] heights, float sideInMetres)
    {
        private const int NorthWest = 0, NorthEast = Cells, SouthWest = Cells * Points, SouthEast = Points * Points - 1;

        /// <summary>How often a half of the tile can be halved before its long side has no grid point in the middle.</summary>
        private static readonly int Levels = 2 * BitOperations.Log2(Cells);

        private readonly bool[] isNeeded = new bool[heights.Length];
        private readonly Dictionary<(int Point, bool IsHem), int> numbers = [];
        private readonly List<Vertex> vertices = [];
        private readonly List<int> indices = [];

        public Mesh Build()
        {
            // Finest first: a needed point makes its parents needed on both sides of their edge, so no edge is left half split.
            for (var level = Levels - 1; level >= 0; level--)
            {
                Mark(NorthWest, SouthEast, SouthWest, 0, level);
                Mark(SouthEast, NorthWest, NorthEast, 0, level);
            }

            Emit(NorthWest, SouthEast, SouthWest, 0);
            Emit(SouthEast, NorthWest, NorthEast, 0);
            return new Mesh([.. vertices], [.. indices]);
        }

        // A triangle runs clockwise from a to b, its long side, to c.
        private void Mark(int a, int b, int c, int depth, int level)
        {
            var middle = (a + b) / 2;
            if (depth < level)
            {
                Mark(c, a, middle, depth + 1, level);
                Mark(b, c, middle, depth + 1, level);
            }
            else
            {
                isNeeded[middle] |= Math.Abs((heights[a] + heights[b]) / 2 - heights[middle]) > Tolerance * sideInMetres
                    || (depth < Levels - 1 && (isNeeded[(c + a) / 2] || isNeeded[(b + c) / 2]));
            }
        }

        private void Emit(int a, int b, int c, int depth)
        {
            var middle = (a + b) / 2;
            if (depth < Levels && isNeeded[middle])
            {
                Emit(c, a, middle, depth + 1);
                Emit(b, c, middle, depth + 1);
                return;
            }

            indices.AddRange(NumberOf(a), NumberOf(b), NumberOf(c));
            HangSkirt(a, b);
            HangSkirt(b, c);
            HangSkirt(c, a);
        }

        private void HangSkirt(int from, int to)
        {
            var (row, column) = Math.DivRem(from, Points);
            if ((column == to % Points && column is 0 or Cells) || (row == to / Points && row is 0 or Cells))
            {
                var (fromHem, toHem) = (NumberOf(from, isHem: true), NumberOf(to, isHem: true));
                indices.AddRange(NumberOf(to), NumberOf(from), fromHem, NumberOf(to), fromHem, toHem);
            }
        }

        private int NumberOf(int point, bool isHem = false)
        {
            if (!numbers.TryGetValue((point, isHem), out var number))
            {
                var place = new Vector2(point % Points, point / Points) / Cells;
                var height = heights[point] - (isHem ? SkirtDepth * sideInMetres : 0);
                numbers[(point, isHem)] = number = vertices.Count;
                vertices.Add(new Vertex(new Vector3(place.X, height, 1 - place.Y), NormalAt(point), place, SKColors.White));
            }

            return number;
        }

        private Vector3 NormalAt(int point)
        {
            var (row, column) = Math.DivRem(point, Points);
            var (west, east) = (Math.Min(column, 1), Math.Min(Cells - column, 1));
            var (north, south) = (Math.Min(row, 1), Math.Min(Cells - row, 1));
            return Vector3.Normalize(new Vector3(
                (heights[point - west] - heights[point + east]) / (west + east),
                sideInMetres / Cells,
                (heights[point + south * Points] - heights[point - north * Points]) / (north + south)));
        }
    }
}
