namespace Kestrane.Sandbox.World.Terrain;

/// <summary>
/// The finished ground: the natural relief, lifted or lowered over kilometres towards each road, and levelled beside it.
/// A sample depends only on its place and the grid's step, so neighbouring tiles agree.
/// </summary>
internal sealed class Ground
{
    /// <summary>Metres from a road at which its lift has died away.</summary>
    private const float LiftReach = 7000;

    /// <summary>Metres either side of the road's middle that are level, and the width of the bank beyond.</summary>
    private const float BedHalfWidth = 11, BankWidth = 80;

    /// <summary>
    /// Metres beyond either end of a road that are kept clear, and how much wider than the road that clearing is: the
    /// camera stands some 40 m behind and 30 m beside a rider at the start.
    /// </summary>
    private const float LeadIn = 90, LeadInWidening = 30;

    /// <summary>Metres from open ground within which a tree may be cut back.</summary>
    private const float TreeReach = 25;

    /// <summary>Roads are left out of grids coarser than this.</summary>
    private const double CoarsestRoadStep = 700;

    private readonly NaturalGround _natural;
    private readonly Road[] _roads;

    public Ground(IReadOnlyList<Region> regions, IEnumerable<WorldRoute> routes)
    {
        _natural = new NaturalGround(regions);
        _roads = [.. routes.Select(route => new Road(route, _natural))];
    }

    public GroundPatch Sample(MapPoint first, double step, int size)
    {
        var patch = new GroundPatch(first, step, size);
        var reach = step * size / 2 + LiftReach / patch.Centre.Scale;
        var roads = step > CoarsestRoadStep ? [] : Array.FindAll(_roads, road => road.IsNear(patch.Centre, reach));
        Raise(patch, [.. roads.SelectMany(road => road.Anchors)
            .Where(anchor => Math.Abs(anchor.At.X - patch.Centre.X) < reach && Math.Abs(anchor.At.Y - patch.Centre.Y) < reach)]);
        Level(patch, roads);
        return patch;
    }

    /// <summary>What changes slowly is worked out on a coarse lattice fixed to the map, and interpolated.</summary>
    private void Raise(GroundPatch patch, Anchor[] anchors)
    {
        var gap = Math.Max(64, patch.Step * (patch.Step > 2000 ? 2 : 4));
        double left = Math.Floor(patch.First.X / gap), top = Math.Floor(patch.First.Y / gap);
        var side = (int)(patch.Size * patch.Step / gap) + 3;
        var nodes = new Node[side * side];
        for (var i = 0; i < nodes.Length; i++)
        {
            var at = new MapPoint((left + i % side) * gap, (top + i / side) * gap);
            var (form, land) = _natural.Survey(at);
            nodes[i] = new Node(form, land, InfluenceAt(at, anchors));
        }

        var across = new Node[side];
        for (var row = 0; row < patch.Size; row++)
        {
            var y = patch.First.Y + row * patch.Step;
            var v = y / gap - top;
            for (var i = 0; i < side; i++)
            {
                across[i] = nodes[(int)v * side + i].Towards(nodes[((int)v + 1) * side + i], (float)(v - (int)v));
            }

            for (var column = 0; column < patch.Size; column++)
            {
                var x = patch.First.X + column * patch.Step;
                var u = x / gap - left;
                var node = across[(int)u].Towards(across[(int)u + 1], (float)(u - (int)u));
                var water = node.Form.WaterLevel * Noise.Ease(0.85f, 1, node.Land);
                var dry = NaturalGround.Height(x, y, node.Form, node.Land, patch.Step) - water;

                // Lowering the land must not flood it.
                dry = Math.Max(dry + node.Roads.Lift, dry > 0 ? dry * 0.05f : dry);
                dry = (dry + water) * (1 - node.Roads.Pull) + node.Roads.PulledLevel - water;
                var index = row * patch.Size + column;
                patch.Forms[index] = node.Form;
                patch.Depths[index] = -dry;
                patch.Heights[index] = water + Math.Max(0, dry);
            }
        }
    }

    private static Influence InfluenceAt(MapPoint at, Anchor[] anchors)
    {
        // In kilometres. The two weights stand for the untouched land: they halve the lift at 2.5 km and the pull at 250 m.
        const float AgainstLift = 0.6f, AgainstPull = 600;
        const float ReachSquared = LiftReach * LiftReach / 1e6f;
        float lifts = 0, levels = 0, weights = 0, scale = (float)at.Scale / 1000;
        foreach (var (anchor, level, lift) in anchors)
        {
            float dx = (float)(anchor.X - at.X) * scale, dy = (float)(anchor.Y - at.Y) * scale, squared = dx * dx + dy * dy;
            if (squared < ReachSquared)
            {
                float fade = 1 - squared / ReachSquared, softened = squared + 0.015f;
                var weight = fade * fade / (softened * softened);
                lifts += weight * lift;
                levels += weight * level;
                weights += weight;
            }
        }

        return new Influence(lifts / (weights + AgainstLift), weights / (weights + AgainstPull), levels / (weights + AgainstPull));
    }

    /// <summary>Cuts and fills. The bed is at least a sample wide, or a mesh of the samples would poke through the road.</summary>
    private static void Level(GroundPatch patch, Road[] roads)
    {
        Array.Fill(patch.RoadDistances, float.MaxValue);
        Array.Fill(patch.OpenDistances, float.MaxValue);
        if (roads.Length == 0)
        {
            return;
        }

        var bed = BedHalfWidth + (float)(patch.Step * patch.Centre.Scale);
        var beds = new (float Sum, float Weights)[patch.Heights.Length];
        foreach (var road in roads)
        {
            float along = 0, scale = (float)road.Points[0].Scale;
            var (points, levels) = (road.Points, road.Elevations);

            // The road goes on, level, through the open ground beyond its ends, so that a rider at the start line stands on it.
            Lay(patch, beds, (LeadInFrom(points[0], points[1], scale), points[0]), (levels[0], levels[0]), scale, -LeadIn, bed + BankWidth);
            for (var i = 1; i < points.Length; i++)
            {
                along += Lay(patch, beds, (points[i - 1], points[i]), (levels[i - 1], levels[i]), scale, along, bed + BankWidth);
            }

            Lay(patch, beds, (points[^1], LeadInFrom(points[^1], points[^2], scale)), (levels[^1], levels[^1]), scale, along, bed + BankWidth);
        }

        for (var i = 0; i < beds.Length; i++)
        {
            if (beds[i].Weights > 0)
            {
                var share = Noise.Ease(bed + BankWidth, bed, patch.RoadDistances[i]);
                var (level, water) = (beds[i].Sum / beds[i].Weights, patch.Heights[i] + Math.Min(0, patch.Depths[i]));
                var height = float.Lerp(water - patch.Depths[i], level, share);
                water = Math.Min(water, float.Lerp(water, level - 1, share));
                (patch.Heights[i], patch.Depths[i]) = (Math.Max(height, water), water - height);
            }
        }

        for (var i = 0; i < beds.Length; i++)
        {
            patch.OpenDistances[i] = Math.Min(patch.OpenDistances[i], patch.RoadDistances[i]);
        }

        foreach (var road in roads)
        {
            Clear(patch, road.Points[0], road.Points[1]);
            Clear(patch, road.Points[^1], road.Points[^2]);
        }
    }

    /// <summary>Keeps the ground open for <see cref="LeadIn"/> metres beyond the end of a road, straight on from its last piece, and wide.</summary>
    private static void Clear(GroundPatch patch, MapPoint end, MapPoint before)
    {
        var scale = (float)end.Scale;
        var step = (float)patch.Step * scale;
        float x0 = (float)(end.X - patch.First.X) * scale, y0 = (float)(end.Y - patch.First.Y) * scale;
        float dx = (float)(end.X - before.X) * scale, dy = (float)(end.Y - before.Y) * scale;
        var length = MathF.Sqrt(dx * dx + dy * dy);
        if (length <= 0)
        {
            return;
        }

        (dx, dy) = (dx / length * LeadIn, dy / length * LeadIn);
        var reach = TreeReach + LeadInWidening;
        int firstColumn = Math.Max(0, (int)((x0 + Math.Min(0, dx) - reach) / step));
        int lastColumn = Math.Min(patch.Size - 1, (int)((x0 + Math.Max(0, dx) + reach) / step));
        int lastRow = Math.Min(patch.Size - 1, (int)((y0 + Math.Max(0, dy) + reach) / step));
        for (var row = Math.Max(0, (int)((y0 + Math.Min(0, dy) - reach) / step)); row <= lastRow; row++)
        {
            for (var column = firstColumn; column <= lastColumn; column++)
            {
                float x = column * step - x0, y = row * step - y0;
                var t = Math.Clamp((x * dx + y * dy) / (LeadIn * LeadIn), 0, 1);
                var distance = Math.Max(0, MathF.Sqrt((x - t * dx) * (x - t * dx) + (y - t * dy) * (y - t * dy)) - LeadInWidening);
                var index = row * patch.Size + column;
                patch.OpenDistances[index] = Math.Min(patch.OpenDistances[index], distance);
            }
        }
    }

    /// <summary>The point <see cref="LeadIn"/> metres beyond <paramref name="end"/>, straight on from <paramref name="before"/>.</summary>
    private static MapPoint LeadInFrom(MapPoint end, MapPoint before, float scale)
    {
        var (dx, dy) = (end.X - before.X, end.Y - before.Y);
        var length = Math.Sqrt(dx * dx + dy * dy);
        var reach = length > 0 ? LeadIn / scale / length : 0;
        return new MapPoint(end.X + dx * reach, end.Y + dy * reach);
    }

    /// <summary>Adds a piece of road, rising between the two levels, to the samples within reach; gives its length.</summary>
    /// <param name="along">Metres along the road at the piece's start: below 0 before the start line.</param>
    private static float Lay(GroundPatch patch, (float Sum, float Weights)[] beds, (MapPoint From, MapPoint To) piece,
        (float From, float To) levels, float scale, float along, float reach)
    {
        var step = (float)patch.Step * scale;
        var (from, to) = piece;
        float x0 = (float)(from.X - patch.First.X) * scale, y0 = (float)(from.Y - patch.First.Y) * scale;
        float dx = (float)(to.X - from.X) * scale, dy = (float)(to.Y - from.Y) * scale;
        var length = Math.Max(0.01f, MathF.Sqrt(dx * dx + dy * dy));
        var rise = levels.To - levels.From;

        // Carrying the slope on a little past the ends keeps the verge from rippling at every point.
        var overrun = Math.Min(1, 25 / length);
        int firstColumn = Math.Max(0, (int)((x0 + Math.Min(0, dx) - reach) / step));
        int lastColumn = Math.Min(patch.Size - 1, (int)((x0 + Math.Max(0, dx) + reach) / step));
        int lastRow = firstColumn > lastColumn ? -1 : Math.Min(patch.Size - 1, (int)((y0 + Math.Max(0, dy) + reach) / step));
        for (var row = Math.Max(0, (int)((y0 + Math.Min(0, dy) - reach) / step)); row <= lastRow; row++)
        {
            for (var column = firstColumn; column <= lastColumn; column++)
            {
                float x = column * step - x0, y = row * step - y0;
                var t = (x * dx + y * dy) / (length * length);
                var nearest = t < 0 ? 0 : t > 1 ? 1 : t;
                var squared = (x - nearest * dx) * (x - nearest * dx) + (y - nearest * dy) * (y - nearest * dy);
                if (squared >= reach * reach)
                {
                    continue;
                }

                var index = row * patch.Size + column;
                var weight = (1 - squared / (reach * reach)) / (squared + 0.25f);
                beds[index].Sum += weight * weight * (levels.From + rise * Math.Clamp(t, -overrun, 1 + overrun));
                beds[index].Weights += weight * weight;
                if (MathF.Sqrt(squared) < patch.RoadDistances[index])
                {
                    (patch.RoadDistances[index], patch.RoadPositions[index]) = (MathF.Sqrt(squared), along + nearest * length);
                }
            }
        }

        return length;
    }

    /// <summary>
    /// What the roads do to a place: lift it, then pull it part of the way to their own level, which opens a valley.
    /// </summary>
    private readonly record struct Influence(float Lift, float Pull, float PulledLevel)
    {
        public Influence Towards(in Influence other, float share) => new(
            float.Lerp(Lift, other.Lift, share), float.Lerp(Pull, other.Pull, share),
                float.Lerp(PulledLevel, other.PulledLevel, share));
    }

    private readonly record struct Node(Landform Form, float Land, Influence Roads)
    {
        public Node Towards(in Node other, float share) =>
            new(Form.Towards(other.Form, share), Land + (other.Land - Land) * share, Roads.Towards(other.Roads, share));
    }
}
