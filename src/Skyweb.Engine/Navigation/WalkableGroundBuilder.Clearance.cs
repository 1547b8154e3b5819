namespace Skyweb.Engine.Navigation;

// Erosion: a node stays walkable only if its whole cell is at least the agent radius from every cell an agent
// cannot stand in (walls, drops, steps too high, the grid's edge). Distances are between cell squares, so
// any point of a kept cell, not just its centre, keeps the radius; paths run anywhere inside kept cells.
// Obstacles fill every cell they touch, so they never shrink; a floor's edge cell next to a drop counts as
// the drop, so ledges never grow.
internal static partial class WalkableGroundBuilder
{
    private static bool[] Erode(NodeSet nodes, in GridFrame grid, NavigationSettings settings)
    {
        var walkable = new bool[nodes.Count];
        var whole = CellRect.Whole(grid);
        Erode(nodes, grid, settings, whole, whole, walkable);
        return walkable;
    }

    /// <summary>How far, in cells, a change of the ground can change the erosion around it.</summary>
    internal static int ErosionMargin(NavigationSettings settings, float cellSize) =>
        2 * ((int)MathF.Ceiling(settings.AgentRadius / cellSize) + 1) + 2;

    /// <summary>
    /// Erodes the nodes of <paramref name="window"/> as if nothing lay beyond it, and writes the flags of those in
    /// <paramref name="kept"/>, which lies far enough inside the window for them to be those of the whole ground.
    /// </summary>
    private static void Erode(NodeSet nodes, in GridFrame grid, NavigationSettings settings, in CellRect window, in CellRect kept, bool[] walkable)
    {
        var space = new ErosionSpace(nodes, grid, window);
        float reach = settings.AgentRadius / grid.CellSize;
        if (reach <= 0f)
        {
            for (int z = kept.Z0; z < kept.Z1; z++)
                walkable.AsSpan(space.First(kept.X0, z), space.First(kept.X1, z) - space.First(kept.X0, z)).Fill(true);
            return;
        }

        // Squared gaps in cells; a node whose gap reaches this is clear, and nothing need spread past it.
        float clear = reach * reach - 1e-4f;
        int maxKey = (int)MathF.Ceiling(clear);
        int count = space.Count;
        var best = new int[count];
        var nearX = new int[count];
        var nearZ = new int[count];
        Array.Fill(best, int.MaxValue);
        var buckets = new List<int>[maxKey + 1];
        for (int k = 0; k <= maxKey; k++)
            buckets[k] = new List<int>();

        var links = nodes.Links;
        int width = grid.Width;
        for (int z = window.Z0; z < window.Z1; z++)
        {
            for (int n = space.First(window.X0, z), end = space.First(window.X1, z); n < end; n++)
            {
                int l = n * 4;
                if (links[l] != WalkableGround.NoLink && links[l + 1] != WalkableGround.NoLink
                    && links[l + 2] != WalkableGround.NoLink && links[l + 3] != WalkableGround.NoLink)
                    continue;
                int x = nodes.Column[n] % width;
                int i = space.Local(n, z);
                for (int d = 0; d < 4; d++)
                {
                    if (links[l + d] != WalkableGround.NoLink)
                        continue;
                    // A floor that only partly covers its cell has its edge inside it: the cell itself is off limits.
                    bool edge = !nodes.Covered[n];
                    best[i] = 0;
                    nearX[i] = edge ? x : x + StepX[d];
                    nearZ[i] = edge ? z : z + StepZ[d];
                    buckets[0].Add(n);
                    break;
                }
            }
        }

        // Each node takes the nearest blocked cell its neighbours know of, nearest first (a bucket per squared gap).
        int cursor = 0;
        while (cursor <= maxKey)
        {
            var bucket = buckets[cursor];
            if (bucket.Count == 0)
            {
                cursor++;
                continue;
            }
            int n = bucket[^1];
            bucket.RemoveAt(bucket.Count - 1);
            int i = space.Local(n, nodes.Column[n] / width);
            if (best[i] != cursor)
                continue;
            for (int d = 0; d < 4; d++)
            {
                int m = Neighbour(nodes, grid, n, d);
                if (m < 0)
                    continue;
                int c = nodes.Column[m];
                int mx = c % width, mz = c / width;
                if (!window.Contains(mx, mz))
                    continue;
                int key = Gap(mx - nearX[i], mz - nearZ[i]);
                int j = space.Local(m, mz);
                if (key >= best[j] || key > clear)
                    continue;
                best[j] = key;
                nearX[j] = nearX[i];
                nearZ[j] = nearZ[i];
                buckets[key].Add(m);
                cursor = Math.Min(cursor, key);
            }
        }

        for (int z = kept.Z0; z < kept.Z1; z++)
            for (int n = space.First(kept.X0, z), end = space.First(kept.X1, z); n < end; n++)
            {
                int b = best[space.Local(n, z)];
                walkable[n] = b == int.MaxValue || b > clear;
            }
    }

    /// <summary>The window's nodes numbered from 0, row by row in node order (for the whole grid, their own numbers).</summary>
    private readonly struct ErosionSpace
    {
        private readonly NodeSet nodes;
        private readonly int width;
        private readonly CellRect window;
        private readonly int[]? rowStart;

        public ErosionSpace(NodeSet nodes, in GridFrame grid, in CellRect window)
        {
            this.nodes = nodes;
            this.window = window;
            width = grid.Width;
            if (window == CellRect.Whole(grid))
            {
                Count = nodes.Count;
                return;
            }
            rowStart = new int[window.Depth + 1];
            for (int z = window.Z0; z < window.Z1; z++)
            {
                int k = z - window.Z0;
                rowStart[k + 1] = rowStart[k] + nodes.ColumnFirst[z * width + window.X1] - nodes.ColumnFirst[z * width + window.X0];
            }
            Count = rowStart[^1];
        }

        public int Count { get; }

        /// <summary>The number of node <paramref name="n"/>, which lies in row <paramref name="z"/> inside the window.</summary>
        public int Local(int n, int z) =>
            rowStart == null ? n : rowStart[z - window.Z0] + n - nodes.ColumnFirst[z * width + window.X0];

        /// <summary>The first node of column (<paramref name="x"/>, <paramref name="z"/>); x may be the grid's width.</summary>
        public int First(int x, int z) => nodes.ColumnFirst[z * width + x];
    }

    /// <summary>Squared gap, in cells, between two cell squares <paramref name="dx"/>, <paramref name="dz"/> apart.</summary>
    private static int Gap(int dx, int dz)
    {
        int gx = Math.Max(Math.Abs(dx) - 1, 0);
        int gz = Math.Max(Math.Abs(dz) - 1, 0);
        return gx * gx + gz * gz;
    }
}
